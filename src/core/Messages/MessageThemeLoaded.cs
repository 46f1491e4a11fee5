using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>All files of a theme are loaded (true) or loading failed (false).</summary>
public sealed class MessageThemeLoaded : IMessage
{
    public bool IsSuccess;

    private MessageThemeLoaded()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageThemeLoaded? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageThemeLoaded Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageThemeLoaded Create(bool isSuccess)
    {
        var message = Instance;
        message.IsSuccess = isSuccess;
        return message;
    }
}
