namespace Mahjong.Themes.Loading;

/// <summary>One queued request: its record, its callbacks, and for an archive the files it carries.</summary>
public sealed class ElementToDownload(WWWOrv wwworv, Action<WWWOrv>? actionOnSuccess, Action<WWWOrv> actionOnFailed, IReadOnlyList<string>? listOfFiles)
{
    public WWWOrv Wwworv { get; } = wwworv;

    public Action<WWWOrv>? ActionOnSuccess { get; } = actionOnSuccess;

    public Action<WWWOrv> ActionOnFailed { get; } = actionOnFailed;

    /// <summary>Present only for an archive request.</summary>
    public IReadOnlyList<string>? ListOfFiles { get; } = listOfFiles;
}
