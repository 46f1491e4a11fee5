namespace Mahjong.Core.Input;

/// <summary>
/// Keys held in this frame that the hidden developer commands read: the three letters of the key
/// sequence (<see cref="MahjongInputManagementBehaviour.HACK_SEQUENCE"/>) and F1 to F5.
/// </summary>
[Flags]
public enum HackKeys
{
    None = 0,
    Letter1 = 1,
    Letter2 = 2,
    Letter3 = 4,
    F1 = 8,
    F2 = 16,
    F3 = 32,
    F4 = 64,
    F5 = 128,
}
