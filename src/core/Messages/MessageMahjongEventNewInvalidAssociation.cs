using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A picked tile does not match the selection: the tile just picked, and -1.</summary>
public sealed class MessageMahjongEventNewInvalidAssociation : IMessage
{
    public int Tile1;

    public int Tile2;

    private MessageMahjongEventNewInvalidAssociation()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongEventNewInvalidAssociation? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewInvalidAssociation Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewInvalidAssociation Create(int tile1, int tile2)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        return message;
    }
}
