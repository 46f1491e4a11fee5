using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>
/// A container whose opacity passes to its children (dialogs fade as a whole), with an optional skin sprite
/// or flat colour behind them. A panel with a background takes pointer presses over it.
/// </summary>
public class Panel : Widget
{
    private string? _background;
    private Color32? _fill;

    public Panel(string name = "", string? background = null)
        : base(name)
    {
        Background = background;
    }

    /// <summary>Skin sprite drawn behind the children (sliced), or none.</summary>
    public string? Background
    {
        get => _background;
        set
        {
            Set(ref _background, value);
            BlocksPointer = _background is not null || _fill is not null;
        }
    }

    /// <summary>Flat colour drawn behind the children (under the sprite), or none.</summary>
    public Color32? Fill
    {
        get => _fill;
        set
        {
            Set(ref _fill, value);
            BlocksPointer = _background is not null || _fill is not null;
        }
    }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (_fill is { } fill)
        {
            renderer.FillRect(ScreenRect, WithOpacity(fill, opacity * (Color.A / 255f)));
        }
        if (_background is { } sprite && Canvas?.System is { } system)
        {
            SkinDrawing.Draw(renderer, system.Skin, sprite, ScreenRect, ScreenScale.Y, WithOpacity(Color, opacity));
        }
    }
}
