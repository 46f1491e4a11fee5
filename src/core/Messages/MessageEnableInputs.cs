using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The board takes pointer input again.</summary>
public sealed class MessageEnableInputs : IMessage
{
    private MessageEnableInputs()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageEnableInputs Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageEnableInputs Create() => Instance;
}
