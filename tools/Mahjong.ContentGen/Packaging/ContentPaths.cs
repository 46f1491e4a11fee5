using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Loading;

namespace Mahjong.ContentGen.Packaging;

/// <summary>
/// Where generated content goes. Under the output root (content/generated in the repository):
/// "themes/content/THEME/android/" holds each theme's archive, its preview and icon and its contact
/// sheet (the folder the theme files are searched in, below the packaged assets folder);
/// "builtin/" holds the built-in resources under their resource paths; "layouts.tsv" and
/// "layout-tiles.tsv" list the built-in layouts for the statistics service; "stamp.txt" holds the hash
/// of the generator sources the content was made from.
/// </summary>
public static class ContentPaths
{
    public const string OUTPUT_FOLDER = "content/generated";
    public const string THEMES_FOLDER = "themes";
    public const string BUILT_IN_FOLDER = "builtin";
    public const string STAMP_FILE = "stamp.txt";
    public const string LAYOUTS_TABLE_FILE = "layouts.tsv";
    public const string LAYOUTS_TABLE_HEADER = "theme\tindex\tname\tchecksum";
    public const string LAYOUT_TILES_TABLE_FILE = "layout-tiles.tsv";
    public const string LAYOUT_TILES_TABLE_HEADER = "theme\tindex\ttiles";
    public const string PLATFORM_SUB_PATH = ThemePlaces.PLATFORM_SUB_PATH;

    /// <summary>The repository root: the nearest folder above <paramref name="start"/> holding Mahjong.slnx, or null.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Mahjong.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    /// <summary>The repository root seen from the working folder, else from the running program's folder.</summary>
    public static string RepositoryRoot() =>
        FindRepositoryRoot(Directory.GetCurrentDirectory())
        ?? FindRepositoryRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("no repository (Mahjong.slnx) above " + Directory.GetCurrentDirectory());

    public static string OutputRoot(string repositoryRoot) => Path.Combine(repositoryRoot, OUTPUT_FOLDER);

    /// <summary>The folder of one theme's files: themes/content/THEME/android.</summary>
    public static string ThemeFolder(string outputRoot, string theme) =>
        Path.Combine(outputRoot, THEMES_FOLDER, "content", theme, PLATFORM_SUB_PATH);

    public static string ArchivePath(string outputRoot, string theme) =>
        Path.Combine(ThemeFolder(outputRoot, theme), new ThemeStructure(theme).GetAssetBundle()!);

    public static string ContactSheetPath(string outputRoot, string theme) =>
        Path.Combine(ThemeFolder(outputRoot, theme), "contactsheet_" + theme + ".png");

    public static string BuiltInFolder(string outputRoot) => Path.Combine(outputRoot, BUILT_IN_FOLDER);

    /// <summary>The built-in layouts, one line each: theme, index (0 .. 49), name, checksum, tab-separated.</summary>
    public static string LayoutsTablePath(string outputRoot) => Path.Combine(outputRoot, LAYOUTS_TABLE_FILE);

    /// <summary>The tile count of each built-in layout: theme, index, tiles, tab-separated.</summary>
    public static string LayoutTilesTablePath(string outputRoot) => Path.Combine(outputRoot, LAYOUT_TILES_TABLE_FILE);

    public static string StampPath(string outputRoot) => Path.Combine(outputRoot, STAMP_FILE);
}
