using Mahjong.Core.Messaging;

namespace Mahjong.Themes.Loading;

/// <summary>Asks the load queue for an archive and names the files it carries.</summary>
public sealed class MessageDownloadAssetBundle : IMessage
{
    public WWWOrv? Www;
    public Action<WWWOrv>? ActionOnSuccess;
    public Action<WWWOrv>? ActionOnFailed;
    public IReadOnlyList<string>? AssetBundleFiles;

    private MessageDownloadAssetBundle()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageDownloadAssetBundle? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageDownloadAssetBundle Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageDownloadAssetBundle Create(WWWOrv www, Action<WWWOrv>? actionOnSuccess, Action<WWWOrv>? actionOnFailed, IReadOnlyList<string> assetBundleFiles)
    {
        var message = Instance;
        message.Www = www;
        message.ActionOnSuccess = actionOnSuccess;
        message.ActionOnFailed = actionOnFailed;
        message.AssetBundleFiles = assetBundleFiles;
        return message;
    }
}
