using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The board stops taking pointer input.</summary>
public sealed class MessageDisableInputs : IMessage
{
    private MessageDisableInputs()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageDisableInputs Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageDisableInputs Create() => Instance;
}
