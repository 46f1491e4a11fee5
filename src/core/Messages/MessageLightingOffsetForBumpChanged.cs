using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The lighting offset changed: the bump light re-reads it.</summary>
public sealed class MessageLightingOffsetForBumpChanged : IMessage
{
    private MessageLightingOffsetForBumpChanged()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageLightingOffsetForBumpChanged Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageLightingOffsetForBumpChanged Create() => Instance;
}
