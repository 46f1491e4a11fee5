using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A pair was removed: first picked tile, second picked tile.</summary>
public sealed class MessageMahjongEventNewAssociation : IMessage
{
    public int Tile1;

    public int Tile2;

    private MessageMahjongEventNewAssociation()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongEventNewAssociation? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewAssociation Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewAssociation Create(int tile1, int tile2)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        return message;
    }
}
