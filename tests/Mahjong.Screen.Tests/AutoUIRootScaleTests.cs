/*
 * Checks how the canvas reference size follows the window size. The first test calls the static
 * height computation alone; the second feeds a live scaler through a size delegate and reads the
 * result back from the fixture's canvas. Disposing the test class disposes the fixture.
 */
using System.Numerics;

namespace Mahjong.Screen.Tests;

public sealed class AutoUIRootScaleTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The height is 1024 * height / width, cut to a whole number: 640x1136 gives 1817.6, so 1817.
    /// The cases also show limits: 1920x1080 would give 576 but stays at 640, and 50x400 would give
    /// 8192 but stops at 4000.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 768)]
    [InlineData(2048, 1536, 768)]
    [InlineData(1920, 1080, 640)]
    [InlineData(1024, 640, 640)]
    [InlineData(1280, 800, 640)]
    [InlineData(800, 600, 768)]
    [InlineData(1280, 1024, 819)]
    [InlineData(640, 1136, 1817)]
    [InlineData(50, 400, 4000)]
    public void The_reference_height_keeps_the_whole_design_width_on_narrower_screens(float width, float height, int reference)
    {
        Assert.Equal(reference, AutoUIRootScale.ComputeReferenceHeight(width, height));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 800)]
    [InlineData(1280, 0)]
    [InlineData(-1, 600)]
    [InlineData(float.NaN, 600)]
    public void A_window_of_no_size_keeps_the_last_good_reference(float width, float height)
    {
        var size = new Vector2(1024, 768);
        // The delegate captures the local, so later assignments to size are what the scaler reads
        // next. The reference is already set before the scaler joins a scene.
        var scale = new AutoUIRootScale(_f.Canvas, () => size);
        Assert.Equal(new Vector2(1024, 768), _f.Canvas.ReferenceSize);

        size = new Vector2(width, height);
        _f.Loop.CreateScene("scale").Add(scale);
        _f.Frames(2);
        Assert.Equal(768, scale.ReferenceHeight);
        Assert.Equal(new Vector2(1024, 768), _f.Canvas.ReferenceSize);

        // The window comes back at another size, which applies.
        size = new Vector2(1920, 1080);
        _f.Frames(1);
        Assert.Equal(new Vector2(1024, 640), _f.Canvas.ReferenceSize);
    }
}
