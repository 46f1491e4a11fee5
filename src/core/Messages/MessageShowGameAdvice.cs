using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A hint was found for this pair (tile indexes); a free hint (the tutorial's) is shown without its price.</summary>
public sealed class MessageShowGameAdvice : IMessage
{
    public int Tile1;

    public int Tile2;

    /// <summary>Shown for free: the session does not charge it.</summary>
    public bool IsFree;

    private MessageShowGameAdvice()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageShowGameAdvice? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageShowGameAdvice Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageShowGameAdvice Create(int tile1, int tile2, bool isFree = false)
    {
        var message = Instance;
        message.Tile1 = tile1;
        message.Tile2 = tile2;
        message.IsFree = isFree;
        return message;
    }
}
