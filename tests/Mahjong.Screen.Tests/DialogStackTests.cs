/*
 * Checks the toolbar's stack of dialogs: order, fades, hiding and the sliding of the toolbar
 * itself. Opening pushes a dialog and fades it in; closing fades the top one out and deactivates
 * it at the end. Stack changes are visible at once, while alpha and Active need simulated time, so
 * tests step the clock between a call and its checks.
 */
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Tests;

public sealed class DialogStackTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));

    private MainToolbarController Toolbar => _f.Toolbar;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Dialogs_stack_topmost_last_and_closing_brings_back_the_one_below()
    {
        Toolbar.OpenTopDialog(Toolbar.ChangeLayoutPanel);
        Toolbar.OpenTopDialog(Toolbar.PausePanel);
        _f.Seconds(MainToolbarController.TWEEN_SPEED);

        Assert.Equal(2, Toolbar.GetClosingStackSize());
        Assert.Same(Toolbar.PausePanel, Toolbar.TopDialog);
        Assert.True(Toolbar.ChangeLayoutPanel.Active); // the one below stays as it is
        Assert.Equal(1, Toolbar.PausePanel.Alpha);

        Toolbar.CloseTopDialog(true);
        _f.Seconds(MainToolbarController.TWEEN_SPEED);

        Assert.Same(Toolbar.ChangeLayoutPanel, Toolbar.TopDialog);
        Assert.False(Toolbar.PausePanel.Active);
        Assert.Equal(0, Toolbar.PausePanel.Alpha);
        Assert.Equal(1, Toolbar.ChangeLayoutPanel.Alpha);
    }

    /// <summary>
    /// Five frames are half of the fade, so alpha is near 0.5; the wide range leaves room for
    /// easing and frame rounding. Another 0.15 s goes past the end.
    /// </summary>
    [Fact]
    public void A_fade_takes_the_tween_time_and_deactivates_only_at_its_end()
    {
        Toolbar.OpenTopDialog(Toolbar.PausePanel);
        _f.Frames(5); // 0.1 s of 0.2 s
        Assert.InRange(Toolbar.PausePanel.Alpha, 0.3f, 0.7f);
        _f.Seconds(0.15f);
        Assert.Equal(1, Toolbar.PausePanel.Alpha);

        Toolbar.CloseTopDialog(true);
        _f.Frames(5);
        Assert.True(Toolbar.PausePanel.Active);
        _f.Seconds(0.15f);
        Assert.False(Toolbar.PausePanel.Active);
    }

    /// <summary>
    /// After three frames the closing fade is still running. Reopening must also cancel its final
    /// deactivation, and the 0.5 s wait is long enough for a leftover one to show up.
    /// </summary>
    [Fact]
    public void Reopening_during_the_closing_fade_keeps_the_dialog_shown()
    {
        Toolbar.OpenTopDialog(Toolbar.PausePanel);
        _f.Seconds(0.3f);
        Toolbar.CloseTopDialog(true);
        _f.Frames(3);
        Toolbar.OpenTopDialog(Toolbar.PausePanel);
        _f.Seconds(0.5f);

        Assert.True(Toolbar.PausePanel.Active);
        Assert.Equal(1, Toolbar.PausePanel.Alpha);
    }

    /// <summary>
    /// Passing false fades the dialog out but leaves its entry, so it can come back.
    /// </summary>
    [Fact]
    public void Hiding_without_removing_keeps_the_dialog_on_the_stack()
    {
        Toolbar.OpenTopDialog(Toolbar.PausePanel);
        Toolbar.CloseTopDialog(false);
        _f.Seconds(0.3f);

        Assert.Equal(1, Toolbar.GetClosingStackSize());
        Assert.False(Toolbar.PausePanel.Active);

        // Null pushes nothing and shows the dialog already on top again, so the stack keeps its
        // single entry.
        Toolbar.OpenTopDialog(null);
        _f.Seconds(0.3f);
        Assert.Equal(1, Toolbar.PausePanel.Alpha);
    }

    /// <summary>
    /// Both kinds of close and the close of all must accept an empty stack, leaving the count at 0
    /// and the top dialog null.
    /// </summary>
    [Fact]
    public void Closing_with_an_empty_stack_does_nothing()
    {
        Toolbar.CloseTopDialog(true);
        Toolbar.CloseTopDialog(false);
        Toolbar.CloseAllDialogs();
        _f.Frames(2);

        Assert.Equal(0, Toolbar.GetClosingStackSize());
        Assert.Null(Toolbar.TopDialog);
    }

    /// <summary>
    /// The bar has its own tween time, TOOLBAR_SPEED, for position and alpha together. While away
    /// it is dimmed to 0.8, and both values return once the stack is empty.
    /// </summary>
    [Fact]
    public void A_dialog_slides_the_toolbar_away_and_the_last_close_brings_it_back()
    {
        Toolbar.OpenChangeLayoutDialog();
        _f.Seconds(MainToolbarController.TOOLBAR_SPEED);
        Assert.Equal(ToolbarBar.HIDDEN_POSITION, Toolbar.Bar.Position);
        Assert.Equal(0.8f, Toolbar.Bar.Alpha, 3);

        Toolbar.CloseAllDialogs();
        _f.Seconds(MainToolbarController.TOOLBAR_SPEED);
        Assert.Equal(ToolbarBar.SHOWN_POSITION, Toolbar.Bar.Position);
        Assert.Equal(1, Toolbar.Bar.Alpha);
    }
}
