using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>One result kept offline is being sent: current of total.</summary>
public sealed class MessageSendingOfflineScoreToServer : IMessage
{
    public int Total;

    public int Current;

    private MessageSendingOfflineScoreToServer()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageSendingOfflineScoreToServer? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageSendingOfflineScoreToServer Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageSendingOfflineScoreToServer Create(int total, int current)
    {
        var message = Instance;
        message.Total = total;
        message.Current = current;
        return message;
    }
}
