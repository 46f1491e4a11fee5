/*
 * Checks tweens by stepping a UiFixture through frames of fixed length, so each expected value is
 * elapsed time over duration. No real clock is involved: a tween advances only while the fixture
 * runs frames. The cases cover direction, reversal, replacement, delay, inactive widgets, and the
 * value and colour variants.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Tweens;

namespace Mahjong.Platform.Tests.Ui;

public sealed class TweenTests
{
    [Fact]
    public void Plays_forward_then_back_calling_the_end_callback_at_each_end()
    {
        using var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Widget("panel") { Alpha = 0 });
        var tween = new TweenAlpha(panel, 0, 1, 0.2f);
        var ends = new List<int>();
        tween.Finished += t => ends.Add(t.Direction);

        tween.PlayForward();
        // 5 × 0.02 = 0.1 s is half of the 0.2 s duration.
        ui.Frames(5, 0.02f);
        Assert.Equal(0.5f, panel.Alpha, 3);
        Assert.True(ui.System.IsAnimating);
        ui.Frames(5, 0.02f);
        Assert.Equal(1f, panel.Alpha, 3);
        Assert.Equal([1], ends);

        tween.PlayReverse();
        // 0.04 s back from the end is a fifth of the way, hence 0.8.
        ui.Frames(2, 0.02f);
        Assert.Equal(0.8f, panel.Alpha, 3);
        // Far more frames than the remaining 0.16 s needs, which shows that the end callback fires
        // once and not on each later frame.
        ui.Frames(20, 0.02f);
        Assert.Equal(0f, panel.Alpha, 3);
        Assert.Equal([1, -1], ends);
        Assert.False(ui.System.IsAnimating);
    }

    [Fact]
    public void Reversing_midway_returns_from_where_it_is()
    {
        using var ui = new UiFixture();
        var widget = ui.Canvas.Add(new Widget("w"));
        var tween = new TweenPosition(widget, Vector2.Zero, new Vector2(100, 0), 1f);
        tween.PlayForward();
        ui.Frames(3, 0.1f);
        tween.PlayReverse();
        // 0.3 s forward and 0.1 s back leave 0.2 of the way, so x is 20; a restart from the far
        // end would give 90.
        ui.Frame(0.1f);
        Assert.Equal(20f, widget.Position.X, 3);
    }

    [Fact]
    public void A_restarted_fade_drops_the_one_shot_callback_of_the_fade_it_replaced()
    {
        using var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Widget("panel"));
        var deactivations = 0;

        TweenAlpha.Begin(panel, 0.2f, 0f).OnceFinished(_ => { deactivations++; panel.Active = false; });
        ui.Frames(3);
        // The first fade is only 0.06 s into its 0.2 s. Had its callback survived the new Begin,
        // the panel would switch itself off when the fade in ends.
        TweenAlpha.Begin(panel, 0.2f, 1f);
        ui.Frames(20);

        Assert.Equal(0, deactivations);
        Assert.True(panel.Active);
        Assert.Equal(1f, panel.Alpha, 3);
        Assert.Single(panel.Tweens);

        TweenAlpha.Begin(panel, 0.2f, 0f).OnceFinished(_ => { deactivations++; panel.Active = false; });
        ui.Frames(20);
        Assert.Equal(1, deactivations);
        Assert.False(panel.Active);
    }

    [Fact]
    public void Tweens_wait_their_delay_and_do_not_run_on_inactive_widgets()
    {
        using var ui = new UiFixture();
        var widget = ui.Canvas.Add(new Widget("w"));
        var tween = new TweenScale(widget, Vector2.One, new Vector2(2), 0.1f) { Delay = 0.1f };
        tween.PlayForward();
        // These 0.1 s only use up the delay. The 0.2 s spent inactive must not count either, so
        // the scale changes only after the widget is active again.
        ui.Frames(5, 0.02f);
        Assert.Equal(Vector2.One, widget.Scale);
        widget.Active = false;
        ui.Frames(10, 0.02f);
        Assert.Equal(Vector2.One, widget.Scale);
        widget.Active = true;
        ui.Frames(10, 0.02f);
        Assert.Equal(new Vector2(2), widget.Scale);
    }

    [Fact]
    public void A_slider_bar_moves_to_its_new_value()
    {
        using var ui = new UiFixture();
        var bar = ui.Canvas.Add(new Mahjong.Platform.Ui.Widgets.Slider("bar") { Value = 0.8f, Interactable = false });
        // Begin takes the bar's current 0.8 as its start, so 0.25 s of 0.5 s gives 0.4.
        TweenValue.Begin(bar, 0.5f, 0f);
        ui.Frames(5, 0.05f);
        Assert.Equal(0.4f, bar.Value, 3);
        ui.Frames(10, 0.05f);
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void Colour_tweens_blend_every_channel()
    {
        using var ui = new UiFixture();
        var widget = ui.Canvas.Add(new Widget("w"));
        var tween = new TweenColor(widget, new Color32(0, 0, 0, 0), new Color32(200, 100, 50, 255), 1f);
        // Sample sets the blended value at once, without a frame. Alpha 127.5 rounds up to 128.
        tween.Sample(0.5f);
        Assert.Equal(new Color32(100, 50, 25, 128), widget.Color);
        tween.PlayForward();
        ui.Frames(11, 0.1f);
        Assert.Equal(new Color32(200, 100, 50, 255), widget.Color);
    }
}
