using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Scenes;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Files;

namespace Mahjong.Themes.Manager;

/// <summary>
/// The single entry point for theme content: it knows the themes, loads one (through a
/// <see cref="ThemeStructureCache"/>), answers every look-up by content identifier, holds the default
/// textures and places tile symbols in the symbol atlas. The theme shown stays in place while another
/// loads: look-ups answer from it until the new theme has loaded entirely, and only then are the old
/// theme's objects released (those no cache still holds); a failed load releases its own objects and
/// leaves the shown theme untouched.
/// </summary>
public sealed partial class ThemeManager : Component
{
    public const float UV_SYMBOLS_U_INC = 0.107421875f;
    public const float UV_SYMBOLS_V_INC = 0.146484375f;

    private static readonly float[] _uvSymbolsU = [0f, 0f, 0f, 0f, 0f, 0.537109375f, 0f, 0.537109375f];
    private static readonly float[] _uvSymbolsV = [0f, 0.853515625f, 0.70703125f, 0.560546875f, 0.4140625f, 0.4140625f, 0.267578125f, 0.267578125f];
    private readonly MessageDispatcher _bus;

    private readonly ITextureFactory? _textures;
    private readonly BuiltInResources? _resources;
    private readonly IThemePreferences? _preferences;
    private readonly IAudioDevice? _audio;
    private readonly List<string> _availableThemes = [];
    private readonly OrderedDictionary<string, string> _existingThemeDescriptionFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _existingThemeFoldersDeletables = new(StringComparer.Ordinal);
    private ThemeStructureCache? _themeCache;
    private ThemeStructureCache? _loadingCache;
    private string[] _lastLoadErrors = [];
    private bool _isFirstLoadingDone;

