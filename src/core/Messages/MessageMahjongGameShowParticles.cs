using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Show or hide the win particles.</summary>
public sealed class MessageMahjongGameShowParticles : IMessage
{
    public bool IsShow;

    private MessageMahjongGameShowParticles()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameShowParticles? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameShowParticles Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameShowParticles Create(bool isShow)
    {
        var message = Instance;
        message.IsShow = isShow;
        return message;
    }
}
