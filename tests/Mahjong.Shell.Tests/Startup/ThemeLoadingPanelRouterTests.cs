/*
 * Checks that the router opens the toolbar's loading panel only when the first load is done and a
 * theme is loading, and that hiding leaves it closed in each case.
 */
using Mahjong.Shell.Composition;

namespace Mahjong.Shell.Tests.Startup;

public sealed class ThemeLoadingPanelRouterTests : IDisposable
{
    private readonly StartupFixture _f = new();
    /// <summary>
    /// The router gets these two flags through lambdas, so it reads their current values at each
    /// call.
    /// </summary>
    private bool _firstDone;
    private bool _themeLoading;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false, true, false)] // the first load: the splash shows it
    [InlineData(true, false, false)] // a player's photo, no theme loading: never the panel
    [InlineData(true, true, true)]
    public void The_panel_shows_only_later_theme_loads(bool firstDone, bool themeLoading, bool shown)
    {
        (_firstDone, _themeLoading) = (firstDone, themeLoading);
        var router = new ThemeLoadingPanelRouter(_f.Toolbar, () => _firstDone, () => _themeLoading);

        router.ShowThemeLoadingPanel();
        router.SetThemeLoadingProgressionPercentage(0.5f, 10);
        // 15 frames are 0.3 s, time for the panel to open.
        _f.Frames(15);

        Assert.Equal(shown, _f.Toolbar.ThemeLoadingPanel.Active);
        // A progress report for a panel that isn't shown must be dropped, so the bar stays at 0.
        Assert.Equal(shown ? 0.5f : 0f, _f.Toolbar.ThemeLoadingPanel.Progress.Value);
        // Hiding is also called in the cases where nothing was shown, and must do no harm there.
        router.HideThemeLoadingPanel();
        _f.Frames(15);
        Assert.False(_f.Toolbar.ThemeLoadingPanel.Active);
    }
}
