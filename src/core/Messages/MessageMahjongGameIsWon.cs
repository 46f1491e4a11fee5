using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The game is won.</summary>
public sealed class MessageMahjongGameIsWon : IMessage
{
    private MessageMahjongGameIsWon()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameIsWon Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameIsWon Create() => Instance;
}
