/*
 * Describes one theme for the cache that loads it. The constructor calls Initialize, which looks
 * the name up in the built-in table and fills the fields, the ordered file list and the two
 * settings maps. The cache then calls IsValid before it requests anything, and reads the archive
 * name and the files through the getters. An unknown name raises no error at construction; it
 * shows only when IsValid returns false.
 */
using System.Text;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Themes;

namespace Mahjong.Themes.Descriptions;

/// <summary>
/// What one theme consists of: where its files come from, the archive that carries them, the file
/// behind each content identifier (in request order) and the theme's integer and real settings.
/// Filled once from the built-in table at construction; an unknown theme stays empty.
/// </summary>
public sealed class ThemeStructure
{
    /// <summary>
    /// Key of an integer setting. A count of n means that the numbered identifiers with the
    /// matching prefix run from 1 to n.
    /// </summary>
    public const string BACKGROUND_IMAGES_COUNT = "BACKGROUND_IMAGES_COUNT";
    public const string ARRIVAL_CURVES_COUNT = "ARRIVAL_CURVES_COUNT";
    public const string BACKGROUND_FX_COUNT = "BACKGROUND_FX_COUNT";
    public const string BACKGROUND_MUSIC_COUNT = "BACKGROUND_MUSIC_COUNT";
    public const string TILES_LIGHT_INTENSITY = "TILES_LIGHT_INTENSITY";
    public const string SYMBOLS_LIGHT_INTENSITY = "SYMBOLS_LIGHT_INTENSITY";
    public const string SYMBOLS_LIGHT_BUMP_RX = "SYMBOLS_LIGHT_BUMP_RX";
    public const string SYMBOLS_LIGHT_BUMP_RY = "SYMBOLS_LIGHT_BUMP_RY";
    public const string SYMBOLS_LIGHT_BUMP_DELTA = "SYMBOLS_LIGHT_BUMP_DELTA";
    /// <summary>
    /// Completed with a number starting at 1, as in BACKGROUND_IMAGE_1.
    /// </summary>
    public const string BACKGROUND_IMAGE_PREFIX = "BACKGROUND_IMAGE_";
    public const string BACKGROUND_FX_PREFIX = "BACKGROUND_FX_";
    public const string BACKGROUND_MUSIC_PREFIX = "BACKGROUND_MUSIC_";
    public const string LAYOUT_IDENTIFIER_PREFIX = "LAYOUT_";
    public const string ARRIVAL_CURVE_IDENTIFIER_PREFIX = "ARRIVAL_CURVE_";
    public const string GAMEEVENT_FX_GAME_IS_LOST = "GAMEEVENT_FX_GAME_IS_LOST";
    public const string GAMEEVENT_FX_GAME_IS_WON = "GAMEEVENT_FX_GAME_IS_WON";
    public const string GAMEEVENT_FX_HIGH_SELECTION = "GAMEEVENT_FX_HIGH_SELECTION";
    public const string GAMEEVENT_FX_TILE_MOUSE_OVER = "GAMEEVENT_FX_TILE_MOUSE_OVER";
    public const string GAMEEVENT_FX_TILES_ASSOCIATION = "GAMEEVENT_FX_TILES_ASSOCIATION";
    public const string GAMEEVENT_FX_TILES_COMBO = "GAMEEVENT_FX_TILES_COMBO";
    public const string GAMEEVENT_FX_WRONG_ACTION = "GAMEEVENT_FX_WRONG_ACTION";
    public const string TILES_DIFFUSE = "TILES_DIFFUSE";
    public const string TILES_BUMP = "TILES_BUMP";
    public const string TILES_BACKGROUND_DIFFUSE = "TILES_BACKGROUND_DIFFUSE";
    public const string TILES_BACKGROUND_BUMP = "TILES_BACKGROUND_BUMP";
    public const string UI_ATLAS = "UI_ATLAS";
    public const string PREVIEW_IMAGE_NAME = "preview.jpg";
    public const string ICON_IMAGE_NAME = "icon.png";

    private string? _httpFilesRoot;
    private string? _preview;
    private string? _icon;
    private int _approxSizeInKb;
    private string? _assetBundle;
    /// <summary>
    /// Keeps insertion order, which becomes the order of the cache's requests.
    /// </summary>
    private readonly OrderedDictionary<string, string> _files = [];
    private readonly Dictionary<string, int> _intValues = [];
    private readonly Dictionary<string, float> _floatValues = [];

    public ThemeStructure(string? themeName)
    {
        Initialize(themeName);
    }

