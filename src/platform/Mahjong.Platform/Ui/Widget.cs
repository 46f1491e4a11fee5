using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui.Commands;
using Mahjong.Platform.Ui.Tweens;

namespace Mahjong.Platform.Ui;

/// <summary>
/// A node of the widget tree. Layout works in virtual units (see <see cref="UiCanvas"/>), y down: a widget's
/// rectangle is placed in its parent's rectangle by anchors (fractions of the parent, 0,0 top left to 1,1
/// bottom right), a pivot (a fraction of the widget itself), a <see cref="Position"/> of the pivot from the
/// anchor point and a <see cref="Size"/> (added to the anchors' span when they differ, so 0 stretches
/// exactly). <see cref="Scale"/> scales the widget and its children about the pivot; <see cref="Alpha"/>
/// multiplies down to every child. Children draw after (on top of) their parent, in order.
/// </summary>
public class Widget : ICommandTarget
{
    private readonly List<Widget> _children = [];
    private readonly List<Tween> _tweens = [];
    private CommandTable? _commands;
    private Vector2 _anchorMin = Vector2.Zero;
    private Vector2 _anchorMax = Vector2.Zero;
    private Vector2 _pivot = Vector2.Zero;
    private Vector2 _position;
    private Vector2 _size = new(100, 30);
    private Vector2 _scale = Vector2.One;
    private float _alpha = 1f;
    private Color32 _color = Color32.White;
    private bool _active = true;
    private bool _interactable = true;
    private bool _clipChildren;

    public Widget(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => _children;

    /// <summary>Operations other objects may call on this widget by name.</summary>
    public CommandTable Commands => _commands ??= new CommandTable();

    /// <summary>The animations attached to this widget (they run while it is active in the tree).</summary>
    public IReadOnlyList<Tween> Tweens => _tweens;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 Position { get => _position; set => Set(ref _position, value); }
    public Vector2 Size { get => _size; set => Set(ref _size, value); }
    public Vector2 Scale { get => _scale; set => Set(ref _scale, value); }

    /// <summary>Opacity 0..1 of this widget and its children (multiplied with the parents').</summary>
    public float Alpha { get => _alpha; set => Set(ref _alpha, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Tint of sprites and colour of text; its alpha multiplies the opacity of this widget only.</summary>
    public Color32 Color { get => _color; set => Set(ref _color, value); }

    /// <summary>An inactive widget and its children are neither drawn, hit nor animated.</summary>
    public bool Active { get => _active; set => Set(ref _active, value); }

    /// <summary>False greys a control and stops it taking input (the press is still consumed).</summary>
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }

    /// <summary>Children are drawn, and hit, only inside this widget's rectangle.</summary>
    public bool ClipChildren { get => _clipChildren; set => Set(ref _clipChildren, value); }

    /// <summary>True when a pointer press on this widget is taken by the toolkit (never reaches the board).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Active here and in every parent.</summary>
    public bool ActiveInHierarchy => _active && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>The rectangle in the parent's layout space, virtual units (from the last layout).</summary>
    public ScreenRect LocalRect { get; private set; }

    /// <summary>The rectangle on screen, pixels from the top left (from the last layout).</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>Screen pixels per virtual unit of this widget, tweened scales included.</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>The canvas at the root of this widget's tree, or none while detached.</summary>
    public UiCanvas? Canvas => this as UiCanvas ?? Parent?.Canvas ?? PopupOwner;

    /// <summary>The canvas showing this widget as its popup, or none.</summary>
    internal UiCanvas? PopupOwner { get; set; }

    /// <summary>True for widgets that take pointer events themselves (buttons, sliders, fields).</summary>
    public virtual bool HandlesPointer => false;

    /// <summary>True for widgets that can hold the keyboard focus.</summary>
    public virtual bool Focusable => false;

    public bool IsFocused => Canvas?.System?.Focused == this;

    public bool IsHovered => Canvas?.System?.Hovered == this;

    public bool IsPressed => Canvas?.System?.Pressed == this;

    public T Add<T>(T child)
        where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child is UiCanvas)
        {
            throw new InvalidOperationException("A canvas is a root and joins no parent.");
        }
        child.Parent?.Remove(child);
        child.Parent = this;
        _children.Add(child);
        Invalidate();
        return child;
    }

    public void Remove(Widget child)
    {
        if (_children.Remove(child))
        {
            Canvas?.System?.Forget(child);
            child.Parent = null;
            Invalidate();
        }
    }

