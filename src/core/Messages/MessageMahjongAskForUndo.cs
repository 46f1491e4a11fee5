using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The player asks to take back the last pair.</summary>
public sealed class MessageMahjongAskForUndo : IMessage
{
    private MessageMahjongAskForUndo()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongAskForUndo Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongAskForUndo Create() => Instance;
}