    /// <summary>Fills the description of <paramref name="themeName"/> (exact, case-sensitive) from the built-in table.</summary>
    public void Initialize(string? themeName)
    {
        var entry = themeName is null ? null : BuiltInThemeTable.Find(themeName);
        // Leaving here keeps the strings null, the size 0 and the file list empty, so IsValid
        // later reports all five of its failures.
        if (entry is null)
        {
            return;
        }

        _httpFilesRoot = ThemeContentSettings.THEME_SERVER_BASE_ADDRESS + ThemeContentSettings.THEME_SERVER_THEMES_PATH + entry.Identifier + "/";
        _preview = PREVIEW_IMAGE_NAME;
        _icon = ICON_IMAGE_NAME;
        // The same figure for every theme, not a measured size; IsValid requires it to be above 0.
        _approxSizeInKb = 5000;
        _assetBundle = "assetbundle_" + entry.Identifier + ThemeContentSettings.BUNDLE_EXTENSION;

        foreach (var (identifier, path) in entry.Files())
        {
            RegisterFile(identifier, path);
        }

        _intValues.Add(BACKGROUND_IMAGES_COUNT, entry.BackgroundImages.Length);
        // Files() returns no arrival curves, so the count has to be 0.
        _intValues.Add(ARRIVAL_CURVES_COUNT, 0);
        _intValues.Add(BACKGROUND_FX_COUNT, entry.Effects.Length);
        _intValues.Add(BACKGROUND_MUSIC_COUNT, entry.Music.Length);
        _floatValues.Add(TILES_LIGHT_INTENSITY, entry.TilesLightIntensity);
        _floatValues.Add(SYMBOLS_LIGHT_INTENSITY, entry.SymbolsLightIntensity);
        _floatValues.Add(SYMBOLS_LIGHT_BUMP_RX, entry.SymbolsLightBumpRx);
        // Shared by all themes, while the other light settings come from the table entry.
        _floatValues.Add(SYMBOLS_LIGHT_BUMP_RY, 340f);
        _floatValues.Add(SYMBOLS_LIGHT_BUMP_DELTA, entry.SymbolsLightBumpDelta);
    }

    /// <summary>Checks the fields every load needs; logs one error naming each bad field when any is.</summary>
    public bool IsValid()
    {
        // Problems are gathered instead of returning at the first one, so a single log line names
        // them all. The archive name is not checked, because a theme may load without an archive.
        var failures = new StringBuilder();
        if (string.IsNullOrEmpty(_httpFilesRoot))
        {
            failures.Append(LogTexts.HTTP_FILES_ROOT_IS_BUGGY);
        }

        if (string.IsNullOrEmpty(_preview))
        {
            failures.Append(LogTexts.PREVIEW_IS_BUGGY);
        }

        if (string.IsNullOrEmpty(_icon))
        {
            failures.Append(LogTexts.ICON_IS_BUGGY);
        }

        if (_approxSizeInKb <= 0)
        {
            failures.Append(LogTexts.APPOX_SIZE_IN_KB_IS_BUGGY);
        }

        if (_files.Count == 0)
        {
            failures.Append(LogTexts.FILES_COUNT_0);
        }

        if (failures.Length == 0)
        {
            return true;
        }

        GameLog.Error(LogTexts.THEME_STRUCTURE_IS_VALID_FAILED + failures);
        return false;
    }

    public int GetApproxSizeInKb() => _approxSizeInKb;

    /// <summary>
    /// When this is null or empty, the cache skips the archive and requests the files one by one.
    /// </summary>
    public string? GetAssetBundle() => _assetBundle;

    /// <summary>
    /// Hands out the live dictionary, not a copy. The cache reads it when it starts and again when
    /// it posts the file requests, so it must not change during a load.
    /// </summary>
    public OrderedDictionary<string, string> GetFilesDictionary() => _files;

    public Dictionary<string, int> GetIntValuesDictionary() => _intValues;

    public Dictionary<string, float> GetFloatValuesDictionary() => _floatValues;

    public string? GetHttpFilesRoot() => _httpFilesRoot;

    public string? GetIcon() => _icon;

    public string? GetPreview() => _preview;

    // Every audio file is registered under the one form the load queue accepts.
    private void RegisterFile(string identifier, string path)
    {
        // Swaps the last four characters, whatever their case:
        // "audio/gameevent_high_selection.ogg" becomes "audio/gameevent_high_selection.mp3". Only
        // the name changes; the cache still decodes the content as Ogg Vorbis.
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            path = path[..^4] + ".mp3";
        }

        // Add throws on an identifier already present, so two files cannot share one, and
        // Initialize can fill an object with a known theme only once.
        _files.Add(identifier, path);
    }
}
