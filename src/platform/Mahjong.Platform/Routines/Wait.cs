using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Routines;

/// <summary>
/// What a routine waits for before it resumes: <c>yield return Wait.Seconds(0.3f)</c>,
/// <c>yield return Wait.Until(() => request.IsDone)</c>, or <c>yield return Wait.NextFrame</c>
/// (<c>yield return null</c> means the same). A routine never resumes in the frame it yielded.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Called when a routine yields this wait.</summary>
    internal abstract WaitState Begin(FrameClock clock);

    /// <summary>The per-routine state of one wait (a yielded wait object may be shared).</summary>
    internal abstract class WaitState
    {
        /// <summary>Game time at which the wait ends by itself, or none when it must be checked every frame.</summary>
        public abstract double? Deadline { get; }

        public abstract bool IsOver(FrameClock clock);
    }

    private sealed class NextFrameWait : Wait
    {
        private static readonly Done _done = new();

        internal override WaitState Begin(FrameClock clock) => _done;

        private sealed class Done : WaitState
        {
            public override double? Deadline => null;

            public override bool IsOver(FrameClock clock) => true;
        }
    }

    private sealed class SecondsWait(float seconds) : Wait
    {
        internal override WaitState Begin(FrameClock clock) => new DeadlineState(clock.TimePrecise + Math.Max(0, seconds));

        private sealed class DeadlineState(double deadline) : WaitState
        {
            public override double? Deadline => deadline;

            // Float steps of 1/60 do not sum exactly; a microsecond of slack keeps a 0.3 s wait at 18 frames.
            public override bool IsOver(FrameClock clock) => clock.TimePrecise >= deadline - 1e-6;
        }
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override WaitState Begin(FrameClock clock) => new Check(condition);

        private sealed class Check(Func<bool> condition) : WaitState
        {
            public override double? Deadline => null;

            public override bool IsOver(FrameClock clock) => condition();
        }
    }
}