    /// <param name="bus">The bus the theme lists and loads are announced on.</param>
    /// <param name="textures">Makes the theme's and the default textures.</param>
    /// <param name="resources">The built-in resources holding the default textures.</param>
    /// <param name="preferences">The current theme preference.</param>
    /// <param name="audio">Releases the clips of a theme that is let go.</param>
    public ThemeManager(MessageDispatcher bus, ITextureFactory? textures = null, BuiltInResources? resources = null, IThemePreferences? preferences = null, IAudioDevice? audio = null)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
        _textures = textures;
        _resources = resources;
        _preferences = preferences;
        _audio = audio;
        foreach (string theme in GlobalUtils.THEME_IDENTIFIERS)
        {
            _existingThemeDescriptionFiles.Add(theme, "theme_" + theme + "_description.json");
        }
    }

    /// <summary>The installed manager, or none.</summary>
    public static ThemeManager? Instance => Installed<ThemeManager>.Current;

    /// <summary>Makes <paramref name="manager"/> the one <see cref="Instance"/> answers until the scope is disposed.</summary>
    public static InstallationScope Install(ThemeManager manager) => Installed<ThemeManager>.Install(manager);

    /// <summary>The symbol cell's left edge in the atlas, by tile type 0 to 7.</summary>
    public static IReadOnlyList<float> UV_SYMBOLS_U => _uvSymbolsU;

    /// <summary>The symbol cell's lower edge in the atlas, by tile type 0 to 7.</summary>
    public static IReadOnlyList<float> UV_SYMBOLS_V => _uvSymbolsV;

    public ITexture? DummyTexture { get; private set; }

    public ITexture? WhiteTexture { get; private set; }

    public ITexture? ErrorLoadingTexture { get; private set; }

    public ITexture? PlayerDefaultAvatarTexture { get; private set; }

    public IReadOnlyList<string> AvailableThemes => _availableThemes;

    public IReadOnlyDictionary<string, string> ExistingThemeDescriptionFiles => _existingThemeDescriptionFiles;

    /// <summary>The cache of the theme shown, or none before the first successful load.</summary>
    public ThemeStructureCache? ThemeCache => _themeCache;

    /// <summary>What the last finished load brought, or none before the first.</summary>
    public ThemeLoadResult? LastLoad { get; private set; }

    /// <summary>The cache of a theme being loaded, or none.</summary>
    public ThemeStructureCache? LoadingCache => _loadingCache;

    /// <summary>Where the symbol of a tile of <paramref name="type"/> and <paramref name="value"/> (from 1) lies in the atlas.</summary>
    public static (float U, float V, float Width, float Height) ComputeUVForTile(int type, int value)
    {
        if ((uint)type >= (uint)_uvSymbolsU.Length)
        {
            GameLog.Error("ThemeManager.ComputeUVForTile: no tile type " + type);
            return (0f, 0f, UV_SYMBOLS_U_INC, UV_SYMBOLS_V_INC);
        }

        return (_uvSymbolsU[type] + ((value - 1) * UV_SYMBOLS_U_INC), _uvSymbolsV[type], UV_SYMBOLS_U_INC, UV_SYMBOLS_V_INC);
    }

    /// <summary>Loads the four default textures from the built-in resources.</summary>
    public void LoadDefaultTextures()
    {
        DummyTexture = LoadBuiltIn("common/textures/dummy");
        WhiteTexture = LoadBuiltIn("common/textures/white");
        ErrorLoadingTexture = LoadBuiltIn("common/textures/errorloading");
        PlayerDefaultAvatarTexture = LoadBuiltIn("common/textures/playerdefaultavatar");
    }

    public void LoadAvailableThemes()
    {
        _existingThemeFoldersDeletables.Clear();
        _availableThemes.Clear();
        _availableThemes.AddRange(GlobalUtils.THEME_IDENTIFIERS);
        SynchronizeThemeLists();
    }

    public void SynchronizeThemeLists()
    {
        _bus.PostMessage(MessageListOfAvailableThemesUpdated.Create());
        if (_isFirstLoadingDone)
        {
            return;
        }

        string? theme = _preferences?.GetCurrentTheme()?.ToLowerInvariant();
        if (theme is null || !IsThemeListedInListOfExisting(theme))
        {
            if (_availableThemes.Count == 0)
            {
                GameLog.Error(LogTexts.AVAILABLE_THEMES_COUNT_0);
                return;
            }

            theme = _availableThemes[0];
            if (IsThemeListedInListOfExisting(theme))
            {
                _preferences?.SetCurrentTheme(theme);
            }
            else
            {
                GameLog.Error(LogTexts.NO_THEME_TO_LOAD);
            }
        }

        LoadTheme(theme);
    }

    public bool IsThemeListedInListOfExisting(string id) => _availableThemes.Contains(id, StringComparer.Ordinal);

    /// <summary>Deletes the downloaded copy of a theme; none (and nothing deleted) when it has none.</summary>
    public string? DeleteThemeFromDisk(string id)
    {
        if (!IsThemeListedInListOfExisting(id) || !_existingThemeFoldersDeletables.TryGetValue(id, out string? folder))
        {
            return null;
        }

        FilesUtils.DeleteFolder(folder);
        return folder;
    }

    /// <summary>
    /// Deletes the downloaded copy of a theme only when its last load failed on a damaged archive: a transient
    /// failure (a file that could not be read this time) keeps it, and a theme shipped with the game has no
    /// deletable copy. True when a folder was deleted.
    /// </summary>
    public bool DeleteThemeIfCorrupt(string id) =>
        LastLoad is { Success: false, ArchiveDamaged: true } last && last.Theme == id && DeleteThemeFromDisk(id) is not null;

    public static ThemeStructure? BuildThemeStructureDirectly(string name)
    {
        var description = new ThemeStructure(name);
        if (description.IsValid())
        {
            GameLog.Info(LogTexts.BUILD_THEME_STRUCTURE_SUCCEEDED + name);
            return description;
        }

        GameLog.Error(LogTexts.BUILD_THEME_STRUCTURE_FAILED + name);
        return null;
    }

    /// <summary>
    /// Starts loading a theme. The theme shown stays until the new one has loaded; a load still running
    /// is abandoned (it finishes silently and releases its objects). The end is announced by
    /// <see cref="MessageThemeLoaded"/>, always in a later frame.
    /// </summary>
    public void LoadTheme(string? id)
    {
        if (id is null)
        {
            GameLog.Error(LogTexts.LOAD_THEME_PARAMETER_IS_NULL);
            return;
        }

        ThemeStructure? description = BuildThemeStructureDirectly(id);
        _loadingCache?.Abandon();
        _loadingCache = null;
        _loadingCache = new ThemeStructureCache(_bus, description, id, _textures, OnCacheFinished);
        GameLog.Info(LogTexts.LOAD_THEME_DONE + id);
    }

    public void SetIsFirstLoadingDone() => _isFirstLoadingDone = true;

    public bool IsFirstLoadingDone() => _isFirstLoadingDone;

    /// <summary>Called by a cache when its load ends, before <see cref="MessageThemeLoaded"/> goes out.</summary>
    private void OnCacheFinished(ThemeStructureCache cache, bool success)
    {
        if (cache.IsAbandoned || !ReferenceEquals(cache, _loadingCache))
        {
            // A load that a newer one replaced: it releases what it loaded and reports nothing.
            cache.ReleaseObjectsNotHeldBy([_themeCache, _loadingCache], ReleaseClip);
            return;
        }

        _loadingCache = null;
        Record(cache, success);
        if (!success)
        {
            _lastLoadErrors = [.. cache.GetErrors()];
            cache.ReleaseObjectsNotHeldBy([_themeCache], ReleaseClip);
            return;
        }

        _lastLoadErrors = [];
        ThemeStructureCache? previous = _themeCache;
        _themeCache = cache;
        previous?.ReleaseObjectsNotHeldBy([_themeCache], ReleaseClip);
    }

    private void Record(ThemeStructureCache cache, bool success) =>
        LastLoad = new ThemeLoadResult(cache.ThemeIdentifier, success, cache.GetCountOfFiles(), cache.GetLayouts().Count, [.. cache.GetErrors()], cache.IsArchiveDamaged);

    private void ReleaseClip(AudioClip clip) => _audio?.Release(clip);

    private ITexture? LoadBuiltIn(string resourcePath)
    {
        if (_resources is null || _textures is null)
        {
            return null;
        }

        byte[]? bytes = _resources.Load(resourcePath, out string? error);
        DecodedImage? image = bytes is null ? null : _textures.DecodeImage(bytes);
        if (image is null)
        {
            GameLog.Error("ThemeManager.loadDefaultTextures failed for " + resourcePath + ": " + (error ?? "not a readable picture"));
            return null;
        }

        return _textures.CreateTexture(image, mipMaps: false);
    }
}
