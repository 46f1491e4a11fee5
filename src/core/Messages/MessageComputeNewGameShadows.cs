using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The shadows of the board must be redrawn.</summary>
public sealed class MessageComputeNewGameShadows : IMessage
{
    private MessageComputeNewGameShadows()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageComputeNewGameShadows Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageComputeNewGameShadows Create() => Instance;
}
