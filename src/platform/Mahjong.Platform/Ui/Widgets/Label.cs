using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Ui.Widgets;

public enum TextAlign
{
    Start,
    Center,
    End,
}

/// <summary>How a label sets its text apart from the background.</summary>
public enum TextEffect
{
    None,

    /// <summary>A copy in <see cref="Label.EffectColor"/> offset by <see cref="Label.EffectDistance"/>, under the text.</summary>
    Shadow,

    /// <summary>Copies in <see cref="Label.EffectColor"/> around the text, <see cref="Label.EffectDistance"/> away.</summary>
    Outline,
}

/// <summary>
/// A text in a TrueType font. Its text is either ready text (<see cref="Text"/>) or the localised text of a
/// key (<see cref="Key"/>, with optional placeholder values), which follows every language switch.
/// Font sizes are in virtual units; glyphs are rasterised at the canvas's scale and stretched by tweened
/// scales, so a scale animation does not fill the glyph cache with sizes.
/// </summary>
public class Label : Widget
{
    private string _text;
    private string? _key;
    private string[] _values = [];
    private int _localisedVersion = -1;
    private UiFont? _font;
    private float _fontSize = 20;
    private TextAlign _horizontal = TextAlign.Start;
    private TextAlign _vertical = TextAlign.Center;
    private bool _wrap;
    private readonly List<TextLines.Line> _lines = [];
    private TextEffect _effect;
    private Color32 _effectColor = new(0, 0, 0, 160);
    private Vector2 _effectDistance = new(1, 1);

    public Label(string name = "", string text = "")
        : base(name)
    {
        _text = text;
    }

    /// <summary>The shown text. Setting it drops the localisation key (the text is ready text).</summary>
    public string Text
    {
        get
        {
            RefreshIfLanguageChanged();
            return _text;
        }
        set
        {
            _key = null;
            _values = [];
            Set(ref _text, value ?? "");
        }
    }

    /// <summary>The localisation key the text comes from, or none for ready text.</summary>
    public string? Key
    {
        get => _key;
        set => SetKey(value);
    }

    /// <summary>Shows the localised text of a key with its "{0}", "{1}" ... filled by the values.</summary>
    public void SetKey(string? key, params string[] values)
    {
        _key = key;
        _values = values;
        _localisedVersion = -1;
        Relocalise();
    }

    /// <summary>Looks the key up again in the current language (nothing for ready text).</summary>
    public void Relocalise()
    {
        if (_key is null || Canvas?.System is not { } system)
        {
            return;
        }
        // Without a localisation table the key itself is shown, as for a key the table lacks.
        _localisedVersion = system.Localisation?.Version ?? 0;
        var template = system.Localisation?.Get(_key) ?? _key;
        Set(ref _text, LocalisationService.FillPlaceholders(template, _values));
    }

    /// <summary>The font, or none for the toolkit's default font.</summary>
    public UiFont? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>Line height in virtual units.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(1, value)); }

    public TextAlign HorizontalAlign { get => _horizontal; set => Set(ref _horizontal, value); }
    public TextAlign VerticalAlign { get => _vertical; set => Set(ref _vertical, value); }

    /// <summary>Breaks lines at spaces to fit the widget's width.</summary>
    public bool WordWrap { get => _wrap; set => Set(ref _wrap, value); }

    public TextEffect Effect { get => _effect; set => Set(ref _effect, value); }
    public Color32 EffectColor { get => _effectColor; set => Set(ref _effectColor, value); }

    /// <summary>Shadow offset or outline width, virtual units.</summary>
    public Vector2 EffectDistance { get => _effectDistance; set => Set(ref _effectDistance, value); }

    /// <summary>The size of the text in virtual units (as laid out in the widget's width when wrapping).</summary>
    public Vector2 MeasureText()
    {
        if (ResolveFont() is not { } font)
        {
            return Vector2.Zero;
        }
        var uiScale = Canvas?.UiScale ?? 1;
        var pixelSize = PixelSize(uiScale);
        var lines = _lines;
        TextLines.Split(font, Text, pixelSize, _wrap ? LocalRect.Width * uiScale : 0, lines);
        float width = 0;
        foreach (var line in lines)
        {
            width = Math.Max(width, line.Width);
        }

        return new Vector2(width, lines.Count * pixelSize) / uiScale;
    }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        var text = Text;
        if (text.Length == 0 || ResolveFont() is not { } font)
        {
            return;
        }
        var uiScale = Canvas?.UiScale ?? 1;
        var pixelSize = PixelSize(uiScale);
        var drawScale = ScreenScale / uiScale;
        var rect = ScreenRect;
        var lines = _lines;
        TextLines.Split(font, text, pixelSize, _wrap ? rect.Width / drawScale.X : 0, lines);
        var lineHeight = pixelSize * drawScale.Y;
        var y = Align(_vertical, rect.Y, rect.Height, lines.Count * lineHeight);
        var color = WithOpacity(Color, opacity);
        var effect = WithOpacity(_effectColor, opacity * (Color.A / 255f));
        var d = _effectDistance * ScreenScale;
        foreach (var line in lines)
        {
            var origin = new Vector2(Align(_horizontal, rect.X, rect.Width, line.Width * drawScale.X), y);
            var span = text.AsSpan(line.Start, line.Length);
            if (_effect == TextEffect.Shadow)
            {
                font.Draw(renderer, span, origin + d, pixelSize, drawScale, effect);
            }
            else if (_effect == TextEffect.Outline)
            {
                ReadOnlySpan<Vector2> around = [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];
                foreach (var offset in around)
                {
                    font.Draw(renderer, span, origin + (offset * d), pixelSize, drawScale, effect);
                }
            }
            font.Draw(renderer, span, origin, pixelSize, drawScale, color);
            y += lineHeight;
        }
    }

    protected internal override void OnUpdate(float deltaTime) => RefreshIfLanguageChanged();

    private int PixelSize(float uiScale) => Math.Max(1, (int)MathF.Round(_fontSize * uiScale));

    private UiFont? ResolveFont() => _font ?? Canvas?.System?.DefaultFont;

    private void RefreshIfLanguageChanged()
    {
        if (_key is not null && Canvas?.System is { } system && (system.Localisation?.Version ?? 0) != _localisedVersion)
        {
            Relocalise();
        }
    }

    private static float Align(TextAlign align, float start, float room, float size) => MathF.Round(align switch
    {
        TextAlign.Center => start + ((room - size) / 2),
        TextAlign.End => start + room - size,
        _ => start,
    });
}
