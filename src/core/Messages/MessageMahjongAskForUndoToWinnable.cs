using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The player asks to undo, in one step, the removals since the last board known to be winnable.</summary>
public sealed class MessageMahjongAskForUndoToWinnable : IMessage
{
    private MessageMahjongAskForUndoToWinnable()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongAskForUndoToWinnable? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongAskForUndoToWinnable Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongAskForUndoToWinnable Create() => Instance;
}
