using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>: a track, a fill up to the
/// value and a thumb. Dragging or clicking sets the value; when focused, the arrow keys step it, Home and
/// End jump to the ends. A slider that is not interactable still shows its value (a progress bar).
/// </summary>
public class Slider : Widget
{
    /// <summary>The thumb's size while the slider has the keyboard focus, as a multiple of the track's height.</summary>
    public const float FOCUSED_THUMB_SCALE = 1.4f;

    private float _value;

    public Slider(string name = "")
        : base(name)
    {
        BlocksPointer = true;
    }

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>What one arrow key press adds; 0 means a twentieth of the range (1 for whole numbers).</summary>
    public float KeyStep { get; set; }

    public bool ShowThumb { get; set; } = true;

    public string TrackSprite { get; set; } = "slider_track";
    public string FillSprite { get; set; } = "slider_fill";
    public string ThumbSprite { get; set; } = "slider_thumb";

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(WholeNumbers ? MathF.Round(value) : value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (clamped != _value)
            {
                _value = clamped;
                Invalidate();
                ValueChanged?.Invoke(this, clamped);
            }
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public event Action<Slider, float>? ValueChanged;

    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    protected internal override void OnFocusChanged(bool focused) => Invalidate();

    protected internal override void OnPointerDown(Vector2 pointer) => SetFromPointer(pointer);

    protected internal override void OnPointerDrag(Vector2 pointer) => SetFromPointer(pointer);

    protected internal override bool OnKey(Key key, IInput input)
    {
        var step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1 : (MaxValue - MinValue) / 20;
        switch (key)
        {
            case Key.Left or Key.Down:
                Value -= step;
                return true;
            case Key.Right or Key.Up:
                Value += step;
                return true;
            case Key.Home:
                Value = MinValue;
                return true;
            case Key.End:
                Value = MaxValue;
                return true;
            default:
                return false;
        }
    }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (Canvas?.System is not { } system)
        {
            return;
        }
        var tint = WithOpacity(Color, opacity);
        var r = ScreenRect;
        var scale = ScreenScale.Y;
        SkinDrawing.Draw(renderer, system.Skin, TrackSprite, r, scale, tint);
        var filled = r.Width * NormalizedValue;
        if (filled > 0)
        {
            SkinDrawing.Draw(renderer, system.Skin, FillSprite, r with { Width = filled }, scale, tint);
        }
        if (ShowThumb)
        {
            // A focused slider (the arrow keys move it) shows a larger thumb.
            var side = IsFocused ? r.Height * FOCUSED_THUMB_SCALE : r.Height;
            var y = r.Y + ((r.Height - side) / 2);
            SkinDrawing.Draw(renderer, system.Skin, ThumbSprite, new ScreenRect(r.X + filled - (side / 2), y, side, side), scale, tint);
        }
    }

    private void SetFromPointer(Vector2 pointer)
    {
        var r = ScreenRect;
        if (r.Width > 0)
        {
            NormalizedValue = (pointer.X - r.X) / r.Width;
        }
    }
}
