using System.Numerics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Text;
using Mahjong.Platform.Ui.Tweens;

namespace Mahjong.Platform.Ui;

/// <summary>
/// Runs the widgets of every canvas: layout, pointer and keyboard events, focus and tweens, once per frame
/// (<see cref="Update"/>). Widgets hit-test first: the system registers a hit-test with the input, so a
/// press on a widget that blocks the pointer is consumed before any component sees it, and the board never
/// gets a click meant for the toolbar. Holds what widgets share: the default font, the reference skin, the
/// clipboard and the localisation table (a language switch re-localises every label).
/// </summary>
public sealed class UiSystem : IDisposable
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<Tween> _running = [];
    private readonly List<UiCanvas> _updating = [];
    private readonly IDisposable _hitTest;
    private bool _redraw = true;
    private Vector2 _lastPointer = new(float.NaN);

    public UiSystem(IInput input, UiFont defaultFont, UiSkin? skin = null, IClipboard? clipboard = null,
        LocalisationService? localisation = null, ILog? log = null)
    {
        Input = input ?? throw new ArgumentNullException(nameof(input));
        DefaultFont = defaultFont ?? throw new ArgumentNullException(nameof(defaultFont));
        Log = log ?? NullLog.Instance;
        Skin = skin ?? new UiSkin(Log);
        Clipboard = clipboard ?? new MemoryClipboard();
        Localisation = localisation;
        if (localisation is not null)
        {
            localisation.LanguageChanged += RelocaliseAll;
        }
        _hitTest = input.AddPointerHitTest(p => HitTest(p) is not null);
    }

    public IInput Input { get; }
    public UiFont DefaultFont { get; }
    public UiSkin Skin { get; }
    public IClipboard Clipboard { get; }
    public LocalisationService? Localisation { get; }
    public ILog Log { get; }

    /// <summary>The canvases from the bottom one to the top one.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The widget holding the keyboard focus, or none.</summary>
    public Widget? Focused { get; private set; }

    /// <summary>The control under the pointer, or none.</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>The control the held press began on, or none.</summary>
    public Widget? Pressed { get; private set; }

    /// <summary>True while a tween plays (the frame loop then draws every frame).</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>True when a widget takes the keys (game shortcuts should then stay quiet).</summary>
    public bool HasKeyboardFocus => Focused is not null;

    /// <summary>Makes a canvas; with a world, it draws in that world's <paramref name="layer"/>.</summary>
    public UiCanvas CreateCanvas(string name, Graphics.RenderWorld? world, int layer, int order = 0, Vector2? referenceSize = null)
    {
        var canvas = new UiCanvas(this, name, layer, order, referenceSize ?? new Vector2(1280, 800));
        var index = _canvases.FindIndex(c => c.Layer > layer || (c.Layer == layer && c.Order > order));
        _canvases.Insert(index < 0 ? _canvases.Count : index, canvas);
        if (world is not null)
        {
            canvas.AttachWorld(world);
        }
        RequestRedraw();
        return canvas;
    }

    /// <summary>
    /// Makes a canvas drawn in a scene's world, in <paramref name="layer"/>; it leaves the system when the
    /// scene closes (so a closed splash view no longer takes presses).
    /// </summary>
    public UiCanvas CreateCanvas(string name, Scenes.Scene scene, Graphics.IGraphicsDevice graphics, int layer, int order = 0,
        Vector2? referenceSize = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(graphics);
        var canvas = CreateCanvas(name, graphics.WorldOf(scene), layer, order, referenceSize);
        scene.Closed += _ => RemoveCanvas(canvas);
        return canvas;
    }

    public void RemoveCanvas(UiCanvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Forget(canvas);
            canvas.Detach();
        }
    }

    /// <summary>The topmost widget under a screen point (pixels, top down) that takes the pointer, or none.</summary>
    public Widget? HitTest(Vector2 point)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (_canvases[i].HitTestCanvas(point) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    public void SetFocus(Widget? widget)
    {
        if (widget is not null && !widget.Focusable)
        {
            widget = null;
        }
        if (ReferenceEquals(widget, Focused))
        {
            return;
        }
        var previous = Focused;
        Focused = widget;
        previous?.OnFocusChanged(false);
        widget?.OnFocusChanged(true);
        RequestRedraw();
    }

    /// <summary>
    /// The widget whose controls Tab and the arrow keys move the focus between (the top dialog); none: the
    /// focused widget's whole canvas. A focus outside the scope is dropped.
    /// </summary>
    public Widget? FocusScope { get; set; }

    /// <summary>Moves the focus to the next (or previous) focusable control of the focus scope, or of the focused widget's canvas.</summary>
    public void MoveFocus(bool forward)
    {
        Widget? root = FocusScope is { ActiveInHierarchy: true } scope ? scope : Focused?.Canvas ?? TopCanvasWithFocusables();
        if (root is null)
        {
            return;
        }
        var list = root.Descendants().Where(static w => w.Focusable && w.Interactable && w.ActiveInHierarchy).ToList();
        if (list.Count == 0)
        {
            return;
        }
        var index = Focused is null ? -1 : list.IndexOf(Focused);
        index = index < 0 ? (forward ? 0 : list.Count - 1) : (index + (forward ? 1 : list.Count - 1)) % list.Count;
        SetFocus(list[index]);
    }

    /// <summary>Asks for the canvases to be drawn again.</summary>
    public void RequestRedraw() => _redraw = true;

    /// <summary>True once after something changed the picture (the caller then draws a frame).</summary>
    public bool TakeRedrawRequest()
    {
        var redraw = _redraw;
        _redraw = false;
        if (redraw)
        {
            foreach (var canvas in _canvases)
            {
                canvas.World?.Invalidate(canvas.Layer);
            }
        }
        return redraw;
    }

    /// <summary>One frame: layout, pointer and keys, widget updates and tweens.</summary>
    public void Update(float deltaTime, Vector2 screenSize)
    {
        foreach (var canvas in _canvases)
        {
            canvas.LayoutFor(screenSize);
        }
        HandlePointer();
        HandleKeys();
        _running.Clear();
        // A widget's update may add or remove canvases: the frame walks the ones it started with.
        _updating.Clear();
        _updating.AddRange(_canvases);
        foreach (var canvas in _updating)
        {
            canvas.UpdateTree(deltaTime, _running);
            canvas.Popup?.UpdateTree(deltaTime, _running);
        }
        _updating.Clear();
        foreach (var tween in _running)
        {
            tween.Step(deltaTime);
        }
        IsAnimating = _running.Exists(static t => t.IsPlaying);
    }

    /// <summary>Re-localises every label of every canvas (a language switch calls it).</summary>
    public void RelocaliseAll()
    {
        foreach (var canvas in _canvases)
        {
            foreach (var widget in canvas.Descendants())
            {
                if (widget is Widgets.Label label)
                {
                    label.Relocalise();
                }
            }
        }
        RequestRedraw();
    }

    public void Dispose()
    {
        _hitTest.Dispose();
        if (Localisation is not null)
        {
            Localisation.LanguageChanged -= RelocaliseAll;
        }
        foreach (var canvas in _canvases.ToArray())
        {
            RemoveCanvas(canvas);
        }
    }

    /// <summary>Drops references into a subtree that left its tree.</summary>
    internal void Forget(Widget root)
    {
        if (Hovered is not null && IsInside(Hovered, root))
        {
            Hovered = null;
        }
        if (Pressed is not null && IsInside(Pressed, root))
        {
            Pressed = null;
        }
        if (Focused is not null && IsInside(Focused, root))
        {
            SetFocus(null);
        }
    }

    private static bool IsInside(Widget widget, Widget root)
    {
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, root))
            {
                return true;
            }
        }
        return false;
    }

    private static Widget? ControlOf(Widget? hit)
    {
        for (var w = hit; w is not null; w = w.Parent)
        {
            if (w.HandlesPointer)
            {
                return w;
            }
        }
        return null;
    }

    private UiCanvas? TopCanvasWithFocusables()
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (_canvases[i].Descendants().Any(static w => w.Focusable && w.Interactable && w.ActiveInHierarchy))
            {
                return _canvases[i];
            }
        }
        return null;
    }

    private void HandlePointer()
    {
        var pointer = Input.PointerPositionTopDown;
        var hit = HitTest(pointer);
        var control = ControlOf(hit);
        if (control is not null && !control.Interactable)
        {
            control = null;
        }
        if (!ReferenceEquals(control, Hovered))
        {
            var previous = Hovered;
            Hovered = control;
            previous?.OnPointerExit();
            control?.OnPointerEnter();
            RequestRedraw();
        }
        if (Pressed is not null && (!Pressed.ActiveInHierarchy || !Pressed.Interactable))
        {
            Pressed = null;
        }
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            PointerDown(pointer, hit, control);
        }
        else if (Pressed is not null && Input.GetMouseButton(MouseButton.Left) && pointer != _lastPointer)
        {
            Pressed.OnPointerDrag(pointer);
        }
        if (Input.GetMouseButtonUp(MouseButton.Left) && Pressed is { } pressed)
        {
            Pressed = null;
            if (pointer != _lastPointer)
            {
                pressed.OnPointerDrag(pointer);
            }
            pressed.OnPointerUp(pointer);
            if (ReferenceEquals(ControlOf(HitTest(pointer)), pressed))
            {
                pressed.OnClick();
            }
            RequestRedraw();
        }
        _lastPointer = pointer;
    }

    private void PointerDown(Vector2 pointer, Widget? hit, Widget? control)
    {
        if (hit is null)
        {
            SetFocus(null);
            return;
        }
        Input.ConsumePointer();
        var popupCanvas = _canvases.Find(static c => c.Popup is { Active: true });
        if (popupCanvas is not null && ReferenceEquals(hit, popupCanvas))
        {
            popupCanvas.Popup = null;
            return;
        }
        if (control?.PopupOwner is null)
        {
            SetFocus(control is { Focusable: true } ? control : null);
        }
        if (control is not null)
        {
            Pressed = control;
            control.OnPointerDown(pointer);
            RequestRedraw();
        }
    }

    private void HandleKeys()
    {
        if (Focused is not null && (!Focused.ActiveInHierarchy || !Focused.Interactable || Focused.Canvas?.System != this
            || (FocusScope is { ActiveInHierarchy: true } scope && !IsInside(Focused, scope))))
        {
            SetFocus(null);
        }
        var keys = Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key == Key.Tab)
            {
                MoveFocus(!Input.Shift);
            }
            else if (Focused is { } focused && focused.OnKey(key, Input))
            {
                RequestRedraw();
            }
            else if (FocusScope is { ActiveInHierarchy: true } && key is Key.Left or Key.Right or Key.Up or Key.Down)
            {
                // In a dialog, arrows a control does not use walk the focus ring as Tab does.
                MoveFocus(key is Key.Right or Key.Down);
            }
        }
        if (Focused is { } target && Input.TextTyped.Length > 0)
        {
            target.OnText(Input.TextTyped);
            RequestRedraw();
        }
    }
}
