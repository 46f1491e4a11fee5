using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Tweens;

/// <summary>A tween of one widget property between two values of <typeparamref name="TValue"/>.</summary>
public abstract class Tween<TValue>(Widget target, TValue from, TValue to, float duration) : Tween(target, duration)
{
    public TValue From { get; set; } = from;
    public TValue To { get; set; } = to;

    /// <summary>
    /// Sets a reused tween to run from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> and starts it again (a run in progress is replaced, and its one-shot
    /// callbacks dropped).
    /// </summary>
    protected static TTween Retarget<TTween>(TTween tween, TValue from, TValue to, float duration)
        where TTween : Tween<TValue>
    {
        tween.From = from;
        tween.To = to;
        tween.Duration = duration;
        tween.Restart();
        return tween;
    }
}

/// <summary>Animates a widget's opacity.</summary>
public sealed class TweenAlpha(Widget target, float from = 0, float to = 1, float duration = 0.2f) : Tween<float>(target, from, to, duration)
{
    /// <summary>
    /// Fades a widget from its current opacity to <paramref name="to"/> over <paramref name="duration"/>,
    /// reusing its alpha tween (a fade in progress is replaced, and its one-shot callbacks dropped).
    /// </summary>
    public static TweenAlpha Begin(Widget widget, float duration, float to) =>
        Retarget(Reuse(widget, () => new TweenAlpha(widget)), widget.Alpha, to, duration);

    protected override void Apply(float eased) => Target.Alpha = From + ((To - From) * eased);
}

/// <summary>Animates a widget's position (virtual units).</summary>
public sealed class TweenPosition(Widget target, Vector2 from, Vector2 to, float duration = 0.2f) : Tween<Vector2>(target, from, to, duration)
{
    public static TweenPosition Begin(Widget widget, float duration, Vector2 to) =>
        Retarget(Reuse(widget, () => new TweenPosition(widget, widget.Position, to)), widget.Position, to, duration);

    protected override void Apply(float eased) => Target.Position = Vector2.Lerp(From, To, eased);
}

/// <summary>Animates a widget's scale.</summary>
public sealed class TweenScale(Widget target, Vector2 from, Vector2 to, float duration = 0.2f) : Tween<Vector2>(target, from, to, duration)
{
    public static TweenScale Begin(Widget widget, float duration, Vector2 to) =>
        Retarget(Reuse(widget, () => new TweenScale(widget, widget.Scale, to)), widget.Scale, to, duration);

    protected override void Apply(float eased) => Target.Scale = Vector2.Lerp(From, To, eased);
}

/// <summary>Animates a widget's colour (its tint, or a label's text colour), alpha channel included.</summary>
public sealed class TweenColor(Widget target, Color32 from, Color32 to, float duration = 0.2f) : Tween<Color32>(target, from, to, duration)
{
    public static TweenColor Begin(Widget widget, float duration, Color32 to) =>
        Retarget(Reuse(widget, () => new TweenColor(widget, widget.Color, to)), widget.Color, to, duration);

    protected override void Apply(float eased) =>
        Target.Color = Color32.FromVector(Vector4.Lerp(From.ToVector(), To.ToVector(), eased));
}

/// <summary>Animates any number a widget shows (a slider's value, a bar's length) through a setter.</summary>
public sealed class TweenValue(Widget target, float from, float to, Action<float> apply, float duration = 0.2f) : Tween<float>(target, from, to, duration)
{
    private readonly Action<float> _apply = apply ?? throw new ArgumentNullException(nameof(apply));

    /// <summary>Moves a slider from its value to <paramref name="to"/>, reusing its value tween.</summary>
    public static TweenValue Begin(Widgets.Slider slider, float duration, float to) =>
        Retarget(Reuse(slider, () => new TweenValue(slider, slider.Value, to, v => slider.Value = v)), slider.Value, to, duration);

    protected override void Apply(float eased) => _apply(From + ((To - From) * eased));
}
