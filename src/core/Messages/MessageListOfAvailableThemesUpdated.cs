using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The lists of available themes were synchronised.</summary>
public sealed class MessageListOfAvailableThemesUpdated : IMessage
{
    private MessageListOfAvailableThemesUpdated()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageListOfAvailableThemesUpdated Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageListOfAvailableThemesUpdated Create() => Instance;
}
