using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A tile was picked and no pair was removed in that update.</summary>
public sealed class MessageMahjongEventNewTileFullySelected : IMessage
{
    public int Tile;

    private MessageMahjongEventNewTileFullySelected()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongEventNewTileFullySelected? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventNewTileFullySelected Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventNewTileFullySelected Create(int tile)
    {
        var message = Instance;
        message.Tile = tile;
        return message;
    }
}
