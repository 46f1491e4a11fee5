using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A game kept from an earlier run is on the board again, with its score and clock (instead of a new deal).</summary>
public sealed class MessageMahjongGameResumed : IMessage
{
    public int TilesLeft;

    public int Score;

    public string LayoutName = string.Empty;

    private MessageMahjongGameResumed()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameResumed? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameResumed Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameResumed Create(int tilesLeft, int score, string layoutName)
    {
        var message = Instance;
        message.LayoutName = layoutName;
        message.TilesLeft = tilesLeft;
        message.Score = score;
        return message;
    }
}
