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

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageDownloadAssetBundle Instance { get; } = new();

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
