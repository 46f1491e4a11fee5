namespace Mahjong.Core.Board;

/// <summary>
/// Event bits of a board state update, combined with OR. The update raises the first five; the
/// others tag hint, undo, redo and combo animations and the commands that cause them.
/// </summary>
public static class BoardEvent
{
    public const int BOARD_EVENT_NONE = 0;
    public const int BOARD_EVENT_NEW_PARTIALLY_SELECTED = 1;
    public const int BOARD_EVENT_NEW_FULLY_SELECTED = 2;
    public const int BOARD_EVENT_NEW_ASSOCIATION = 4;
    public const int BOARD_EVENT_NEW_INVALID_ASSOCIATION = 8;
    public const int BOARD_EVENT_FAILED_TO_SELECT = 16;
    public const int BOARD_EVENT_NEW_ADVICE = 32;
    public const int BOARD_EVENT_UNDO = 64;
    public const int BOARD_EVENT_REDO = 128;
    public const int BOARD_EVENT_COMBO = 256;
    public const int BOARD_EVENT_USER_DEFINED = 512;
}
