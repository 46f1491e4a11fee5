using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>
/// A command asked from outside the toolbar (the board's keys): the toolbar runs it exactly as its button,
/// with the same questions, sounds and refusals.
/// </summary>
public sealed class MessageToolbarCommand : IMessage
{
    public ToolbarCommand Command;

    private MessageToolbarCommand()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageToolbarCommand? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageToolbarCommand Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageToolbarCommand Create(ToolbarCommand command)
    {
        var message = Instance;
        message.Command = command;
        return message;
    }
}
