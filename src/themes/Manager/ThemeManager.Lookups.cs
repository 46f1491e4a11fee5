using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;

namespace Mahjong.Themes.Manager;

/// <summary>Look-ups on the theme shown, progress and errors of a load.</summary>
public sealed partial class ThemeManager
{
    public ITexture? GetThemeTexture(string id) => _themeCache?.GetTexture(id);

    public object? GetThemeObject(string id) => _themeCache?.GetObject(id);

    public AudioClip? GetThemeMusic(string id) => _themeCache?.GetMusic(id);

    public AudioClip? GetThemeFx(string id) => _themeCache?.GetFx(id);

    public string? GetThemeArrivalCurve(string id) => _themeCache?.GetArrivalCurve(id);

    public bool GetIntValue(string id, out int value)
    {
        value = 0;
        return _themeCache is not null && _themeCache.GetIntValue(id, out value);
    }

    public bool GetFloatValue(string id, out float value)
    {
        value = 0;
        return _themeCache is not null && _themeCache.GetFloatValue(id, out value);
    }

    /// <summary>The index of the first layout named exactly <paramref name="name"/>, or -1.</summary>
    public int GetThemeLayoutIndex(string name)
    {
        if (_themeCache is null)
        {
            return -1;
        }

        var layouts = _themeCache.GetLayouts();
        for (int i = 0; i < layouts.Count; i++)
        {
            if (string.Equals(layouts[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public int GetThemeLayoutCount() => _themeCache?.GetLayouts().Count ?? 0;

    public string? GetThemeLayoutName(int i) => _themeCache?.GetLayoutName(i);

    public string? GetThemeLayoutDescription(int i) => _themeCache?.GetLayoutDescription(i);

    /// <summary>The identifier of the theme shown.</summary>
    public string? GetThemeName() => _themeCache?.ThemeIdentifier;

    /// <summary>The identifier of the theme shown.</summary>
    public string? GetThemeIdentifier() => _themeCache?.ThemeIdentifier;

    /// <summary>The identifier of the theme being loaded, or none.</summary>
    public string? GetLoadingThemeIdentifier() => _loadingCache?.ThemeIdentifier;

    /// <summary>Files done of files total of the load in progress; false when nothing loads.</summary>
    public bool GetLoadingProgress(out int done, out int total)
    {
        done = _loadingCache?.GetFilesDone() ?? 0;
        total = _loadingCache?.GetFilesTotal() ?? 0;
        return _loadingCache is not null;
    }

    /// <summary>Why the last load failed (empty after a success), one line per problem.</summary>
    public IReadOnlyList<string> GetLastLoadErrors() => _lastLoadErrors;

    /// <summary>A short text for the player about the last failed load, or none.</summary>
    public string? GetLastLoadErrorMessage() => _lastLoadErrors.Length == 0 ? null
        : _lastLoadErrors[0] + (_lastLoadErrors.Length > 1 ? " (" + (_lastLoadErrors.Length - 1) + " more problems)" : string.Empty);
}
