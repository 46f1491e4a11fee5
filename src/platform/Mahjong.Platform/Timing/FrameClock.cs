namespace Mahjong.Platform.Timing;

/// <summary>
/// The engine clock, in single-precision seconds. <see cref="Time"/> is the time since start-up as the
/// game sees it: the sum of the frame steps, each clamped to <see cref="MAX_FRAME_STEP"/> so that a stall
/// (a slow load, a debugger, a sleep until an event) never lands as one huge step; a timed idle sleep that
/// the loop planned counts whole (<see cref="AllowIdleStep"/>). Inside a fixed-rate callback
/// <see cref="DeltaTime"/> is <see cref="FIXED_STEP"/> and <see cref="Time"/> is the fixed-step clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one fixed-rate step: 50 steps per second.</summary>
    public const float FIXED_STEP = 0.02f;

    /// <summary>Largest frame step handed to the game; a longer gap counts as this.</summary>
    public const float MAX_FRAME_STEP = 0.1f;

    /// <summary>Cap of the fixed-step accumulator, in steps: after a stall the fixed clock drops time.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 5;

    private double _time;
    private double _fixedTime;
    private double _accumulator;
    private double _frameStep;
    private double? _startReal;
    private double _lastReal;
    private double _nextStepLimit = MAX_FRAME_STEP;

    /// <summary>Seconds since start-up (the fixed-step clock inside a fixed-rate callback).</summary>
    public float Time => (float)(IsInFixedStep ? _fixedTime : _time);

    /// <summary>The frame time step (the fixed step inside a fixed-rate callback).</summary>
    public float DeltaTime => IsInFixedStep ? FIXED_STEP : (float)_frameStep;

    /// <summary>The frame time step, whatever callback reads it.</summary>
    public float FrameDeltaTime => (float)_frameStep;

    /// <summary>The fixed-step clock: <see cref="FIXED_STEP"/> times the number of fixed steps run.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Unclamped seconds of the backend's clock since the first frame.</summary>
    public double RealTimeSinceStartup => _startReal is { } start ? _lastReal - start : 0;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the fixed-rate callbacks run.</summary>
    public bool IsInFixedStep { get; private set; }

    /// <summary><see cref="Time"/> in double precision, for deadlines.</summary>
    public double TimePrecise => IsInFixedStep ? _fixedTime : _time;

    /// <summary>
    /// Starts a frame at backend time <paramref name="now"/> (seconds) and returns the number of fixed
    /// steps that fall into it. The first frame has a zero step.
    /// </summary>
    internal int BeginFrame(double now)
    {
        FrameCount++;
        if (_startReal is null)
        {
            _startReal = now;
            _lastReal = now;
            _frameStep = 0;
            return 0;
        }

        double limit = _nextStepLimit;
        _nextStepLimit = MAX_FRAME_STEP;
        double step = Math.Clamp(now - _lastReal, 0, limit);
        _lastReal = Math.Max(now, _lastReal);
        _frameStep = step;
        _time += step;
        _accumulator = Math.Min(_accumulator + step, MAX_FIXED_STEPS_PER_FRAME * (double)FIXED_STEP);

        // A small tolerance keeps 0.02 + 0.02 + ... from losing a step to rounding.
        int steps = 0;
        while (_accumulator >= FIXED_STEP - 1e-9)
        {
            _accumulator -= FIXED_STEP;
            steps++;
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }

        return steps;
    }

    /// <summary>
    /// Lets the next frame step be as long as an idle sleep of <paramref name="seconds"/> that the loop is
    /// about to take (plus <see cref="MAX_FRAME_STEP"/> for the frame's own work), so that sleeping until a
    /// deadline brings game time to it in one frame. A longer gap is still clamped, to that length.
    /// </summary>
    internal void AllowIdleStep(double seconds) => _nextStepLimit = Math.Max(MAX_FRAME_STEP, seconds + MAX_FRAME_STEP);

    /// <summary>Enters one fixed step: advances the fixed clock and switches the readings to it.</summary>
    internal void BeginFixedStep()
    {
        _fixedTime += FIXED_STEP;
        FixedStepCount++;
        IsInFixedStep = true;
    }

    internal void EndFixedStep() => IsInFixedStep = false;
}
