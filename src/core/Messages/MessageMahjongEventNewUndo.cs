using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A pair (tile indexes) was put back by an undo.</summary>
public sealed class MessageMahjongEventNewUndo : IMessage
{
    public int Tile1;

    public int Tile2;

    private MessageMahjongEventNewUndo()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongEventNewUndo? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewUndo Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewUndo Create(int tile1, int tile2)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        return message;
    }
}
