using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A click on a tile that cannot be picked.</summary>
public sealed class MessageMahjongEventFailedToSelect : IMessage
{
    public int Tile;

    private MessageMahjongEventFailedToSelect()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongEventFailedToSelect? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongEventFailedToSelect Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongEventFailedToSelect Create(int tile)
    {
        var message = Instance;
        message.Tile = tile;
        return message;
    }
}
