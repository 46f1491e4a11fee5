using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A dealt board is installed and its arrival may start (third of three).</summary>
public sealed class MessageMahjongGridReadyToBePlayed : IMessage
{
    private MessageMahjongGridReadyToBePlayed()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGridReadyToBePlayed? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGridReadyToBePlayed Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGridReadyToBePlayed Create() => Instance;
}
