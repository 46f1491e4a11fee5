using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A pair (tile indexes) joined the combo in progress.</summary>
public sealed class MessageMahjongGameTilesInsertedIntoComboList : IMessage
{
    public int Tile1;

    public int Tile2;

    private MessageMahjongGameTilesInsertedIntoComboList()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameTilesInsertedIntoComboList? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameTilesInsertedIntoComboList Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameTilesInsertedIntoComboList Create(int tile1, int tile2)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        return message;
    }
}
