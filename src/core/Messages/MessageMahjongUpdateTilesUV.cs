using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>The faces of the tiles changed and must be redrawn.</summary>
public sealed class MessageMahjongUpdateTilesUV : IMessage
{
    private MessageMahjongUpdateTilesUV()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongUpdateTilesUV Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongUpdateTilesUV Create() => Instance;
}
