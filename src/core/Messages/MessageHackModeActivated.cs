using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>
/// The hidden key sequence was completed: hack mode is on for the rest of the run. The screen
/// shows <see cref="TEXT"/> on the bottom information line for <see cref="SECONDS_SHOWN"/> seconds.
/// </summary>
public sealed class MessageHackModeActivated : IMessage
{
    public const string TEXT = "HackMode active";

    public const float SECONDS_SHOWN = 5f;

    private MessageHackModeActivated()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageHackModeActivated? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageHackModeActivated Instance => _instance ??= new();

    /// <summary>Returns the shared object; never allocates.</summary>
    public static MessageHackModeActivated Create() => Instance;
}
