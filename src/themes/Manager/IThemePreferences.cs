namespace Mahjong.Themes.Manager;

/// <summary>The one preference theme loading reads and writes: the current theme's identifier.</summary>
public interface IThemePreferences
{
    string? GetCurrentTheme();

    void SetCurrentTheme(string theme);
}
