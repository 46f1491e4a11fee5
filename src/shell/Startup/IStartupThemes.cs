namespace Mahjong.Shell.Startup;

/// <summary>What the start-up asks of the theme manager.</summary>
public interface IStartupThemes
{
    void LoadDefaultTextures();

    /// <summary>Lists the themes; starts loading the current one.</summary>
    void LoadAvailableThemes();

    void LoadTheme(string id);

    bool IsFirstLoadingDone();

    void SetIsFirstLoadingDone();

    /// <summary>The current theme's dialog skin as a ready atlas, or none when the theme has none.</summary>
    Platform.Ui.Skin.UiAtlas? GetThemeUiAtlas();

    /// <summary>Why the last load failed (for the player), or none.</summary>
    string? GetLastLoadErrorMessage();
}
