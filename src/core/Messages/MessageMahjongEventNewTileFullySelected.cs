using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A tile was picked and no pair was removed in that update.</summary>
public sealed class MessageMahjongEventNewTileFullySelected : IMessage
{
    public int Tile;

    private MessageMahjongEventNewTileFullySelected()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewTileFullySelected Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewTileFullySelected Create(int tile)
    {
        var message = Instance;
        message.Tile = tile;
        return message;
    }
}