    /// <summary>The first widget of this name in the subtree (this one included), depth first.</summary>
    public Widget? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var child in _children)
        {
            if (child.Find(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every widget of the subtree, depth first, this one first.</summary>
    public IEnumerable<Widget> Descendants()
    {
        yield return this;
        foreach (var child in _children)
        {
            foreach (var d in child.Descendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Places the widget at a point of its parent: anchors and pivot at that fraction.</summary>
    public void Anchor(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        Position = position;
        Size = size;
    }

    /// <summary>Stretches the widget over its parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin);
    }

    internal void AttachTween(Tween tween)
    {
        if (!_tweens.Contains(tween))
        {
            _tweens.Add(tween);
        }
    }

    /// <summary>Asks for a new frame (a property that changes the picture calls it).</summary>
    protected void Invalidate() => Canvas?.System?.RequestRedraw();

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }

    /// <summary>The colour a draw uses: <paramref name="color"/> with the widget's effective opacity.</summary>
    protected static Color32 WithOpacity(Color32 color, float opacity) =>
        new(color.R, color.G, color.B, (byte)MathF.Round(color.A * Math.Clamp(opacity, 0f, 1f)));

    /// <summary>Draws this widget alone (children draw after it). Opacity is the effective one.</summary>
    protected virtual void DrawSelf(I2DRenderer renderer, float opacity)
    {
    }

    /// <summary>Called once per frame while active in the tree, before the tweens step.</summary>
    protected internal virtual void OnUpdate(float deltaTime)
    {
    }

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerExit()
    {
    }

    /// <summary>The left button went down on this widget (screen pixels, top down).</summary>
    protected internal virtual void OnPointerDown(Vector2 pointer)
    {
    }

    /// <summary>The pointer moved while the press that began on this widget is held.</summary>
    protected internal virtual void OnPointerDrag(Vector2 pointer)
    {
    }

    protected internal virtual void OnPointerUp(Vector2 pointer)
    {
    }

    /// <summary>Pressed and released on this widget.</summary>
    protected internal virtual void OnClick()
    {
    }

    /// <summary>A key press while focused; true when the widget used it.</summary>
    protected internal virtual bool OnKey(Key key, IInput input) => false;

    /// <summary>Text typed while focused.</summary>
    protected internal virtual void OnText(string text)
    {
    }

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Computes the rectangles of this subtree from the parent's rectangle and transform.</summary>
    internal void Layout(ScreenRect parent, Vector2 parentScale, Vector2 parentOffset)
    {
        var x0 = parent.X + (parent.Width * _anchorMin.X);
        var x1 = parent.X + (parent.Width * _anchorMax.X);
        var y0 = parent.Y + (parent.Height * _anchorMin.Y);
        var y1 = parent.Y + (parent.Height * _anchorMax.Y);
        var width = x1 - x0 + _size.X;
        var height = y1 - y0 + _size.Y;
        var pivotX = x0 + ((x1 - x0) * _pivot.X) + _position.X;
        var pivotY = y0 + ((y1 - y0) * _pivot.Y) + _position.Y;
        LayoutAt(new ScreenRect(pivotX - (width * _pivot.X), pivotY - (height * _pivot.Y), width, height),
            new Vector2(pivotX, pivotY), parentScale, parentOffset);
    }

    /// <summary>Lays out with a given rectangle (in the parent's space) and pivot point.</summary>
    internal void LayoutAt(ScreenRect local, Vector2 pivot, Vector2 parentScale, Vector2 parentOffset)
    {
        LocalRect = local;
        var scale = parentScale * _scale;
        var offset = parentOffset + (parentScale * pivot * (Vector2.One - _scale));
        ScreenScale = scale;
        ScreenRect = new ScreenRect(offset.X + (scale.X * local.X), offset.Y + (scale.Y * local.Y),
            scale.X * local.Width, scale.Y * local.Height);
        foreach (var child in _children)
        {
            child.Layout(local, scale, offset);
        }
    }

    internal void DrawTree(I2DRenderer renderer, float parentOpacity)
    {
        if (!_active)
        {
            return;
        }
        var opacity = parentOpacity * _alpha;
        if (opacity <= 0.002f)
        {
            return;
        }
        DrawSelf(renderer, opacity);
        if (_children.Count == 0)
        {
            return;
        }
        if (_clipChildren)
        {
            renderer.PushClip(ScreenRect);
        }
        foreach (var child in _children)
        {
            child.DrawTree(renderer, opacity);
        }
        if (_clipChildren)
        {
            renderer.PopClip();
        }
    }

    /// <summary>The topmost widget under the point that blocks the pointer, or none.</summary>
    internal Widget? HitTest(Vector2 point, float parentOpacity)
    {
        if (!_active)
        {
            return null;
        }
        var opacity = parentOpacity * _alpha;
        if (opacity <= 0.01f || (_clipChildren && !ScreenRect.Contains(point)))
        {
            return null;
        }
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (_children[i].HitTest(point, opacity) is { } hit)
            {
                return hit;
            }
        }
        return (BlocksPointer || HandlesPointer) && ScreenRect.Contains(point) ? this : null;
    }

    internal void UpdateTree(float deltaTime, List<Tween> running)
    {
        if (!_active)
        {
            return;
        }
        OnUpdate(deltaTime);
        foreach (var tween in _tweens)
        {
            if (tween.IsPlaying)
            {
                running.Add(tween);
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].UpdateTree(deltaTime, running);
        }
    }
}
