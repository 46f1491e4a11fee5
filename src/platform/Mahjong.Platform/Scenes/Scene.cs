using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Scenes;

/// <summary>
/// An ordered set of components with its own camera and draw order. Several scenes run side by side
/// (a splash view over the main scene); each can close on its own. Create one with
/// <see cref="GameLoop.CreateScene"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> _components = [];
    private int _drawOrder;
    private bool _visible = true;

    internal Scene(GameLoop loop, string name, int drawOrder)
    {
        Loop = loop;
        Name = name;
        _drawOrder = drawOrder;
    }

    /// <summary>Raised once when the scene closes, after its components were destroyed.</summary>
    public event Action<Scene>? Closed;

    public GameLoop Loop { get; }

    public string Name { get; }

    /// <summary>Scenes are drawn lowest order first, so a higher order draws on top.</summary>
    public int DrawOrder
    {
        get => _drawOrder;
        set
        {
            if (_drawOrder != value)
            {
                _drawOrder = value;
                Loop.RequestRedraw();
            }
        }
    }

    /// <summary>The camera the scene is drawn with; none means the drawing layer's default.</summary>
    public ISceneCamera? Camera { get; set; }

    /// <summary>A hidden scene keeps running but is not drawn.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                Loop.RequestRedraw();
            }
        }
    }

    /// <summary>True when the loop draws this scene: open, visible, and its camera (if any) enabled.</summary>
    public bool IsDrawn => !IsClosed && _visible && Camera is not { Enabled: false };

    public bool IsClosed { get; private set; }

    /// <summary>The components in the order they were added (destroyed ones are dropped at frame end).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component and runs its <see cref="Component.OnCreate"/> at once.</summary>
    public T Add<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsClosed)
        {
            throw new InvalidOperationException("Scene " + Name + " is closed.");
        }

        if (component.IsDestroyed || _components.Contains(component))
        {
            throw new InvalidOperationException("A component joins one scene once.");
        }

        component.Attach(this);
        _components.Add(component);
        Loop.Invoke(component, static c => c.OnCreate(), "OnCreate");
        Loop.RequestRedraw();
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or none.</summary>
    public T? Find<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (!component.IsDestroyed && component is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys a component: its routines stop and its <see cref="Component.OnDestroy"/> runs at once; it
    /// gets no further callbacks and leaves <see cref="Components"/> at the end of the frame.
    /// </summary>
    public void Remove(Component component)
    {
        if (component.IsDestroyed || !ReferenceEquals(component.SceneOrNull, this))
        {
            return;
        }

        component.IsDestroyed = true;
        Loop.Routines.StopAll(component);
        Loop.Invoke(component, static c => c.OnDestroy(), "OnDestroy");
        Loop.RequestRedraw();
    }

    /// <summary>
    /// Closes the scene: destroys its components in order, leaves the loop, then raises <see cref="Closed"/>
    /// (where the scene's owner unregisters from whatever it joined, such as the message bus).
    /// </summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        for (int i = 0; i < _components.Count; i++)
        {
            Remove(_components[i]);
        }

        Loop.OnSceneClosed();
        try
        {
            Closed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Loop.Log.Error("Scene " + Name + " close callback failed: " + ex);
        }
    }

    internal void DropDestroyed() => _components.RemoveAll(static c => c.IsDestroyed);

    internal void Quit()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                Loop.Invoke(_components[i], static c => c.OnQuit(), "OnQuit");
            }
        }
    }
}
