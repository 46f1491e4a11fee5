using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Show or hide the win particles.</summary>
public sealed class MessageMahjongGameShowParticles : IMessage
{
    public bool IsShow;

    private MessageMahjongGameShowParticles()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameShowParticles Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameShowParticles Create(bool isShow)
    {
        var message = Instance;
        message.IsShow = isShow;
        return message;
    }
}
