using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The first theme is ready: the splash screen fades out.</summary>
public sealed class MessageHideSplashScreen : IMessage
{
    private MessageHideSplashScreen()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageHideSplashScreen? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageHideSplashScreen Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageHideSplashScreen Create() => Instance;
}
