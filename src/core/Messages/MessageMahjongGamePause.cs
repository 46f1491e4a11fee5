using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Pause (true) or resume (false) the game.</summary>
public sealed class MessageMahjongGamePause : IMessage
{
    public bool IsActivatePause;

    private MessageMahjongGamePause()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGamePause Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGamePause Create(bool isActivatePause)
    {
        var message = Instance;
        message.IsActivatePause = isActivatePause;
        return message;
    }
}
