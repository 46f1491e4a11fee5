/*
 * Checks the rectangles that widgets get from anchors, stretching and scale. Each test sets a
 * screen size, places widgets, runs a frame to compute the layout and compares screen rectangles.
 * The expected values follow from a canvas scale equal to the smaller of width/1280 and
 * height/800.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui;

namespace Mahjong.Platform.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// At 1920×800 the ratios are 1.5 and 1, so the scale is 1 and only the centre moves, to x 960.
    /// At 640×800 it is 0.5, which halves offset and size alike.
    /// </summary>
    public static readonly TheoryData<float, float, float, ScreenRect> Anchored = new()
    {
        // screen size, anchor-and-pivot, expected rectangle of a 100×40 widget at offset (10, 20)
        { 1280, 800, 0f, new ScreenRect(10, 20, 100, 40) },
        { 1280, 800, 1f, new ScreenRect(1280 - 100 + 10, 800 - 40 + 20, 100, 40) },
        { 2560, 1600, 1f, new ScreenRect(2560 - 200 + 20, 1600 - 80 + 40, 200, 80) },
        { 1920, 800, 0.5f, new ScreenRect(960 - 50 + 10, 400 - 20 + 20, 100, 40) },
        { 640, 800, 0f, new ScreenRect(5, 10, 50, 20) },
    };

    [Theory]
    [MemberData(nameof(Anchored))]
    public void Anchors_pin_widgets_to_the_scaled_screen(float width, float height, float anchor, ScreenRect expected)
    {
        using var ui = new UiFixture(width, height);
        var widget = ui.Canvas.Add(new Widget("w"));
        widget.Anchor(new Vector2(anchor), new Vector2(10, 20), new Vector2(100, 40));

        ui.Frame();

        Assert.Equal(expected, widget.ScreenRect);
    }

    [Fact]
    public void Virtual_resolution_fits_the_screen_whole_and_widens_the_canvas()
    {
        using var ui = new UiFixture(1920, 800);
        ui.Frame();
        Assert.Equal(1f, ui.Canvas.UiScale);
        Assert.Equal(1920, ui.Canvas.LocalRect.Width);

        ui.Screen = new Vector2(1280, 400);
        ui.Frame();
        Assert.Equal(0.5f, ui.Canvas.UiScale);
        // The canvas size is the screen divided by the scale: 1280/0.5 is 2560 and 400/0.5 is 800.
        Assert.Equal(new Vector2(2560, 800), new Vector2(ui.Canvas.LocalRect.Width, ui.Canvas.LocalRect.Height));
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_scale_about_the_pivot()
    {
        using var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Widget("panel"));
        panel.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var inner = panel.Add(new Widget("inner"));
        inner.Stretch(10);
        ui.Frame();
        Assert.Equal(new ScreenRect(450, 310, 380, 180), inner.ScreenRect);

        panel.Scale = new Vector2(0.5f);
        ui.Frame();
        // The centre stays at (640, 400) while the size halves. The child's margin of 10 shrinks
        // to 5 with it.
        Assert.Equal(new ScreenRect(540, 350, 200, 100), panel.ScreenRect);
        Assert.Equal(new ScreenRect(545, 355, 190, 90), inner.ScreenRect);
        Assert.Equal(new Vector2(0.5f), inner.ScreenScale);
    }
}
