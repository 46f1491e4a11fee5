using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The game is lost.</summary>
public sealed class MessageMahjongGameIsLost : IMessage
{
    private MessageMahjongGameIsLost()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameIsLost Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameIsLost Create() => Instance;
}
