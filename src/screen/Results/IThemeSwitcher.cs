namespace Mahjong.Screen.Results;

/// <summary>The theme manager as the theme dialog uses it: a load whose end is announced by <c>MessageThemeLoaded</c>.</summary>
public interface IThemeSwitcher
{
    /// <summary>Starts loading a theme; its end comes as <c>MessageThemeLoaded</c> in a later frame.</summary>
    void LoadTheme(string theme);

    /// <summary>
    /// Deletes the downloaded copy of a theme whose last load proved its archive damaged; never a theme
    /// that ships with the game, never after a transient failure. True when a folder was deleted.
    /// </summary>
    bool DeleteThemeIfCorrupt(string theme);
}
