using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui;

/// <summary>
/// The root of a widget tree, drawn in one layer of a scene's drawing. Its children are laid out in a
/// virtual resolution: the canvas scales <see cref="ReferenceSize"/> to fit the screen whole (the smaller
/// of the two ratios) and is as large, in virtual units, as the screen then is; anchors place widgets
/// against its edges whatever the screen's shape. A canvas may show one popup (an open drop-down list)
/// above everything else in it.
/// </summary>
public sealed class UiCanvas : Widget
{
    private IDisposable? _overlay;
    private Widget? _popup;

    internal UiCanvas(UiSystem system, string name, int layer, int order, Vector2 referenceSize)
        : base(name)
    {
        System = system;
        Layer = layer;
        Order = order;
        ReferenceSize = referenceSize;
    }

    public UiSystem? System { get; private set; }

    /// <summary>The drawing layer (see <see cref="RenderLayer"/>); higher layers draw, and are hit, first.</summary>
    public int Layer { get; }

    /// <summary>The order among canvases of one layer.</summary>
    public int Order { get; }

    /// <summary>The virtual resolution the layout is made for.</summary>
    public Vector2 ReferenceSize { get; set; }

    /// <summary>Screen pixels per virtual unit (from the last layout).</summary>
    public float UiScale { get; private set; } = 1;

    /// <summary>The world the canvas draws in, or none.</summary>
    public RenderWorld? World { get; private set; }

    /// <summary>The widget shown above the tree (an open list), or none.</summary>
    public Widget? Popup
    {
        get => _popup;
        internal set
        {
            if (_popup is not null && !ReferenceEquals(_popup, value))
            {
                System?.Forget(_popup);
                _popup.PopupOwner = null;
            }
            _popup = value;
            if (value is not null)
            {
                value.PopupOwner = this;
            }
            Invalidate();
        }
    }

    /// <summary>Converts a point in screen pixels to the canvas's virtual units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / UiScale;

    /// <summary>Lays the tree out for a screen size in pixels.</summary>
    public void LayoutFor(Vector2 screenSize)
    {
        var reference = ReferenceSize;
        UiScale = reference.X > 0 && reference.Y > 0
            ? MathF.Max(0.01f, MathF.Min(screenSize.X / reference.X, screenSize.Y / reference.Y))
            : 1f;
        var size = screenSize / UiScale;
        var scale = new Vector2(UiScale);
        LayoutAt(new ScreenRect(0, 0, size.X, size.Y), size / 2, scale, Vector2.Zero);
        _popup?.Layout(new ScreenRect(0, 0, size.X, size.Y), scale, Vector2.Zero);
    }

    /// <summary>Lays out for the renderer's screen and draws the tree, then the popup.</summary>
    public void Draw(I2DRenderer renderer)
    {
        LayoutFor(renderer.Size);
        DrawTree(renderer, 1f);
        _popup?.DrawTree(renderer, Alpha);
    }

    internal Widget? HitTestCanvas(Vector2 point)
    {
        if (_popup is { Active: true } popup)
        {
            return popup.HitTest(point, Alpha) ?? this;
        }
        return HitTest(point, 1f);
    }

    internal void AttachWorld(RenderWorld world)
    {
        World = world;
        _overlay = world.AddOverlay(Layer, Order, Draw);
    }

    internal void Detach()
    {
        _overlay?.Dispose();
        _overlay = null;
        World = null;
        System = null;
    }
}
