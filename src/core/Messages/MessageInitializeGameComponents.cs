using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A board was dealt: renderers rebuild their per-board objects (first of three).</summary>
public sealed class MessageInitializeGameComponents : IMessage
{
    private MessageInitializeGameComponents()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageInitializeGameComponents Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageInitializeGameComponents Create() => Instance;
}
