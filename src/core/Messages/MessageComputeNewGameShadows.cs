using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The shadows of the board must be redrawn.</summary>
public sealed class MessageComputeNewGameShadows : IMessage
{
    private MessageComputeNewGameShadows()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageComputeNewGameShadows? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageComputeNewGameShadows Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageComputeNewGameShadows Create() => Instance;
}
