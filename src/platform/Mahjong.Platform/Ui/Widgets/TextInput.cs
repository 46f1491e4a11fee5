/*
 * Turns pointer, key and typed-text input into edits of one TextEditBuffer and draws the result
 * inside the padded field. The handlers only move the caret or change the buffer, whose change
 * event requests a redraw and informs listeners. Drawing measures the caret, adjusts the shared
 * scroll offset, then places text, selection and caret from it. Hit-testing reads that offset back
 * to turn a pointer position into a text index, so both paths must use the same font metrics and
 * inner rectangle.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>
/// A one-line text field: a click focuses it and places the caret, a drag selects; typed text (any Unicode)
/// goes in at the caret. Keys: Left and Right (with Shift to select, Ctrl by word), Home, End, Backspace,
/// Delete, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V through the system clipboard, Enter submits. The caret does not
/// blink, so a focused field keeps the game idle. Long texts scroll to keep the caret in view.
/// </summary>
public class TextInput : Widget
{
    private Color32? _textColor;
    private readonly TextEditBuffer _buffer = new();
    /// <summary>
    /// How far the text is shifted left, in screen pixels. Only drawing updates it, so a click is
    /// resolved against the scroll of the last draw.
    /// </summary>
    private float _scroll;

    public TextInput(string name = "")
        : base(name)
    {
        BlocksPointer = true;
        _buffer.Changed += () =>
        {
            Invalidate();
            TextChanged?.Invoke(this, _buffer.Text);
        };
    }

    public TextEditBuffer Buffer => _buffer;

    public string Text
    {
        get => _buffer.Text;
        set => _buffer.SetText(value);
    }

    public int MaxLength { get => _buffer.MaxLength; set => _buffer.MaxLength = value; }

    /// <summary>Shown greyed while the field is empty and not focused.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>
    /// Multiplied by the canvas's UI scale and rounded to whole pixels before drawing: 20 at scale
    /// 1.5 gives 30.
    /// </summary>
    public float FontSize { get; set; } = 20;
    public float Padding { get; set; } = 8;
    public string Sprite { get; set; } = "textfield";
    public string FocusSprite { get; set; } = "textfield_focus";
    public Color32 SelectionColor { get; set; } = new(80, 140, 255, 120);
    public Color32 PlaceholderColor { get; set; } = new(150, 150, 150, 255);

    /// <summary>The colour of the text and caret; none draws them with the widget's tint, as the field.</summary>
    public Color32? TextColor { get => _textColor; set => Set(ref _textColor, value); }

    public event Action<TextInput, string>? TextChanged;

    /// <summary>Enter was pressed while focused.</summary>
    public event Action<TextInput>? Submitted;

    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    /// <summary>
    /// A click with Shift held extends the selection instead of just placing the caret; without a
    /// UI system, Shift counts as not held.
    /// </summary>
    protected internal override void OnPointerDown(Vector2 pointer) =>
        _buffer.MoveTo(IndexAt(pointer.X), Canvas?.System?.Input.Shift == true);

    protected internal override void OnPointerDrag(Vector2 pointer)
    {
        _buffer.MoveTo(IndexAt(pointer.X), true);
        Invalidate();
    }

    protected internal override void OnText(string text) => _buffer.Insert(text);

    /// <summary>
    /// Returns true for a key it consumed. A letter without Ctrl returns false, since characters
    /// arrive through OnText, and so do the copy, cut and paste shortcuts when there is no
    /// clipboard.
    /// </summary>
    protected internal override bool OnKey(Key key, IInput input)
    {
        var shift = input.Shift;
        var control = input.Control;
        var clipboard = Canvas?.System?.Clipboard;
        switch (key)
        {
            case Key.Left: _buffer.MoveLeft(shift, control); return true;
            case Key.Right: _buffer.MoveRight(shift, control); return true;
            case Key.Home: _buffer.MoveHome(shift); return true;
            case Key.End: _buffer.MoveEnd(shift); return true;
            case Key.Backspace: _buffer.Backspace(); return true;
            case Key.Delete: _buffer.Delete(); return true;
            case Key.Enter: Submitted?.Invoke(this); return true;
            case Key.A when control: _buffer.SelectAll(); return true;
            case Key.C when control && clipboard is not null: _buffer.Copy(clipboard); return true;
            case Key.X when control && clipboard is not null: _buffer.Cut(clipboard); return true;
            case Key.V when control && clipboard is not null: _buffer.Paste(clipboard); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Focus decides the background sprite, the caret and whether the placeholder shows, so a
    /// change needs a redraw.
    /// </summary>
    protected internal override void OnFocusChanged(bool focused) => Invalidate();

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (Canvas?.System is not { } system)
        {
            return;
        }
        var tint = WithOpacity(Color, opacity);
        var textTint = _textColor is { } textColor ? WithOpacity(textColor, opacity) : tint;
        var focused = IsFocused;
        SkinDrawing.Draw(renderer, system.Skin, focused ? FocusSprite : Sprite, ScreenRect, ScreenScale.Y, tint);
        var (font, pixelSize, drawScale) = Metrics(system);
        var inner = Inner();
        var textY = MathF.Round(inner.Y + ((inner.Height - (pixelSize * drawScale.Y)) / 2));
        var text = _buffer.Text;
        renderer.PushClip(inner);
        // An empty but focused field takes the other branch, so that its caret is drawn.
        if (text.Length == 0 && !focused && Placeholder.Length > 0)
        {
            font.Draw(renderer, Placeholder, new Vector2(inner.X, textY), pixelSize, drawScale, WithOpacity(PlaceholderColor, opacity));
        }
        else
        {
            var caretX = MeasureTo(_buffer.Caret, font, pixelSize, drawScale);
            // Must run before the origin is computed, or the text would be drawn with the old
            // scroll.
            KeepInView(caretX, inner.Width);
            // Rounded once and shared by text, selection and caret, so the three stay aligned.
            var originX = MathF.Round(inner.X - _scroll);
            if (_buffer.HasSelection)
            {
                var a = MeasureTo(_buffer.SelectionStart, font, pixelSize, drawScale);
                var b = MeasureTo(_buffer.SelectionEnd, font, pixelSize, drawScale);
                // Filled before the text is drawn, so the highlight lies behind the glyphs.
                renderer.FillRect(new ScreenRect(originX + a, textY, b - a, pixelSize * drawScale.Y), WithOpacity(SelectionColor, opacity));
            }
            font.Draw(renderer, text, new Vector2(originX, textY), pixelSize, drawScale, textTint);
            if (focused)
            {
                renderer.FillRect(new ScreenRect(originX + caretX, textY, MathF.Max(1, ScreenScale.X * 1.5f), pixelSize * drawScale.Y), textTint);
            }
        }
        renderer.PopClip();
    }

    private ScreenRect Inner()
    {
        var p = Padding * ScreenScale.X;
        var r = ScreenRect;
        return new ScreenRect(r.X + p, r.Y, MathF.Max(0, r.Width - (2 * p)), r.Height);
    }

    /// <summary>
    /// The UI scale goes into the font's pixel size, and the draw scale carries only what remains,
    /// so it is not applied twice. With FontSize 20, UI scale 1.5 and screen scale 3, the font is
    /// 30 pixels drawn at scale 2.
    /// </summary>
    private (UiFont Font, int PixelSize, Vector2 DrawScale) Metrics(UiSystem system)
    {
        var uiScale = Canvas?.UiScale ?? 1;
        return (system.DefaultFont, Math.Max(1, (int)MathF.Round(FontSize * uiScale)), ScreenScale / uiScale);
    }

    /// <summary>
    /// Scrolls just enough to bring the caret to the nearer edge. With width 100 and scroll 0, a
    /// caret at 130 gives scroll 30; moving it to 50 changes nothing, and to 10 gives 10.
    /// </summary>
    private void KeepInView(float caretX, float width)
    {
        if (caretX - _scroll > width)
        {
            _scroll = caretX - width;
        }
        else if (caretX < _scroll)
        {
            _scroll = caretX;
        }
        _scroll = MathF.Max(0, _scroll);
    }

    /// <summary>The caret index nearest to a screen x.</summary>
    private int IndexAt(float screenX)
    {
        if (Canvas?.System is not { } system)
        {
            return _buffer.Text.Length;
        }
        var (font, pixelSize, drawScale) = Metrics(system);
        // Reverses the drawing offset: with the inner edge at 108 and scroll 30, a pointer at 150
        // is 72 into the text.
        var x = screenX - (Inner().X - _scroll);
        var best = 0;
        var bestDistance = float.MaxValue;
        foreach (var boundary in _buffer.Boundaries())
        {
            var distance = MathF.Abs(MeasureTo(boundary, font, pixelSize, drawScale) - x);
            // The strict comparison keeps the earlier boundary on a tie.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = boundary;
            }
        }
        return best;
    }

    /// <summary>
    /// Width of the text before the index, in screen pixels; the index must lie within 0 and the
    /// text length, or AsSpan throws.
    /// </summary>
    private float MeasureTo(int index, UiFont font, int pixelSize, Vector2 drawScale) =>
        font.Measure(_buffer.Text.AsSpan(0, index), pixelSize) * drawScale.X;
}
