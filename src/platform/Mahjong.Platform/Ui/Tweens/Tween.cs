namespace Mahjong.Platform.Ui.Tweens;

/// <summary>The curve a tween's time runs through.</summary>
public enum Easing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    QuarticInOut,
}

/// <summary>
/// An animation of one widget property between a start and an end value. It plays forward (towards the end
/// value) or backward (towards the start), from wherever it is, over <see cref="Duration"/> seconds for a
/// whole run, after an optional <see cref="Delay"/>. When it reaches the end of the direction it plays in,
/// it stops and calls its end callbacks: the lasting <see cref="Finished"/> handlers, and the one-shot
/// callbacks given to <see cref="OnceFinished"/> (dropped, uncalled, when the tween is restarted first).
/// Tweens run while their widget is active in a canvas, stepped by the <see cref="UiSystem"/>.
/// </summary>
public abstract class Tween
{
    private readonly List<Action<Tween>> _once = [];
    private float _delayLeft;

    protected Tween(Widget target, float duration)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Duration = duration;
        target.AttachTween(this);
    }

    public Widget Target { get; }

    /// <summary>Seconds of a whole run from start to end.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds waited before each play starts moving.</summary>
    public float Delay { get; set; }

    public Easing Easing { get; set; } = Easing.Linear;

    /// <summary>Where the tween is: 0 at the start value, 1 at the end value.</summary>
    public float Factor { get; private set; }

    /// <summary>+1 while playing (or last played) forward, -1 backward.</summary>
    public int Direction { get; private set; } = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>Called each time a play reaches its end.</summary>
    public event Action<Tween>? Finished;

    /// <summary>Plays towards the end value from the current factor.</summary>
    public Tween PlayForward() => Play(true);

    /// <summary>Plays towards the start value from the current factor.</summary>
    public Tween PlayReverse() => Play(false);

    public Tween Play(bool forward)
    {
        Direction = forward ? 1 : -1;
        _delayLeft = Delay;
        IsPlaying = true;
        Target.Canvas?.System?.RequestRedraw();
        return this;
    }

    /// <summary>Adds a callback called once, at the end of the current or next play.</summary>
    public Tween OnceFinished(Action<Tween> callback)
    {
        _once.Add(callback ?? throw new ArgumentNullException(nameof(callback)));
        return this;
    }

    /// <summary>Stops where it is; no callback runs.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops, drops the one-shot callbacks and jumps to the start (factor 0) or the end (factor 1).</summary>
    public void Reset(bool toEnd = false)
    {
        IsPlaying = false;
        _once.Clear();
        Sample(toEnd ? 1 : 0);
    }

    /// <summary>Sets the property to its value at a factor without playing.</summary>
    public void Sample(float factor)
    {
        Factor = Math.Clamp(factor, 0f, 1f);
        Apply(Ease(Factor));
    }

    /// <summary>Starts again from the start value towards the end value, dropping the one-shot callbacks.</summary>
    protected Tween Restart()
    {
        _once.Clear();
        Sample(0);
        return PlayForward();
    }

    /// <summary>Sets the property for an eased factor (0 start value, 1 end value).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Moves by one frame; runs the end callbacks when the play reaches its end.</summary>
    internal void Step(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0)
            {
                return;
            }
            deltaTime = -_delayLeft;
        }
        var next = Duration <= 0 ? (Direction > 0 ? 1f : 0f) : Factor + (Direction * deltaTime / Duration);
        Sample(next);
        var done = Direction > 0 ? Factor >= 1f : Factor <= 0f;
        if (!done)
        {
            return;
        }
        IsPlaying = false;
        Finished?.Invoke(this);
        if (_once.Count > 0 && !IsPlaying)
        {
            var callbacks = _once.ToArray();
            _once.Clear();
            foreach (var callback in callbacks)
            {
                callback(this);
            }
        }
    }

    private float Ease(float t) => Easing switch
    {
        Easing.EaseIn => t * t,
        Easing.EaseOut => 1 - ((1 - t) * (1 - t)),
        Easing.EaseInOut => t < 0.5f ? 2 * t * t : 1 - (2 * (1 - t) * (1 - t)),
        Easing.QuarticInOut => t < 0.5f ? 8 * t * t * t * t : 1 - (8 * MathF.Pow(1 - t, 4)),
        _ => t,
    };

    /// <summary>The first tween of a type on a widget, made when there is none.</summary>
    protected static T Reuse<T>(Widget widget, Func<T> create)
        where T : Tween
    {
        foreach (var tween in widget.Tweens)
        {
            if (tween is T found)
            {
                return found;
            }
        }
        return create();
    }
}
