using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>
/// The player asks to remove again the pair the last undo put back. The board input carries it
/// out for free and answers with the redo event when the board allowed it.
/// </summary>
public sealed class MessageMahjongAskForRedo : IMessage
{
    private MessageMahjongAskForRedo()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongAskForRedo? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongAskForRedo Instance => _instance ??= new();

    /// <summary>Returns the shared object; never allocates.</summary>
    public static MessageMahjongAskForRedo Create() => Instance;
}
