/*
 * Checks the order of component callbacks, the fixed-step and clock arithmetic, drawing on demand
 * and the ways a scene or the loop can end. Probe components append "name.callback" to a shared
 * list, and the tests step the loop with chosen frame times and compare that list with the exact
 * sequence expected. The headless backend records draws and requested sleeps, so nothing depends
 * on real time. Most tests take a first step of zero seconds, which runs OnStart and the first
 * update before any time counts.
 */
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Tests.Scenes;

public sealed class GameLoopTests
{
    private readonly HeadlessFrameBackend _backend = new();
    private readonly RecordingLog _log = new();
    private readonly GameLoop _loop;

    public GameLoopTests() => _loop = new GameLoop(_backend, _log);

    [Fact]
    public void Callbacks_run_in_order_across_two_scenes_and_quit()
    {
        var calls = new List<string>();
        // The draw orders run against the order of creation: callbacks follow creation (splash,
        // main), while drawing goes from low to high (main, splash).
        Scene splash = _loop.CreateScene("splash", drawOrder: 10);
        Scene main = _loop.CreateScene("main", drawOrder: 0);
        splash.Add(new Probe("a", calls));
        main.Add(new Probe("b", calls));
        Assert.Equal(["a.create", "b.create"], calls);

        calls.Clear();
        _loop.Step(_backend, 0.0);
        // Each phase runs through both scenes before the next one begins. No time has passed, so
        // there is no fixed update.
        Assert.Equal(["a.start", "b.start", "a.update", "b.update", "a.late", "b.late"], calls);

        calls.Clear();
        // 0.02 s is exactly one fixed step, which runs ahead of the update; OnStart does not come
        // again.
        _loop.Step(_backend, 0.02);
        Assert.Equal(["a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late"], calls);
        Assert.Equal(["main", "splash"], _backend.LastDrawnScenes);

        calls.Clear();
        _loop.Quit();
        // Quit does not cut the frame short: the update phases still run, then every component
        // gets OnQuit before the first is destroyed.
        Assert.False(_loop.Step(_backend, 0.0));
        Assert.Equal(["a.update", "b.update", "a.late", "b.late", "a.quit", "b.quit", "a.destroy", "b.destroy"], calls);
        Assert.False(_loop.RunFrame());
    }

    [Fact]
    public void Component_added_during_a_frame_starts_in_the_next_one_and_a_destroyed_one_gets_nothing_more()
    {
        var calls = new List<string>();
        Scene scene = _loop.CreateScene("main");
        var spawner = new Probe("a", calls);
        spawner.OnUpdateAction = () =>
        {
            // Probe logs "a.update" before it calls this action, so the count is 1 in the first
            // update only and a single component is spawned.
            if (calls.Count(c => c == "a.update") == 1)
            {
                scene.Add(new Probe("b", calls));
            }
        };
        scene.Add(spawner);
        _loop.Step(_backend, 0.0);
        // OnCreate runs inside Add, but the new component gets no start, update or late call until
        // the next frame.
        Assert.Equal(["a.create", "a.start", "a.update", "b.create", "a.late"], calls);

        calls.Clear();
        // OnDestroy is called at once, and the component drops out of the frame that follows.
        spawner.Destroy();
        _loop.Step(_backend, 0.0);
        Assert.Equal(["a.destroy", "b.start", "b.update", "b.late"], calls);
        Assert.Single(scene.Components);
    }

