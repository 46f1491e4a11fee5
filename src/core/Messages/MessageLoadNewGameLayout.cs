using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A layout is started: the session loads it and deals a new game.</summary>
public sealed class MessageLoadNewGameLayout : IMessage
{
    public int LayoutIndex;

    public string LayoutName = string.Empty;

    public string LayoutDescription = string.Empty;

    private MessageLoadNewGameLayout()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageLoadNewGameLayout? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageLoadNewGameLayout Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageLoadNewGameLayout Create(int layoutIndex, string layoutName, string layoutDescription)
    {
        var message = Instance;
        message.LayoutIndex = layoutIndex;
        message.LayoutName = layoutName;
        message.LayoutDescription = layoutDescription;
        return message;
    }
}
