using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Pause (true) or resume (false) the game.</summary>
public sealed class MessageMahjongGamePause : IMessage
{
    public bool IsActivatePause;

    private MessageMahjongGamePause()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGamePause? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGamePause Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGamePause Create(bool isActivatePause)
    {
        var message = Instance;
        message.IsActivatePause = isActivatePause;
        return message;
    }
}
