using Mahjong.Core.Messaging;

namespace Mahjong.Themes.Tasks;

/// <summary>Hands a file task to the task runner.</summary>
public sealed class MessageAsyncAction : IMessage
{
    public AsyncTask? AsyncAction;

    private MessageAsyncAction()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageAsyncAction? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageAsyncAction Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageAsyncAction Create(AsyncTask asyncAction)
    {
        var message = Instance;
        message.AsyncAction = asyncAction;
        return message;
    }
}
