using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A change of the score, possibly negative; the score never drops below 0.</summary>
public sealed class MessageMahjongAddScore : IMessage
{
    public int Score;

    private MessageMahjongAddScore()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongAddScore? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongAddScore Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongAddScore Create(int score)
    {
        var message = Instance;
        message.Score = score;
        return message;
    }
}
