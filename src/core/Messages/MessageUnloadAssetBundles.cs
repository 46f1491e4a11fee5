using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>A theme is loaded entirely: the loaded archives may be released.</summary>
public sealed class MessageUnloadAssetBundles : IMessage
{
    private MessageUnloadAssetBundles()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageUnloadAssetBundles? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageUnloadAssetBundles Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageUnloadAssetBundles Create() => Instance;
}
