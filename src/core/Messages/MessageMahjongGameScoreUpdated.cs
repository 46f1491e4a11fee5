using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The current score, posted every frame.</summary>
public sealed class MessageMahjongGameScoreUpdated : IMessage
{
    public int Score;

    private MessageMahjongGameScoreUpdated()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameScoreUpdated? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameScoreUpdated Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameScoreUpdated Create(int score)
    {
        var message = Instance;
        message.Score = score;
        return message;
    }
}
