using Mahjong.Platform.Archives;
using Mahjong.Platform.Requests;

namespace Mahjong.Themes.Loading;

/// <summary>
/// The request record handed to the load queue and back to the caller's callback. After a success the
/// file is either in <see cref="AssetBundle"/> (read the entry named by <see cref="GetResourceNameForAssetBundle"/>)
/// or in <see cref="Www"/>; a picture or dialog skin also arrives decoded in <see cref="Prepared"/>. The
/// request is released right after the callback returns, so a callback takes out what it needs.
/// </summary>
public sealed class WWWOrv
{
    /// <summary>What is requested.</summary>
    public enum Type
    {
        /// <summary>A theme file or a theme archive.</summary>
        TypeAssetFile = 0,
        TypeThemeDescriptionFile = 1,
        TypeThemeListFile = 2,

        /// <summary>A full address on the network.</summary>
        TypeWebFile = 3,

        /// <summary>A file on the device, by absolute path.</summary>
        TypeLocalMachineAbsolutePath = 4,

        /// <summary>No file: a marker that completes at once.</summary>
        TypeDummy = 5,
    }

    public WWWOrv(Type type, string? path, string? identifier, string? themeIdentifier = null)
    {
        RequestType = type;
        InitialResourcePath = path;
        AjustedResourcePath = path;
        Identifier = identifier;
        ThemeIdentifier = themeIdentifier;
    }

    public Type RequestType { get; }

    /// <summary>The path as the caller gave it; looked up in opened archives.</summary>
    public string? InitialResourcePath { get; }

    /// <summary>The path used to build addresses and in log texts.</summary>
    public string? AjustedResourcePath { get; }

    /// <summary>The caller's own key for the result.</summary>
    public string? Identifier { get; }

    /// <summary>
    /// The theme whose folder holds a theme file; the address of a theme file uses it, so the files of a
    /// theme being loaded are looked for in that theme's folder whatever theme is shown.
    /// </summary>
    public string? ThemeIdentifier { get; }

    /// <summary>Set by the queue when the file was served from an opened archive.</summary>
    public AssetArchive? AssetBundle { get; set; }

    /// <summary>The request that fetched the file, or none.</summary>
    public Request? Www { get; private set; }

    /// <summary>Set by a caller to cancel the transfer; no callback follows.</summary>
    public bool AbortFileTransfert { get; set; }

    /// <summary>The full address of the last attempt.</summary>
    public string? FinalResourcePath { get; private set; }

    /// <summary>A picture decoded (or a dialog skin read) on a worker thread, ready to upload.</summary>
    public PreparedContent? Prepared { get; internal set; }

    /// <summary>True when some place held the file but its content could not be used (a damaged archive).</summary>
    public bool FoundButUnusable { get; internal set; }

    /// <summary>The errors of the failed attempts, oldest first.</summary>
    public List<string> AttemptErrors { get; } = [];

    /// <summary>The errors of the attempts that found the file but could not use it.</summary>
    public List<string> DamagedAttempts { get; } = [];

    /// <summary>The entry name of the file inside an archive: its file name without folder and extension.</summary>
    public string GetResourceNameForAssetBundle() => AssetArchive.BaseName(InitialResourcePath ?? string.Empty);

    /// <summary>Builds the address of <paramref name="location"/>, starts the request and keeps it in <see cref="Www"/>.</summary>
    public Request CreateWWWToLocalFile(RequestService requests, ThemePlaces places, Location location, string? themeIdentifier, RequestContent content)
    {
        FinalResourcePath = places.AddressOf(this, location, themeIdentifier);
        Www = requests.Get(FinalResourcePath, content);
        return Www;
    }

    /// <summary>Starts a request for an address as it is (a web file).</summary>
    public Request CreateWWW(RequestService requests, string address, RequestContent content)
    {
        FinalResourcePath = address;
        Www = requests.Get(address, content);
        return Www;
    }

    /// <summary>Disposes the request and clears <see cref="Www"/>.</summary>
    public void FreeWWWMemory()
    {
        Www?.Dispose();
        Www = null;
    }

    /// <summary>Clears <see cref="Www"/> without disposing it.</summary>
    public void ForceNullWWW() => Www = null;

    public override string ToString() => RequestType + " " + AjustedResourcePath;
}
