using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Deal a new board of the current layout from this seed.</summary>
public sealed class MessageCreateNewGameFromCurrentLayout : IMessage
{
    public int Seed;

    private MessageCreateNewGameFromCurrentLayout()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageCreateNewGameFromCurrentLayout Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageCreateNewGameFromCurrentLayout Create(int seed)
    {
        var message = Instance;
        message.Seed = seed;
        return message;
    }
}
