namespace Mahjong.Core.Input;

/// <summary>
/// The run-wide hack-mode flag (never stored): switched on by the hidden key sequence of the board
/// input; while it is on, won games are not sent to the statistics service.
/// </summary>
public interface IHackModeFlag
{
    bool IsHackMode();

    void SetHackMode(bool value);
}

/// <summary>A hack-mode flag kept in memory (tools and tests).</summary>
public sealed class InMemoryHackModeFlag : IHackModeFlag
{
    private bool _isHackMode;

    public bool IsHackMode() => _isHackMode;

    public void SetHackMode(bool value) => _isHackMode = value;
}
