using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The board is being shuffled automatically.</summary>
public sealed class MessageMahjongGameIsBeingShuffled : IMessage
{
    private MessageMahjongGameIsBeingShuffled()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameIsBeingShuffled? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameIsBeingShuffled Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameIsBeingShuffled Create() => Instance;
}
