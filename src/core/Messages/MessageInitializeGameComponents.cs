using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A board was dealt: renderers rebuild their per-board objects (first of three).</summary>
public sealed class MessageInitializeGameComponents : IMessage
{
    private MessageInitializeGameComponents()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageInitializeGameComponents? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageInitializeGameComponents Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageInitializeGameComponents Create() => Instance;
}
