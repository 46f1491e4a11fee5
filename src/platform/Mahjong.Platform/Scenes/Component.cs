using Mahjong.Platform.Routines;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Scenes;

/// <summary>
/// A part of the game that lives in a <see cref="Scene"/> and is called by the frame loop. Callbacks, in
/// the order the loop makes them (see <see cref="GameLoop"/>): <see cref="OnCreate"/> at once when the
/// component is added; <see cref="OnStart"/> before its first frame; then every frame
/// <see cref="OnFixedUpdate"/> (zero or more times), <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>;
/// <see cref="OnDestroy"/> when it is removed or its scene closes; <see cref="OnQuit"/> when the
/// application quits. A disabled component gets no start, update, fixed or late callbacks.
/// An exception thrown by a callback is logged and does not stop the frame.
/// </summary>
public abstract class Component
{
    private Scene? _scene;

    /// <summary>The scene holding this component; set before <see cref="OnCreate"/>.</summary>
    public Scene Scene => _scene ?? throw new InvalidOperationException("The component is not in a scene.");

    public GameLoop Loop => Scene.Loop;

    public FrameClock Clock => Scene.Loop.Clock;

    public bool Enabled { get; set; } = true;

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// True while the component moves something on screen, so the loop draws every frame. A component
    /// whose picture changed once calls <see cref="GameLoop.RequestRedraw"/> instead.
    /// </summary>
    public virtual bool IsAnimating => false;

    /// <summary>Starts a routine owned by this component: it stops when the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => Loop.Routines.Start(steps, this);

    public Routine StartRoutine(IEnumerable<Wait?> steps) => Loop.Routines.Start(steps.GetEnumerator(), this);

    /// <summary>Stops every routine this component started.</summary>
    public void StopRoutines() => Loop.Routines.StopAll(this);

    /// <summary>Removes the component from its scene (its <see cref="OnDestroy"/> runs at once).</summary>
    public void Destroy() => _scene?.Remove(this);

    internal Scene? SceneOrNull => _scene;

    internal void Attach(Scene scene) => _scene = scene;

    /// <summary>Called once, right after the component was added to its scene.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called once, at the start of the component's first frame.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called at every fixed-rate step (50 per second of game time).</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called once per frame after every component's <see cref="OnUpdate"/> and the routines.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Called once when the component leaves its scene.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called once when the application quits, before the components are destroyed.</summary>
    protected internal virtual void OnQuit()
    {
    }
}
