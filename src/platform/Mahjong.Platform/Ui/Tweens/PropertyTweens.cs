using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Tweens;

/// <summary>Animates a widget's opacity.</summary>
public sealed class TweenAlpha(Widget target, float from = 0, float to = 1, float duration = 0.2f) : Tween(target, duration)
{
    public float From { get; set; } = from;
    public float To { get; set; } = to;

    /// <summary>
    /// Fades a widget from its current opacity to <paramref name="to"/> over <paramref name="duration"/>,
    /// reusing its alpha tween (a fade in progress is replaced, and its one-shot callbacks dropped).
    /// </summary>
    public static TweenAlpha Begin(Widget widget, float duration, float to)
    {
        var tween = Reuse(widget, () => new TweenAlpha(widget));
        tween.From = widget.Alpha;
        tween.To = to;
        tween.Duration = duration;
        tween.Restart();
        return tween;
    }

    protected override void Apply(float eased) => Target.Alpha = From + ((To - From) * eased);
}

/// <summary>Animates a widget's position (virtual units).</summary>
public sealed class TweenPosition(Widget target, Vector2 from, Vector2 to, float duration = 0.2f) : Tween(target, duration)
{
    public Vector2 From { get; set; } = from;
    public Vector2 To { get; set; } = to;

    public static TweenPosition Begin(Widget widget, float duration, Vector2 to)
    {
        var tween = Reuse(widget, () => new TweenPosition(widget, widget.Position, to));
        tween.From = widget.Position;
        tween.To = to;
        tween.Duration = duration;
        tween.Restart();
        return tween;
    }

    protected override void Apply(float eased) => Target.Position = Vector2.Lerp(From, To, eased);
}

/// <summary>Animates a widget's scale.</summary>
public sealed class TweenScale(Widget target, Vector2 from, Vector2 to, float duration = 0.2f) : Tween(target, duration)
{
    public Vector2 From { get; set; } = from;
    public Vector2 To { get; set; } = to;

    public static TweenScale Begin(Widget widget, float duration, Vector2 to)
    {
        var tween = Reuse(widget, () => new TweenScale(widget, widget.Scale, to));
        tween.From = widget.Scale;
        tween.To = to;
        tween.Duration = duration;
        tween.Restart();
        return tween;
    }

    protected override void Apply(float eased) => Target.Scale = Vector2.Lerp(From, To, eased);
}

/// <summary>Animates a widget's colour (its tint, or a label's text colour), alpha channel included.</summary>
public sealed class TweenColor(Widget target, Color32 from, Color32 to, float duration = 0.2f) : Tween(target, duration)
{
    public Color32 From { get; set; } = from;
    public Color32 To { get; set; } = to;

    public static TweenColor Begin(Widget widget, float duration, Color32 to)
    {
        var tween = Reuse(widget, () => new TweenColor(widget, widget.Color, to));
        tween.From = widget.Color;
        tween.To = to;
        tween.Duration = duration;
        tween.Restart();
        return tween;
    }

    protected override void Apply(float eased) =>
        Target.Color = Color32.FromVector(Vector4.Lerp(From.ToVector(), To.ToVector(), eased));
}

/// <summary>Animates any number a widget shows (a slider's value, a bar's length) through a setter.</summary>
public sealed class TweenValue(Widget target, float from, float to, Action<float> apply, float duration = 0.2f) : Tween(target, duration)
{
    private readonly Action<float> _apply = apply ?? throw new ArgumentNullException(nameof(apply));

    public float From { get; set; } = from;
    public float To { get; set; } = to;

    /// <summary>Moves a slider from its value to <paramref name="to"/>, reusing its value tween.</summary>
    public static TweenValue Begin(Widgets.Slider slider, float duration, float to)
    {
        var tween = Reuse(slider, () => new TweenValue(slider, slider.Value, to, v => slider.Value = v));
        tween.From = slider.Value;
        tween.To = to;
        tween.Duration = duration;
        tween.Restart();
        return tween;
    }

    protected override void Apply(float eased) => _apply(From + ((To - From) * eased));
}
