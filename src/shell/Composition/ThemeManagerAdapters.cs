/*
 * Passes calls from the start-up, the screens and the audio player on to one theme manager, and
 * turns its answers into the forms they expect. The dialog atlas is the part with state: it is
 * parsed on demand and kept until the manager hands out a different source object. A second
 * adapter passes the current theme's name to and from the user preferences. The router decides,
 * when a panel is asked for, whether the toolbar shows it; progress and hide calls then follow
 * that decision.
 */
using Mahjong.Platform.Audio;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Screen.Results;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Audio;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Loading;
using Mahjong.Themes.Manager;

namespace Mahjong.Shell.Composition;

/// <summary>The theme manager seen by the start-up, the screens, the audio player and the board renderers.</summary>
public sealed class ThemeManagerAdapters(ThemeManager manager) : IStartupThemes, ILayoutCatalogue, IThemeAudio, IThemeSwitcher
{
    private UiAtlas? _atlas;
    /// <summary>
    /// The source the last parse was tried on, whether or not it succeeded; it is compared by
    /// reference, so a new object with equal content is parsed again.
    /// </summary>
    private ThemeUiAtlas? _atlasSource;

    public string Identifier => manager.GetThemeIdentifier() ?? string.Empty;

    /// <summary>Loading progress of the theme being loaded, 0..1 (1 with nothing loading).</summary>
    public float LoadingProgress => manager.GetLoadingProgress(out int done, out int total) && total > 0 ? (float)done / total : 1f;

    public void LoadDefaultTextures() => manager.LoadDefaultTextures();

    public void LoadAvailableThemes() => manager.LoadAvailableThemes();

    public void LoadTheme(string id) => manager.LoadTheme(id);

    public bool IsFirstLoadingDone() => manager.IsFirstLoadingDone();

    public bool DeleteThemeIfCorrupt(string theme) => manager.DeleteThemeIfCorrupt(theme);

    public void SetIsFirstLoadingDone() => manager.SetIsFirstLoadingDone();

    public string? GetLastLoadErrorMessage() => manager.GetLastLoadErrorMessage();

    public UiAtlas? GetThemeUiAtlas()
    {
        if (manager.GetThemeObject("UI_ATLAS") is not ThemeUiAtlas source)
        {
            return null;
        }

        if (!ReferenceEquals(source, _atlasSource))
        {
            // Recorded before parsing, so a damaged atlas is tried once and then answers null,
            // instead of being parsed again at every call.
            _atlasSource = source;
            try
            {
                _atlas = UiAtlas.Parse(source.Json, source.Texture);
            }
            catch (FormatException)
            {
                _atlas = null;
            }
            catch (System.Text.Json.JsonException)
            {
                _atlas = null;
            }
        }

        return _atlas;
    }

    public int GetThemeLayoutCount() => manager.GetThemeLayoutCount();

    public string? GetThemeLayoutName(int index) => manager.GetThemeLayoutName(index);

    public string? GetThemeLayoutDescription(int index) => manager.GetThemeLayoutDescription(index);

    public AudioClip? GetThemeMusic(string id) => manager.GetThemeMusic(id);

    public AudioClip? GetThemeFx(string id) => manager.GetThemeFx(id);

    public bool GetIntValue(string id, out int value) => manager.GetIntValue(id, out value);
}

/// <summary>The current theme preference as the theme manager reads and writes it.</summary>
public sealed class ThemePreferencesAdapter(UserPreferences preferences) : IThemePreferences
{
    public string? GetCurrentTheme() => preferences.GetCurrentTheme();

    public void SetCurrentTheme(string theme) => preferences.SetCurrentTheme(theme);
}

/// <summary>
/// The load queue's progress: the splash shows the first load; after it the toolbar's theme-loading panel
/// shows every later theme load. A file loaded for another reason (a player's photo) never shows it.
/// </summary>
public sealed class ThemeLoadingPanelRouter(MainToolbarController toolbar, Func<bool> isFirstLoadingDone, Func<bool> isThemeLoading) : IThemeLoadingPanel
{
    private bool _shown;

    public void ShowThemeLoadingPanel()
    {
        // Both conditions are asked only here, so a panel already up keeps receiving progress even
        // if the theme load ends before the hide call.
        if (isFirstLoadingDone() && isThemeLoading())
        {
            _shown = true;
            toolbar.ShowThemeLoadingPanel();
        }
    }

    public void SetThemeLoadingProgressionPercentage(float progress, int count)
    {
        if (_shown)
        {
            toolbar.SetThemeLoadingProgressionPercentage(progress, count);
        }
    }

    public void SetThemeLoadingProgressionPercentageForFile(float progress, long bytes)
    {
        if (_shown)
        {
            // The toolbar takes an int: 3,000,000,000 bytes is capped at 2,147,483,647, where a
            // plain cast would wrap to a negative number.
            toolbar.SetThemeLoadingProgressionPercentageForFile(progress, (int)Math.Min(bytes, int.MaxValue));
        }
    }

    public void HideThemeLoadingPanel()
    {
        // A hide call with no accepted show before it never reaches the toolbar; clearing the flag
        // also stops late progress calls.
        if (_shown)
        {
            _shown = false;
            toolbar.HideThemeLoadingPanel();
        }
    }
}
