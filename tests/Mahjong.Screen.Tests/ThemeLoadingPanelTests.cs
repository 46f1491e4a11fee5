/*
 * Checks the theme loading panel of the toolbar on the headless fixture: the text and slider it
 * derives from a progress ratio, and its fade in and out.
 */
namespace Mahjong.Screen.Tests;

public sealed class ThemeLoadingPanelTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f, 0f, "Please wait...")]
    [InlineData(0.456f, 0.456f, "Loading... 45%")]
    [InlineData(1f, 1f, "Loading... 100%")]
    public void Progress_shows_the_whole_percentage_or_the_waiting_text(float ratio, float slider, string text)
    {
        _f.Toolbar.ShowThemeLoadingPanel();
        // The text cuts the fraction off rather than rounding it (0.456 gives 45%), while the
        // slider keeps the ratio itself.
        _f.Toolbar.SetThemeLoadingProgressionPercentage(ratio, 123456);

        Assert.Equal(text, _f.Toolbar.ThemeLoadingPanel.Text.Text);
        Assert.Equal(slider, _f.Toolbar.ThemeLoadingPanel.Progress.Value, 3);
    }

    [Fact]
    public void The_panel_fades_in_and_out_and_ends_inactive()
    {
        _f.Toolbar.ShowThemeLoadingPanel();
        _f.Seconds(0.3f);
        Assert.Equal(1, _f.Toolbar.ThemeLoadingPanel.Alpha);

        _f.Toolbar.HideThemeLoadingPanel();
        _f.Seconds(0.3f);
        Assert.False(_f.Toolbar.ThemeLoadingPanel.Active);
    }
}
