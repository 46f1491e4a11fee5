using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>
/// A drop-down list: shows the selected option; a click opens the list of options above everything else
/// on its canvas (at most <see cref="MaxVisibleItems"/> rows, scrolled by the wheel and the arrow keys),
/// a click on an option selects it, a click anywhere else closes the list (and is taken, so
/// it never reaches the board). When focused: Up and Down change the selection (or the highlighted option
/// while open), Enter or Space opens and chooses, Escape closes.
/// </summary>
public class DropDown : Widget
{
    private readonly List<string> _options = [];
    private readonly OptionList _list;
    private int _selected = -1;

    public DropDown(string name = "")
        : base(name)
    {
        BlocksPointer = true;
        _list = new OptionList(this);
    }

    public IReadOnlyList<string> Options => _options;

    public string Sprite { get; set; } = "dropdown";
    public string ListSprite { get; set; } = "dropdown_list";
    public string ItemHoverSprite { get; set; } = "dropdown_item_hover";
    public float FontSize { get; set; } = 18;

    /// <summary>The colour of the option texts, over the skin's light field.</summary>
    public Color32 TextColor { get; set; } = new(40, 32, 24, 255);

    /// <summary>Height of one option in the open list, virtual units.</summary>
    public float ItemHeight { get; set; } = 28;

