namespace Mahjong.Core.Messages;

/// <summary>The player's commands that the toolbar carries out, whether a button or a key asked.</summary>
public enum ToolbarCommand
{
    NewGame,
    Replay,
    Undo,
    Redo,
    Hint,

    /// <summary>Pauses a running game, resumes a paused one.</summary>
    Pause,
}
