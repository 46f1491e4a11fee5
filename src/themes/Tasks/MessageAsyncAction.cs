using Mahjong.Core.Messaging;

namespace Mahjong.Themes.Tasks;

/// <summary>Hands a file task to the task runner.</summary>
public sealed class MessageAsyncAction : IMessage
{
    public AsyncTask? AsyncAction;

    private MessageAsyncAction()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageAsyncAction Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageAsyncAction Create(AsyncTask asyncAction)
    {
        var message = Instance;
        message.AsyncAction = asyncAction;
        return message;
    }
}
