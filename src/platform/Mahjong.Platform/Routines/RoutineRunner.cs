using Mahjong.Platform.Logging;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Routines;

/// <summary>
/// Runs routines on the main thread. <see cref="Start"/> runs the first step at once; each later step
/// runs in the routine phase of the first frame after the yielded wait is over. A routine that throws is
/// logged and ended.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly FrameClock _clock;
    private readonly ILog _log;

    public RoutineRunner(FrameClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Routines not yet done.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (Routine routine in _routines)
            {
                count += routine.IsDone ? 0 : 1;
            }

            return count;
        }
    }

    public Routine Start(IEnumerator<Wait?> steps, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(steps, owner);
        if (owner is { IsDestroyed: true })
        {
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public Routine Start(IEnumerable<Wait?> steps, Component? owner = null) => Start(steps.GetEnumerator(), owner);

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        foreach (Routine routine in _routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (routines started meanwhile wait for the next frame).</summary>
    public void Update()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (routine.IsDone || routine.YieldFrame >= _clock.FrameCount)
            {
                continue;
            }

            bool over;
            try
            {
                over = routine.Current is null || routine.Current.IsOver(_clock);
            }
            catch (Exception ex)
            {
                _log.Error("Routine wait condition failed: " + ex);
                routine.Stop();
                continue;
            }

            if (over)
            {
                Step(routine);
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// Game-time seconds until the earliest timed wait ends: 0 when a routine must be checked every frame,
    /// positive infinity when no routine is waiting.
    /// </summary>
    public double TimeUntilNextResume()
    {
        double next = double.PositiveInfinity;
        foreach (Routine routine in _routines)
        {
            if (routine.IsDone)
            {
                continue;
            }

            double? deadline = routine.Current?.Deadline;
            if (deadline is null)
            {
                return 0;
            }

            next = Math.Min(next, Math.Max(0, deadline.Value - _clock.TimePrecise));
        }

        return next;
    }

    private void Step(Routine routine)
    {
        try
        {
            if (!routine.Steps.MoveNext())
            {
                routine.Stop();
                return;
            }

            Wait wait = routine.Steps.Current ?? Wait.NextFrame;
            routine.Current = wait.Begin(_clock);
            routine.YieldFrame = _clock.FrameCount;
        }
        catch (Exception ex)
        {
            _log.Error("Routine failed: " + ex);
            routine.Stop();
        }
    }
}