    [Fact]
    public void Failing_callback_is_logged_and_the_frame_goes_on()
    {
        var calls = new List<string>();
        Scene scene = _loop.CreateScene("main");
        scene.Add(new Probe("a", calls) { OnUpdateAction = () => throw new InvalidOperationException("boom") });
        scene.Add(new Probe("b", calls));
        _loop.Step(_backend, 0.0);
        // The exception from "a" must keep neither "b" nor the rest of the frame from running.
        Assert.Contains("b.update", calls);
        Assert.Contains(_log.Lines, l => l.StartsWith("E: Probe.OnUpdate failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected counts are the total time divided by 0.02 s: two frames of 0.01 s make one
    /// step, 60 frames of 1/60 s make 50, and four of 0.05 s make 10.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1, 1)]
    [InlineData(0.01, 2, 1)]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(0.05, 4, 10)]
    [InlineData(5.0, 1, 5)] // a stall: the step is clamped to 0.1 s and the accumulator to five steps
    public void Fixed_steps_run_at_fifty_per_second(double step, int frames, int expectedSteps)
    {
        int fixedCalls = 0;
        float fixedDelta = 0;
        Scene scene = _loop.CreateScene("main");
        scene.Add(new Probe("a", []) { OnFixedAction = c => { fixedCalls++; fixedDelta = c.DeltaTime; } });
        _loop.Step(_backend, 0.0);
        _loop.Step(_backend, step, frames);
        Assert.Equal(expectedSteps, fixedCalls);
        // During a fixed update the clock reports the fixed step as DeltaTime, not the length of
        // the frame.
        Assert.Equal(FrameClock.FIXED_STEP, fixedDelta);
    }

    [Fact]
    public void Clock_clamps_a_stall_and_counts_time_since_start()
    {
        _loop.Step(_backend, 0.0);
        Assert.Equal(0f, _loop.Clock.DeltaTime);
        _loop.Step(_backend, 0.25);
        Assert.Equal(FrameClock.MAX_FRAME_STEP, _loop.Clock.DeltaTime);
        _loop.Step(_backend, 0.05);
        Assert.Equal(0.05f, _loop.Clock.DeltaTime, 5);
        // Time adds the clamped steps, 0.1 + 0.05, whereas RealTimeSinceStartup below keeps the
        // full 0.25 + 0.05.
        Assert.Equal(0.15f, _loop.Clock.Time, 5);
        Assert.Equal(0.3, _loop.Clock.RealTimeSinceStartup, 5);
    }

    [Fact]
    public void Frames_are_drawn_on_demand_and_the_idle_loop_sleeps_until_an_event()
    {
        Scene scene = _loop.CreateScene("main");
        var probe = scene.Add(new Probe("a", []));
        _loop.Step(_backend, 0.0);
        Assert.Equal(1, _backend.DrawCount);

        _loop.Step(_backend, 0.02, 3);
        Assert.Equal(1, _backend.DrawCount);
        // With no timed wait pending and nothing animating, the loop sleeps without a limit until
        // an event.
        Assert.Equal([double.PositiveInfinity, double.PositiveInfinity, double.PositiveInfinity], _backend.Waits);

        // A requested redraw and a backend event cost one frame each, taking the draws from 1 to
        // 3; the five animated frames below take them to 8.
        _loop.RequestRedraw();
        _loop.Step(_backend, 0.02);
        _backend.RaiseEvent();
        _loop.Step(_backend, 0.02);
        Assert.Equal(3, _backend.DrawCount);

        probe.Animating = true;
        _loop.Step(_backend, 0.02, 5);
        Assert.Equal(8, _backend.DrawCount);

        probe.Animating = false;
        // WakeAt takes a point in clock time, not a delay. After a step of 0.02 s, 0.03 s of the
        // 0.05 are left.
        _loop.WakeAt(_loop.Clock.Time + 0.05);
        _loop.Step(_backend, 0.02);
        Assert.Equal(0.03, _backend.Waits[^1], 3);
    }

    [Fact]
    public void Closed_scene_leaves_the_loop_and_calls_back()
    {
        var calls = new List<string>();
        Scene splash = _loop.CreateScene("splash", 1);
        _loop.CreateScene("main", 0);
        splash.Add(new Probe("a", calls));
        Scene? closed = null;
        splash.Closed += s => closed = s;
        _loop.Step(_backend, 0.0);
        // Closing is immediate: the Closed event and OnDestroy have both run before the next step.
        splash.Close();
        Assert.Same(splash, closed);
        Assert.Contains("a.destroy", calls);
        _loop.Step(_backend, 0.02);
        Assert.Equal(["main"], _backend.LastDrawnScenes);
        Assert.Throws<InvalidOperationException>(() => splash.Add(new Probe("b", calls)));
    }

    [Fact]
    public void Scene_closing_itself_during_update_does_not_skip_the_next_scene()
    {
        var calls = new List<string>();
        Scene splash = _loop.CreateScene("splash", 1);
        Scene main = _loop.CreateScene("main", 0);
        // The scene leaves the list while the loop is going through it. "a" gets no late update,
        // and main must still get its update in the same frame.
        splash.Add(new Probe("a", calls) { OnUpdateAction = () => splash.Close() });
        main.Add(new Probe("b", calls));
        _loop.Step(_backend, 0.0);
        Assert.Equal(["a.create", "b.create", "a.start", "b.start", "a.update", "a.destroy", "b.update", "b.late"], calls);
        Assert.Equal([main], _loop.Scenes);
    }

    [Fact]
    public void Window_close_runs_the_quit_callbacks()
    {
        var calls = new List<string>();
        _loop.CreateScene("main").Add(new Probe("a", calls));
        _loop.Step(_backend, 0.0);
        _backend.RequestClose();
        // The close request is honoured within this step, which returns false just as after Quit.
        Assert.False(_loop.Step(_backend, 0.02));
        Assert.Contains("a.quit", calls);
        Assert.True(_loop.HasQuit);
    }

    /// <summary>
    /// Logs each callback under its name. The update and fixed hooks run after their entry is
    /// written, so an action that throws or closes the scene still leaves its mark in the list.
    /// </summary>
    internal sealed class Probe(string name, List<string> calls) : Component
    {
        public Action? OnUpdateAction { get; set; }

        public Action<FrameClock>? OnFixedAction { get; set; }

        public bool Animating { get; set; }

        public override bool IsAnimating => Animating;

        protected override void OnCreate() => calls.Add(name + ".create");

        protected override void OnStart() => calls.Add(name + ".start");

        protected override void OnFixedUpdate()
        {
            calls.Add(name + ".fixed");
            // Passes the clock as it stands during the callback, so a test can read the fixed
            // DeltaTime.
            OnFixedAction?.Invoke(Clock);
        }

        protected override void OnUpdate()
        {
            calls.Add(name + ".update");
            OnUpdateAction?.Invoke();
        }

        protected override void OnLateUpdate() => calls.Add(name + ".late");

        protected override void OnDestroy() => calls.Add(name + ".destroy");

        protected override void OnQuit() => calls.Add(name + ".quit");
    }
}
