using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The board is being shuffled automatically.</summary>
public sealed class MessageMahjongGameIsBeingShuffled : IMessage
{
    private MessageMahjongGameIsBeingShuffled()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameIsBeingShuffled Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameIsBeingShuffled Create() => Instance;
}
