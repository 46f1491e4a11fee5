using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The number of tiles left after a removal while moves remain.</summary>
public sealed class MessageMahjongGameRestingTiles : IMessage
{
    public int CountOfRestingTiles;

    private MessageMahjongGameRestingTiles()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameRestingTiles? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameRestingTiles Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameRestingTiles Create(int count)
    {
        var message = Instance;
        message.CountOfRestingTiles = count;
        return message;
    }
}
