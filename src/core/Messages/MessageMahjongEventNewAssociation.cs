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

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewAssociation Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewAssociation Create(int tile1, int tile2)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        return message;
    }
}
