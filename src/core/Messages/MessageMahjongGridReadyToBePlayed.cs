using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A dealt board is installed and its arrival may start (third of three).</summary>
public sealed class MessageMahjongGridReadyToBePlayed : IMessage
{
    private MessageMahjongGridReadyToBePlayed()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGridReadyToBePlayed Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGridReadyToBePlayed Create() => Instance;
}
