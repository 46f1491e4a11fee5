using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The first theme is ready: the splash screen fades out.</summary>
public sealed class MessageHideSplashScreen : IMessage
{
    private MessageHideSplashScreen()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageHideSplashScreen Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageHideSplashScreen Create() => Instance;
}
