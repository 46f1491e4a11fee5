using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Four tiles are left: the particles prepare their background.</summary>
public sealed class MessageMahjongGamePrepareShowParticles : IMessage
{
    private MessageMahjongGamePrepareShowParticles()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGamePrepareShowParticles Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGamePrepareShowParticles Create() => Instance;
}
