using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Highlight the free tiles (true) or stop (false).</summary>
public sealed class MessageMahjongGameHighlightBorderTiles : IMessage
{
    public bool IsHighlight;

    private MessageMahjongGameHighlightBorderTiles()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameHighlightBorderTiles? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameHighlightBorderTiles Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameHighlightBorderTiles Create(bool isHighlight)
    {
        var message = Instance;
        message.IsHighlight = isHighlight;
        return message;
    }
}
