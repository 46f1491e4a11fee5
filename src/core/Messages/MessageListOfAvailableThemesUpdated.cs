using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The lists of available themes were synchronised.</summary>
public sealed class MessageListOfAvailableThemesUpdated : IMessage
{
    private MessageListOfAvailableThemesUpdated()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageListOfAvailableThemesUpdated? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageListOfAvailableThemesUpdated Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageListOfAvailableThemesUpdated Create() => Instance;
}
