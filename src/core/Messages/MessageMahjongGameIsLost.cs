using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The game is lost.</summary>
public sealed class MessageMahjongGameIsLost : IMessage
{
    private MessageMahjongGameIsLost()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameIsLost? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameIsLost Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameIsLost Create() => Instance;
}
