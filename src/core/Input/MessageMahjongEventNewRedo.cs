using Mahjong.Core.Messaging;

namespace Mahjong.Core.Input;

/// <summary>
/// A pair that an undo had put back was removed again by a redo (tile indexes: the second
/// picked tile, then the first, as in the undo). The session runs its end-of-game check on it;
/// a redo adds no score and leaves the combo in progress alone.
/// </summary>
public sealed class MessageMahjongEventNewRedo : IMessage
{
    public int Tile1;

    public int Tile2;

    private MessageMahjongEventNewRedo()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongEventNewRedo? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewRedo Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewRedo Create(int tile1, int tile2)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        return message;
    }
}
