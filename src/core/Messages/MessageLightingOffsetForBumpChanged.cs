using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The lighting offset changed: the bump light re-reads it.</summary>
public sealed class MessageLightingOffsetForBumpChanged : IMessage
{
    private MessageLightingOffsetForBumpChanged()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageLightingOffsetForBumpChanged? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageLightingOffsetForBumpChanged Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageLightingOffsetForBumpChanged Create() => Instance;
}
