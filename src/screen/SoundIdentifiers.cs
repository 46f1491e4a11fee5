namespace Mahjong.Screen;

/// <summary>The theme sounds the screen's controls ask for.</summary>
public static class SoundIdentifiers
{
    /// <summary>Every toolbar and dialog button click.</summary>
    public const string GAMEEVENT_FX_HIGH_SELECTION = "GAMEEVENT_FX_HIGH_SELECTION";

    /// <summary>A refused command (an undo with nothing to take back).</summary>
    public const string GAMEEVENT_FX_WRONG_ACTION = "GAMEEVENT_FX_WRONG_ACTION";
}
