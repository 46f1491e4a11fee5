using System.Numerics;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Ui;

namespace Mahjong.Screen;

/// <summary>
/// Scales the interface to the window: on screens narrower than the design's shape the whole design width
/// stays visible (the reference height grows), on wider ones the height decides. A size of 0 or less (a
/// minimised window) is ignored and the last good reference kept.
/// </summary>
public sealed class AutoUIRootScale : Component
{
    private readonly UiCanvas _canvas;
    private readonly Func<Vector2> _screenSize;
    private Vector2 _lastSeen = new(-1, -1);

    /// <param name="canvas">The interface root.</param>
    /// <param name="screenSize">The window's size in pixels.</param>
    /// <param name="baseUIWidth">The design's width.</param>
    /// <param name="baseUIHeight">The design's height.</param>
    public AutoUIRootScale(UiCanvas canvas, Func<Vector2> screenSize, float baseUIWidth = 1024, float baseUIHeight = 640)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(screenSize);
        _canvas = canvas;
        _screenSize = screenSize;
        BaseUIWidth = baseUIWidth;
        BaseUIHeight = baseUIHeight;
        ReferenceHeight = (int)baseUIHeight;
        Refresh();
    }

    public float BaseUIWidth { get; }

    public float BaseUIHeight { get; }

    /// <summary>The interface's reference height now in use.</summary>
    public int ReferenceHeight { get; private set; }

    /// <summary>
    /// The reference height for a screen: screen height / max(0.1, width / base width), truncated, when the
    /// screen is narrower than the design's shape; the base height otherwise. None for a size of 0 or less.
    /// </summary>
    public static int? ComputeReferenceHeight(float width, float height, float baseUIWidth = 1024, float baseUIHeight = 640)
    {
        if (width <= 0 || height <= 0 || float.IsNaN(width) || float.IsNaN(height))
        {
            return null;
        }

        if (width / height < baseUIWidth / baseUIHeight)
        {
            return (int)(height / MathF.Max(0.1f, width / baseUIWidth));
        }

        return (int)baseUIHeight;
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var size = _screenSize();
        if (size == _lastSeen)
        {
            return;
        }

        _lastSeen = size;
        if (ComputeReferenceHeight(size.X, size.Y, BaseUIWidth, BaseUIHeight) is not { } height)
        {
            return;
        }

        ReferenceHeight = height;
        _canvas.ReferenceSize = new Vector2(BaseUIWidth, height);
    }
}
