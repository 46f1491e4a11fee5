using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A theme is loaded entirely: the loaded archives may be released.</summary>
public sealed class MessageUnloadAssetBundles : IMessage
{
    private MessageUnloadAssetBundles()
    {
    }

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageUnloadAssetBundles Instance { get; } = new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageUnloadAssetBundles Create() => Instance;
}
