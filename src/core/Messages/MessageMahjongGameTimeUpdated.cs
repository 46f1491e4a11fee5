using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The current game time in seconds, posted every frame before the score.</summary>
public sealed class MessageMahjongGameTimeUpdated : IMessage
{
    public float Time;

    private MessageMahjongGameTimeUpdated()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameTimeUpdated Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameTimeUpdated Create(float time)
    {
        var message = Instance;
        message.Time = time;
        return message;
    }
}