    /// <summary>The selected option's index, -1 for none.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set
        {
            var index = _options.Count == 0 ? -1 : Math.Clamp(value, -1, _options.Count - 1);
            if (index != _selected)
            {
                _selected = index;
                Invalidate();
                ValueChanged?.Invoke(this, index);
            }
        }
    }

    public string? SelectedText => _selected >= 0 ? _options[_selected] : null;

    public bool IsOpen => Canvas?.Popup == _list && _list.Canvas is not null;

    /// <summary>Options the open list shows at once; longer lists scroll (wheel, arrow keys).</summary>
    public int MaxVisibleItems { get; set; } = 8;

    /// <summary>The option highlighted in the open list.</summary>
    public int HighlightedIndex { get; private set; } = -1;

    /// <summary>The first option shown in the open list.</summary>
    public int FirstVisibleIndex { get; private set; }

    private int VisibleCount => Math.Max(1, Math.Min(_options.Count, MaxVisibleItems));

    public event Action<DropDown, int>? ValueChanged;

    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    /// <summary>Replaces the options; the selection is kept by text when it is still there, else cleared.</summary>
    public void SetOptions(IEnumerable<string> options, int selected = -1)
    {
        var previous = SelectedText;
        _options.Clear();
        _options.AddRange(options);
        _selected = -1;
        Close();
        SelectedIndex = selected >= 0 ? selected : previous is null ? -1 : _options.IndexOf(previous);
        Invalidate();
    }

    /// <summary>Selects the option with this text; false when there is none.</summary>
    public bool Select(string text)
    {
        var index = _options.IndexOf(text);
        if (index >= 0)
        {
            SelectedIndex = index;
        }
        return index >= 0;
    }

    public void Open()
    {
        if (Canvas is not { } canvas || _options.Count == 0 || !Interactable)
        {
            return;
        }
        var scale = canvas.UiScale;
        var r = ScreenRect;
        var height = ItemHeight * VisibleCount * (ScreenScale.Y / scale);
        var top = (r.Bottom / scale) + height > canvas.LocalRect.Height ? (r.Y / scale) - height : r.Bottom / scale;
        _list.Anchor(Vector2.Zero, new Vector2(r.X / scale, top), new Vector2(r.Width / scale, height));
        HighlightedIndex = Math.Max(0, _selected);
        FirstVisibleIndex = 0;
        ScrollTo(HighlightedIndex);
        canvas.Popup = _list;
        canvas.LayoutFor(new Vector2(canvas.LocalRect.Width, canvas.LocalRect.Height) * scale);
    }

    public void Close()
    {
        if (IsOpen)
        {
            Canvas!.Popup = null;
        }
    }

    protected internal override void OnClick()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected internal override bool OnKey(Key key, IInput input)
    {
        var count = _options.Count;
        switch (key)
        {
            case Key.Up or Key.Down when count > 0:
                var step = key == Key.Down ? 1 : -1;
                if (IsOpen)
                {
                    HighlightedIndex = Math.Clamp(HighlightedIndex + step, 0, count - 1);
                    ScrollTo(HighlightedIndex);
                }
                else
                {
                    SelectedIndex = Math.Clamp(_selected + step, 0, count - 1);
                }
                return true;
            case Key.Enter or Key.Space:
                if (IsOpen)
                {
                    Choose(HighlightedIndex);
                }
                else
                {
                    Open();
                }
                return true;
            case Key.Escape when IsOpen:
                Close();
                return true;
            default:
                return false;
        }
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            Close();
        }
    }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (Canvas?.System is not { } system)
        {
            return;
        }
        var tint = WithOpacity(Color, opacity);
        SkinDrawing.Draw(renderer, system.Skin, Sprite, ScreenRect, ScreenScale.Y, tint);
        if (SelectedText is { } text)
        {
            DrawOption(renderer, system, text, ScreenRect, WithOpacity(TextColor, opacity));
        }
        if (IsFocused)
        {
            SkinDrawing.DrawFrame(renderer, ScreenRect, SkinDrawing.FocusRingColor with { A = (byte)(255 * opacity) }, 3 * ScreenScale.Y);
        }
    }

    /// <summary>Scrolls the open list so that an option is shown.</summary>
    internal void ScrollTo(int index)
    {
        if (index < FirstVisibleIndex)
        {
            FirstVisibleIndex = index;
        }
        else if (index >= FirstVisibleIndex + VisibleCount)
        {
            FirstVisibleIndex = index - VisibleCount + 1;
        }
        FirstVisibleIndex = Math.Clamp(FirstVisibleIndex, 0, Math.Max(0, _options.Count - VisibleCount));
        Invalidate();
    }

    internal void Scroll(int rows) => ScrollTo(rows < 0 ? FirstVisibleIndex + rows : FirstVisibleIndex + VisibleCount - 1 + rows);

    internal void Choose(int index)
    {
        Close();
        if (index >= 0 && index < _options.Count)
        {
            SelectedIndex = index;
        }
        Canvas?.System?.SetFocus(this);
    }

    internal void DrawOption(I2DRenderer renderer, UiSystem system, string text, ScreenRect row, Color32 tint)
    {
        var uiScale = Canvas?.UiScale ?? 1;
        var pixelSize = Math.Max(1, (int)MathF.Round(FontSize * uiScale));
        var drawScale = ScreenScale / uiScale;
        var padding = 8 * ScreenScale.X;
        var y = MathF.Round(row.Y + ((row.Height - (pixelSize * drawScale.Y)) / 2));
        renderer.PushClip(row);
        system.DefaultFont.Draw(renderer, text, new Vector2(MathF.Round(row.X + padding), y), pixelSize, drawScale, tint);
        renderer.PopClip();
    }

    /// <summary>The open list, shown as the canvas's popup.</summary>
    private sealed class OptionList(DropDown owner) : Widget(owner.Name + ".list")
    {
        private Vector2 _lastPointer = new(float.NaN);

        public override bool HandlesPointer => true;

        protected internal override void OnUpdate(float deltaTime)
        {
            if (!owner.ActiveInHierarchy || !owner.Interactable || owner.Canvas is null)
            {
                // The list never outlives its drop-down (a dialog faded out under it).
                if (Canvas is { } shown)
                {
                    shown.Popup = null;
                }
                return;
            }
            if (Canvas?.System is { } wheel && wheel.Input.ScrollWheel != 0 && ScreenRect.Contains(wheel.Input.PointerPositionTopDown))
            {
                owner.Scroll(wheel.Input.ScrollWheel > 0 ? -1 : 1);
            }
            // The pointer highlights the option under it when it moves (keys move the highlight otherwise).
            var moved = Canvas?.System is { } pointerSystem && pointerSystem.Input.PointerPositionTopDown != _lastPointer;
            _lastPointer = Canvas?.System?.Input.PointerPositionTopDown ?? _lastPointer;
            if (moved && Canvas?.System is { } system && IndexAt(system.Input.PointerPositionTopDown) is var index and >= 0
                && index != owner.HighlightedIndex && ScreenRect.Contains(system.Input.PointerPositionTopDown))
            {
                owner.HighlightedIndex = index;
                system.RequestRedraw();
            }
        }

        protected internal override void OnClick()
        {
            if (Canvas?.System is { } system)
            {
                owner.Choose(IndexAt(system.Input.PointerPositionTopDown));
            }
        }

        protected override void DrawSelf(I2DRenderer renderer, float opacity)
        {
            if (Canvas?.System is not { } system)
            {
                return;
            }
            var tint = WithOpacity(owner.Color, opacity);
            SkinDrawing.Draw(renderer, system.Skin, owner.ListSprite, ScreenRect, ScreenScale.Y, tint);
            var end = Math.Min(owner._options.Count, owner.FirstVisibleIndex + owner.VisibleCount);
            for (var i = owner.FirstVisibleIndex; i < end; i++)
            {
                var row = Row(i);
                if (i == owner.HighlightedIndex)
                {
                    SkinDrawing.Draw(renderer, system.Skin, owner.ItemHoverSprite, row, ScreenScale.Y, tint);
                }
                owner.DrawOption(renderer, system, owner._options[i], row, WithOpacity(owner.TextColor, opacity));
            }
        }

        private ScreenRect Row(int i)
        {
            var h = ScreenRect.Height / owner.VisibleCount;
            return new ScreenRect(ScreenRect.X, ScreenRect.Y + ((i - owner.FirstVisibleIndex) * h), ScreenRect.Width, h);
        }

        private int IndexAt(Vector2 point)
        {
            var count = owner._options.Count;
            if (count == 0 || ScreenRect.Height <= 0)
            {
                return -1;
            }
            var row = (int)((point.Y - ScreenRect.Y) / (ScreenRect.Height / owner.VisibleCount));
            return Math.Clamp(owner.FirstVisibleIndex + Math.Clamp(row, 0, owner.VisibleCount - 1), 0, count - 1);
        }
    }
}
