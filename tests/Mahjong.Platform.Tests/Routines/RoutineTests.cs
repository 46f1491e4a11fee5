/*
 * Checks when routines resume, by stepping a GameLoop over a headless backend with chosen frame
 * times instead of real ones. Steps turns a list of waits into a routine that writes its position
 * to _steps on every resume, so comparing that list shows how far it got after each frame. The
 * idle tests read the sleeps the loop asked for from the backend's Waits.
 */
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Tests.Routines;

public sealed class RoutineTests
{
    private readonly HeadlessFrameBackend _backend = new();
    private readonly RecordingLog _log = new();
    private readonly GameLoop _loop;
    private readonly List<string> _steps = [];

    public RoutineTests()
    {
        _loop = new GameLoop(_backend, _log);
        // Takes the loop through its first frame with no time passed, so the times in the tests
        // count from zero.
        _loop.Step(_backend, 0.0);
    }

    [Fact]
    public void First_step_runs_at_once_and_next_frame_resumes_one_frame_later()
    {
        // A null wait and Wait.NextFrame behave alike: each costs one frame.
        Routine routine = _loop.Routines.Start(Steps(null, Wait.NextFrame));
        Assert.Equal(["0"], _steps);
        _loop.Step(_backend, 0.016);
        Assert.Equal(["0", "1"], _steps);
        _loop.Step(_backend, 0.016);
        Assert.Equal(["0", "1", "2"], _steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Seconds_wait_resumes_in_the_first_frame_at_or_after_its_time()
    {
        _loop.Routines.Start(Steps(Wait.Seconds(0.3f)));
        // 17 frames of 1/60 s make about 0.283 s, short of 0.3; the next one reaches it.
        _loop.Step(_backend, 1.0 / 60, 17);
        Assert.Equal(["0"], _steps);
        _loop.Step(_backend, 1.0 / 60);
        Assert.Equal(["0", "1"], _steps);
    }

    [Fact]
    public void Until_wait_checks_once_per_frame()
    {
        bool done = false;
        int checks = 0;
        _loop.Routines.Start(Steps(Wait.Until(() => { checks++; return done; })));
        _loop.Step(_backend, 0.02, 3);
        // Three frames give three checks, so starting the routine does not evaluate the condition.
        Assert.Equal(3, checks);
        done = true;
        _loop.Step(_backend, 0.02);
        Assert.Equal(["0", "1"], _steps);
    }

    [Fact]
    public void Routines_stop_with_their_component_and_a_failing_one_is_logged()
    {
        var owner = _loop.CreateScene("main").Add(new Idle());
        owner.StartRoutine(Steps(Wait.NextFrame, Wait.NextFrame));
        owner.Destroy();
        _loop.Step(_backend, 0.02, 3);
        Assert.Equal(["0"], _steps);

        _loop.Routines.Start(Failing());
        // Resumes Failing past its yield into the throw; the routine is then logged and dropped
        // from the count.
        _loop.Step(_backend, 0.02);
        Assert.Contains(_log.Lines, l => l.StartsWith("E: Routine failed", StringComparison.Ordinal));
        Assert.Equal(0, _loop.Routines.Count);
    }

    [Fact]
    public void Idle_loop_sleeps_towards_the_next_timed_wait()
    {
        _loop.Routines.Start(Steps(Wait.Seconds(0.05f)));
        _loop.Step(_backend, 0.02);
        // 0.05 s were asked for and 0.02 s have passed, which leaves 0.03 s to sleep.
        Assert.Equal(0.03, _backend.Waits[^1], 4);

        _loop.Routines.Start(Steps(Wait.Seconds(10f)));
        _loop.Step(_backend, 0.03);
        // The first wait ends in this frame; the remaining ten seconds exceed the longest idle
        // sleep, so they are capped.
        Assert.Equal(GameLoop.MAX_IDLE_SLEEP, _backend.Waits[^1], 4);

        // The planned sleep is taken whole as the next step; a gap past it is clamped to it.
        _loop.Step(_backend, GameLoop.MAX_IDLE_SLEEP);
        Assert.Equal(GameLoop.MAX_IDLE_SLEEP, _loop.Clock.DeltaTime, 4);
        _loop.Step(_backend, 5.0);
        Assert.Equal(GameLoop.MAX_IDLE_SLEEP + FrameClock.MAX_FRAME_STEP, _loop.Clock.DeltaTime, 4);

        // A condition has no known due time, so the loop must keep coming back at the busy
        // interval.
        _loop.Routines.Start(Steps(Wait.Until(() => false)));
        _loop.Step(_backend, 0.02);
        Assert.Equal(GameLoop.BUSY_FRAME_INTERVAL, _backend.Waits[^1], 6);
    }

    /// <summary>
    /// Writes "0" on start and one more number per resume, so n waits that all end leave "0" to
    /// "n".
    /// </summary>
    private IEnumerator<Wait?> Steps(params Wait?[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            _steps.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return waits[i];
        }

        _steps.Add(waits.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static IEnumerator<Wait?> Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private sealed class Idle : Component
    {
    }
}
