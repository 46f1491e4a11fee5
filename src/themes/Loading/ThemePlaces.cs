using Mahjong.Core.Globals;

namespace Mahjong.Themes.Loading;

/// <summary>
/// Where the places of <see cref="Location"/> lie on this installation, and the address of a file at each.
/// An address is a base for the place, a sub-folder for the kind of file and the file's path:
/// <list type="bullet">
/// <item><see cref="Location.SomewhereInThemeFolder"/> and <see cref="Location.SomewhereInThemeFolderBis"/>:
/// "jar:file://" + the application package archive + "!/assets/themes" (an entry inside the package);</item>
/// <item><see cref="Location.PackagedWithProduct"/>: "file://" + the installation folder + the packaged
/// assets folder + "/themes";</item>
/// <item><see cref="Location.DownloadedFromWebInThemeFolder"/>: "file://" + the persistent data folder +
/// "/Themes/" + the version folder;</item>
/// <item><see cref="Location.SomewhereOnHardDrive"/>: "file://" (the path is absolute).</item>
/// </list>
/// Theme files take the sub-folder "/content/" + theme + "/" + platform sub-path + "/". Immutable.
/// </summary>
public sealed class ThemePlaces
{
    /// <summary>The folder of assets packaged with the game, below the installation folder (the content generator's output).</summary>
    public const string PACKAGED_ASSETS_FOLDER = "/content/generated";

    /// <summary>The application package archive in the installation folder, read through "jar:file://" addresses.</summary>
    public const string APPLICATION_PACKAGE_NAME = "mahjong-assets.zip";

    /// <summary>The platform folder inside a theme folder.</summary>
    public const string PLATFORM_SUB_PATH = "android";

    public ThemePlaces(string installationPath, string persistentDataPath, string? applicationPackagePath = null, string packagedAssetsFolder = PACKAGED_ASSETS_FOLDER)
    {
        ArgumentException.ThrowIfNullOrEmpty(installationPath);
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        InstallationPath = Trim(installationPath);
        PersistentDataPath = Trim(persistentDataPath);
        ApplicationPackagePath = applicationPackagePath ?? InstallationPath + "/" + APPLICATION_PACKAGE_NAME;
        PackagedAssetsFolder = packagedAssetsFolder;
    }

    /// <summary>The installation folder (no trailing separator).</summary>
    public string InstallationPath { get; }

    /// <summary>The per-user writable folder (no trailing separator).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The archive that stands for the application package.</summary>
    public string ApplicationPackagePath { get; }

    /// <summary>The packaged assets folder below <see cref="InstallationPath"/>, starting with "/".</summary>
    public string PackagedAssetsFolder { get; }

    /// <summary>
    /// The installation folder for a program in <paramref name="programFolder"/>: the nearest folder at or
    /// above it that holds the packaged assets folder (a checkout's root when the game runs from its build
    /// output), else the program's folder itself.
    /// </summary>
    public static string LocateInstallation(string programFolder, string packagedAssetsFolder = PACKAGED_ASSETS_FOLDER)
    {
        for (var folder = new DirectoryInfo(programFolder); folder is not null; folder = folder.Parent)
        {
            if (Directory.Exists(folder.FullName + packagedAssetsFolder))
            {
                return folder.FullName;
            }
        }

        return programFolder;
    }

    /// <summary>The base address of a place.</summary>
    public string BaseOf(Location location) => location switch
    {
        Location.SomewhereInThemeFolder or Location.SomewhereInThemeFolderBis => "jar:file://" + ApplicationPackagePath + "!/assets" + "/themes",
        Location.PackagedWithProduct => "file://" + InstallationPath + PackagedAssetsFolder + "/themes",
        Location.DownloadedFromWebInThemeFolder => "file://" + PersistentDataPath + "/Themes/" + GlobalUtils.ENGINE_VERSION_FOR_BUNDLES,
        _ => "file://",
    };

    /// <summary>The sub-folder of a kind of file; theme files name the theme they belong to.</summary>
    public static string SubFolderOf(WWWOrv.Type type, string? themeIdentifier) => type switch
    {
        WWWOrv.Type.TypeThemeListFile => "/lists/",
        WWWOrv.Type.TypeThemeDescriptionFile => "/descriptions/",
        WWWOrv.Type.TypeAssetFile => "/content/" + themeIdentifier + "/" + PLATFORM_SUB_PATH + "/",
        _ => string.Empty,
    };

    /// <summary>The address of a request at a place (a web file keeps its own address).</summary>
    public string AddressOf(WWWOrv record, Location location, string? themeIdentifier) =>
        record.RequestType == WWWOrv.Type.TypeWebFile
            ? record.AjustedResourcePath ?? string.Empty
            : BaseOf(location) + SubFolderOf(record.RequestType, themeIdentifier) + record.AjustedResourcePath;

    /// <summary>The folder that holds a theme's files at <see cref="Location.PackagedWithProduct"/>.</summary>
    public string PackagedThemeFolder(string themeIdentifier) =>
        InstallationPath + PackagedAssetsFolder + "/themes" + SubFolderOf(WWWOrv.Type.TypeAssetFile, themeIdentifier);

    /// <summary>The folder that holds a theme's files at <see cref="Location.DownloadedFromWebInThemeFolder"/>.</summary>
    public string PersistentThemeFolder(string themeIdentifier) =>
        PersistentDataPath + "/Themes/" + GlobalUtils.ENGINE_VERSION_FOR_BUNDLES + SubFolderOf(WWWOrv.Type.TypeAssetFile, themeIdentifier);

    private static string Trim(string path)
    {
        string trimmed = path.TrimEnd('/', Path.DirectorySeparatorChar);
        return trimmed.Length == 0 ? path : trimmed;
    }
}
