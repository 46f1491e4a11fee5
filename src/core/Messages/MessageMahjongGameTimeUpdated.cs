using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The current game time in seconds, posted every frame before the score.</summary>
public sealed class MessageMahjongGameTimeUpdated : IMessage
{
    public float Time;

    private MessageMahjongGameTimeUpdated()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameTimeUpdated? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameTimeUpdated Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameTimeUpdated Create(float time)
    {
        var message = Instance;
        message.Time = time;
        return message;
    }
}
