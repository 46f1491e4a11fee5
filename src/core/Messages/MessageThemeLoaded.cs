using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>All files of a theme are loaded (true) or loading failed (false).</summary>
public sealed class MessageThemeLoaded : IMessage
{
    public bool IsSuccess;

    private MessageThemeLoaded()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageThemeLoaded Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageThemeLoaded Create(bool isSuccess)
    {
        var message = Instance;
        message.IsSuccess = isSuccess;
        return message;
    }
}
