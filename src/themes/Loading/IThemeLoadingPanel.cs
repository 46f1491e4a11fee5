namespace Mahjong.Themes.Loading;

/// <summary>The toolbar's loading panel as the load queue drives it (a component of the scene implements it).</summary>
public interface IThemeLoadingPanel
{
    void ShowThemeLoadingPanel();

    /// <summary>Overall progress 0 to 1 over <paramref name="count"/> queued files.</summary>
    void SetThemeLoadingProgressionPercentage(float progress, int count);

    /// <summary>Progress 0 to 1 of the file being loaded, with its bytes received so far.</summary>
    void SetThemeLoadingProgressionPercentageForFile(float progress, long bytes);

    void HideThemeLoadingPanel();
}
