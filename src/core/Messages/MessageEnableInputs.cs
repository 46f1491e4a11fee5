using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The board takes pointer input again.</summary>
public sealed class MessageEnableInputs : IMessage
{
    private MessageEnableInputs()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageEnableInputs? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageEnableInputs Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageEnableInputs Create() => Instance;
}
