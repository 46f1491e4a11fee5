using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Deal a new board of the current layout from this seed.</summary>
public sealed class MessageCreateNewGameFromCurrentLayout : IMessage
{
    public int Seed;

    private MessageCreateNewGameFromCurrentLayout()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageCreateNewGameFromCurrentLayout? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageCreateNewGameFromCurrentLayout Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageCreateNewGameFromCurrentLayout Create(int seed)
    {
        var message = Instance;
        message.Seed = seed;
        return message;
    }
}
