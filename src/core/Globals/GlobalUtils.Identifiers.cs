using System.Globalization;
using System.Text.RegularExpressions;
using Mahjong.Core.Themes;

namespace Mahjong.Core.Globals;

/// <summary>Theme, layout and player identifier tables, folders and addresses.</summary>
public static partial class GlobalUtils
{
    /// <summary>The number of built-in themes (the length of <see cref="THEME_IDENTIFIERS"/>).</summary>
    public static int THEME_COUNT => BuiltInThemeTable.Themes.Count;

    public const int LAYOUT_COUNT_PER_THEME = 50;

    /// <summary>Layout dialogs show five pages of ten.</summary>
    public const int LAYOUTS_PER_PAGE = 10;

    /// <summary>A theme description file name; group 1 is the theme identifier.</summary>
    public const string REGEX_THEME_DESCRIPTION_FILES = "theme_([A-Za-z0-9_\\-]+)_description.json$";

    /// <summary>Reserved name of a file inside a theme folder that marks an unfinished download.</summary>
    public const string NAME_OF_FILE_INDICATING_THEME_DOWNLOAD_PROGRESS = "inprogress";

    /// <summary>The folder that separates theme archives made for one engine version.</summary>
    public const string ENGINE_VERSION_FOR_BUNDLES = "2018";

    public const string FOLDER_OFFSET_PATH_FOR_THEMES = "/Themes/" + ENGINE_VERSION_FOR_BUNDLES + "/content/";

    public const string FOLDER_OFFSET_PATH_FOR_DESCRIPTIONS = "/Themes/descriptions/";

    /// <summary>Extension of a theme archive (archives are zip files).</summary>
    public const string ASSET_BUNDLE_EXTENSION = ".zip";

    public const string IDENTIFIER_PLAYER_0 = "PLAYER_0";

    public const string IDENTIFIER_PLAYER_1 = "PLAYER_1";

    public const string IDENTIFIER_PLAYER_2 = "PLAYER_2";

    public const string IDENTIFIER_PLAYER_3 = "PLAYER_3";

    /// <summary>The game's web site, opened from the toolbar.</summary>
    public const string WEBSITE = "https://mahjong.example.org/";

    /// <summary>The game's page on a social network, opened from the win dialog.</summary>
    public const string SOCIAL_PAGE_URL = "https://mahjong.example.org/social";

    /// <summary>Base address of the statistics service; the local service listens on loopback.</summary>
    public const string SERVER_PATH_FOR_STATS_PAGES = "http://127.0.0.1:5080/derezid2/stats/";

    public const string MAC_APP_STORE_URL = "https://mahjong.example.org/rate/mac";

    public const string IOS_APP_STORE_URL = "https://mahjong.example.org/rate/ios";

    public const string GOOGLE_PLAY_URL = "https://mahjong.example.org/rate/android";

    public const string WINDOWS_STORE_URL = "https://mahjong.example.org/rate/windows";

    private static readonly string[] _themeIdentifiers = [.. BuiltInThemeTable.Identifiers];
    private static readonly string[] _playerIdentifiers = [IDENTIFIER_PLAYER_0, IDENTIFIER_PLAYER_1, IDENTIFIER_PLAYER_2, IDENTIFIER_PLAYER_3];
    private static readonly string[] _layoutsAtlasIdentifiers = BuildLayoutAtlasIdentifiers();

    private static int _lastIndexOfThemeFound = -1;

    /// <summary>The canonical theme order, from the built-in theme table.</summary>
    public static IReadOnlyList<string> THEME_IDENTIFIERS => _themeIdentifiers;

    /// <summary>The four local player identifiers, also used in file names.</summary>
    public static IReadOnlyList<string> PLAYER_IDENTIFIERS => _playerIdentifiers;

    /// <summary>Names of the layout thumbnails in the interface atlas, "L01" to "L50", by layout index.</summary>
    public static IReadOnlyList<string> LAYOUTS_ATLAS_IDENTIFIERS => _layoutsAtlasIdentifiers;

    /// <summary>The index of <paramref name="theme"/> in the theme table (exact comparison), or -1.</summary>
    public static int GetIndexOfTheme(string? theme)
    {
        int last = _lastIndexOfThemeFound;
        if (last >= 0 && string.Equals(_themeIdentifiers[last], theme, StringComparison.Ordinal))
        {
            return last;
        }

        int index = Array.IndexOf(_themeIdentifiers, theme);
        if (index >= 0)
        {
            _lastIndexOfThemeFound = index;
        }

        return index;
    }

    /// <summary>Whether <paramref name="theme"/> is one of the built-in theme identifiers.</summary>
    public static bool IsThemeIdentifier(string? theme) => GetIndexOfTheme(theme) >= 0;

    /// <summary>Whether <paramref name="id"/> is one of the four player identifiers (exact comparison).</summary>
    public static bool IsPlayerIdentifier(string? id) => Array.IndexOf(_playerIdentifiers, id) >= 0;

    /// <summary>The thumbnail name of layout <paramref name="i"/> for 0 to 49, none otherwise.</summary>
    public static string? GetLayoutAtlasIdentifier(int i) =>
        i >= 0 && i < _layoutsAtlasIdentifiers.Length ? _layoutsAtlasIdentifiers[i] : null;

    /// <summary>The description file pattern, compiled at build time.</summary>
    [GeneratedRegex(REGEX_THEME_DESCRIPTION_FILES)]
    public static partial Regex ThemeDescriptionFileRegex();

    private static string[] BuildLayoutAtlasIdentifiers()
    {
        var names = new string[LAYOUT_COUNT_PER_THEME];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = "L" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
        }

        return names;
    }
}
