using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A click on a tile that cannot be picked.</summary>
public sealed class MessageMahjongEventFailedToSelect : IMessage
{
    public int Tile;

    private MessageMahjongEventFailedToSelect()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventFailedToSelect Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventFailedToSelect Create(int tile)
    {
        var message = Instance;
        message.Tile = tile;
        return message;
    }
}
