using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A change of the score, possibly negative; the score never drops below 0.</summary>
public sealed class MessageMahjongAddScore : IMessage
{
    public int Score;

    private MessageMahjongAddScore()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongAddScore Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongAddScore Create(int score)
    {
        var message = Instance;
        message.Score = score;
        return message;
    }
}
