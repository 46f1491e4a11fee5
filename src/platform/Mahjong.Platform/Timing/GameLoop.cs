using Mahjong.Platform.Logging;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Timing;

/// <summary>
/// The frame loop. One call of <see cref="RunFrame"/> is one frame, in this order:
/// <list type="number">
/// <item>the backend polls window and input events (<see cref="IFrameBackend.PollEvents"/>);</item>
/// <item>the clock takes the step since the last frame, clamped to <see cref="FrameClock.MAX_FRAME_STEP"/>;</item>
/// <item>the frame services run (requests are polled here, once per frame, so every callback of the frame
/// sees the same request states);</item>
/// <item><see cref="Component.OnStart"/> for enabled components that have not started (scene order, then
/// component order; components added during a frame start in the next one);</item>
/// <item>the fixed steps that fall into the frame (0 to <see cref="FrameClock.MAX_FIXED_STEPS_PER_FRAME"/>),
/// each calling <see cref="Component.OnFixedUpdate"/> on every component;</item>
/// <item><see cref="Component.OnUpdate"/> on every component;</item>
/// <item>routines whose waits are over resume;</item>
/// <item><see cref="Component.OnLateUpdate"/> on every component;</item>
/// <item>destroyed components and closed scenes are dropped;</item>
/// <item>frames on demand: the frame is drawn when a redraw was requested, the backend's picture changed
/// (<see cref="IFrameBackend.PictureChanged"/>: an input event alone draws nothing), or a component
/// <see cref="Component.IsAnimating"/>; otherwise the backend sleeps until an event or until the next thing
/// that needs a frame (a routine's timed wait, a <see cref="WakeAt"/> time, a service's timeout); a finite
/// sleep lasts from <see cref="BUSY_FRAME_INTERVAL"/> (a routine polls a condition, a service has work in
/// flight) to <see cref="MAX_IDLE_SLEEP"/>, and the clock takes it whole as the next frame's step;</item>
/// <item>when a quit was asked for, <see cref="Component.OnQuit"/> runs on every live component, then every
/// component is destroyed, and <see cref="RunFrame"/> returns false.</item>
/// </list>
/// Everything runs on the calling (main) thread. A callback that throws is logged and the frame goes on.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Frame interval while something polls every frame but nothing is drawn.</summary>
    public const double BUSY_FRAME_INTERVAL = 1.0 / 60.0;

    /// <summary>
    /// Longest timed idle sleep: a game at rest whose clock runs wakes once a second for its label, not ten
    /// times (each wake runs every component's update).
    /// </summary>
    public const double MAX_IDLE_SLEEP = 1.0;

    private readonly IFrameBackend _backend;
    private readonly List<Scene> _scenes = [];
    private readonly List<Scene> _drawList = [];
    private readonly List<IFrameService> _services = [];
    private bool _redrawRequested = true;
    private bool _quitRequested;
    private double _wakeAt = double.PositiveInfinity;

    public GameLoop(IFrameBackend backend, ILog? log = null)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Log = log ?? NullLog.Instance;
        Clock = new FrameClock();
        Routines = new RoutineRunner(Clock, Log);
    }

    public FrameClock Clock { get; }

    public RoutineRunner Routines { get; }

    public ILog Log { get; }

    /// <summary>The scenes in the order they were created (the order of their callbacks); a scene closed during a frame leaves at its end.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>True once the loop has run its quit callbacks.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Opens a new scene beside the others.</summary>
    public Scene CreateScene(string name, int drawOrder = 0)
    {
        var scene = new Scene(this, name, drawOrder);
        _scenes.Add(scene);
        RequestRedraw();
        return scene;
    }

    /// <summary>Adds a service run once per frame before the components.</summary>
    public void AddService(IFrameService service) => _services.Add(service ?? throw new ArgumentNullException(nameof(service)));

    /// <summary>Asks for the next frame to be drawn (the picture changed).</summary>
    public void RequestRedraw() => _redrawRequested = true;

    /// <summary>
    /// Makes sure a frame runs once game time reaches <paramref name="time"/> (seconds), even when idle. The loop
    /// keeps only the earliest time asked, and forgets it when that frame runs: a component that needs a later
    /// wake-up asks again in each of its frames.
    /// </summary>
    public void WakeAt(double time) => _wakeAt = Math.Min(_wakeAt, time);

    /// <summary>Asks the loop to quit at the end of the current frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Runs frames until the application quits.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>Runs one frame (see the class comment); false once the loop has quit.</summary>
    public bool RunFrame()
    {
        if (HasQuit)
        {
            return false;
        }

        _backend.PollEvents();
        int fixedSteps = Clock.BeginFrame(_backend.Now);
        if (Clock.TimePrecise >= _wakeAt)
        {
            _wakeAt = double.PositiveInfinity;
        }

        foreach (IFrameService service in _services)
        {
            try
            {
                service.OnFrame(Clock);
            }
            catch (Exception ex)
            {
                Log.Error("Frame service failed: " + ex);
            }
        }

        ForEachComponent(static c => !c.IsStarted, static c =>
        {
            c.IsStarted = true;
            c.OnStart();
        }, "OnStart");

        for (int i = 0; i < fixedSteps; i++)
        {
            Clock.BeginFixedStep();
            try
            {
                ForEachComponent(static c => c.IsStarted, static c => c.OnFixedUpdate(), "OnFixedUpdate");
            }
            finally
            {
                Clock.EndFixedStep();
            }
        }

        ForEachComponent(static c => c.IsStarted, static c => c.OnUpdate(), "OnUpdate");
        Routines.Update();
        ForEachComponent(static c => c.IsStarted, static c => c.OnLateUpdate(), "OnLateUpdate");

        _scenes.RemoveAll(static s => s.IsClosed);
        foreach (Scene scene in _scenes)
        {
            scene.DropDestroyed();
        }

        bool quitting = _quitRequested || _backend.ShouldQuit;
        if (!quitting)
        {
            DrawOrSleep();
            return true;
        }

        Shutdown();
        return false;
    }

    /// <summary>A closed scene gets no further callbacks and leaves <see cref="Scenes"/> at the end of the frame.</summary>
    internal void OnSceneClosed() => RequestRedraw();

    internal void Invoke(Component component, Action<Component> callback, string name)
    {
        try
        {
            callback(component);
        }
        catch (Exception ex)
        {
            Log.Error(component.GetType().Name + "." + name + " failed: " + ex);
        }
    }

    private void ForEachComponent(Func<Component, bool> filter, Action<Component> callback, string name)
    {
        // Counts are taken up front: scenes and components added by a callback join in the next frame.
        int sceneCount = _scenes.Count;
        for (int s = 0; s < sceneCount && s < _scenes.Count; s++)
        {
            Scene scene = _scenes[s];
            if (scene.IsClosed)
            {
                continue;
            }

            IReadOnlyList<Component> components = scene.Components;
            int count = components.Count;
            for (int i = 0; i < count && i < components.Count; i++)
            {
                Component component = components[i];
                if (component.Enabled && !component.IsDestroyed && filter(component))
                {
                    Invoke(component, callback, name);
                }
            }
        }
    }

    private void DrawOrSleep()
    {
        bool draw = _redrawRequested || _backend.PictureChanged || AnyAnimating();
        if (draw)
        {
            _redrawRequested = false;
            _drawList.Clear();
            foreach (Scene scene in _scenes)
            {
                if (scene.IsDrawn)
                {
                    _drawList.Add(scene);
                }
            }

            _drawList.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
            try
            {
                _backend.Draw(_drawList);
            }
            catch (Exception ex)
            {
                Log.Error("Drawing failed: " + ex);
            }

            DrawnFrames++;
            return;
        }

        double timeout = IdleTimeout();
        if (timeout < double.PositiveInfinity)
        {
            Clock.AllowIdleStep(timeout);
        }

        _backend.WaitForEventsOrTimeout(timeout);
    }

    /// <summary>How long the loop may sleep now: the nearest of the routines', services' and wake-up deadlines.</summary>
    private double IdleTimeout()
    {
        double timeout = Routines.TimeUntilNextResume();
        if (_wakeAt < double.PositiveInfinity)
        {
            timeout = Math.Min(timeout, Math.Max(0, _wakeAt - Clock.TimePrecise));
        }

        foreach (IFrameService service in _services)
        {
            timeout = Math.Min(timeout, Math.Max(0, service.IdleTimeout));
        }

        // A long timed wait is slept in steps of at most MAX_IDLE_SLEEP, each taken whole by the clock.
        if (timeout < double.PositiveInfinity)
        {
            timeout = Math.Clamp(timeout, BUSY_FRAME_INTERVAL, MAX_IDLE_SLEEP);
        }

        return timeout;
    }

    private bool AnyAnimating()
    {
        foreach (Scene scene in _scenes)
        {
            IReadOnlyList<Component> components = scene.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.Enabled && !component.IsDestroyed && component.IsStarted && SafeIsAnimating(component))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool SafeIsAnimating(Component component)
    {
        try
        {
            return component.IsAnimating;
        }
        catch (Exception ex)
        {
            Log.Error(component.GetType().Name + ".IsAnimating failed: " + ex);
            return false;
        }
    }

    private void Shutdown()
    {
        HasQuit = true;
        foreach (Scene scene in _scenes.ToArray())
        {
            scene.Quit();
        }

        foreach (Scene scene in _scenes.ToArray())
        {
            scene.Close();
        }

        _scenes.Clear();
    }
}
