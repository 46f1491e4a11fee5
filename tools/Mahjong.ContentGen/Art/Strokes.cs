using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// Our own vector glyphs: numerals, the few Latin letters the tiles and the splash need, and the
/// Chinese numerals and wind signs of the asian tiles. Each glyph is an open stroke path in a box of
/// 100 x 100 units (y down); callers stroke it with round caps, so no font is ever needed on tiles.
/// </summary>
public static class Strokes
{
    private static readonly string[] Digits =
    [
        "M50 4 C18 4 14 34 14 50 C14 66 18 96 50 96 C82 96 86 66 86 50 C86 34 82 4 50 4 Z",
        "M28 22 L54 4 L54 96 M30 96 L78 96",
        "M16 26 C16 -2 84 -2 84 28 C84 50 50 66 14 96 L88 96",
        "M18 12 C36 -4 84 -2 84 24 C84 44 66 48 46 48 M46 48 C70 48 88 56 88 74 C88 104 30 102 12 84",
        "M70 96 L70 4 L10 68 L92 68",
        "M84 4 L24 4 L18 44 C38 34 88 34 88 68 C88 104 30 102 12 86",
        "M80 8 C56 -4 14 4 14 58 C14 88 30 96 50 96 C74 96 88 84 88 64 C88 44 72 34 52 34 C30 34 16 46 14 60",
        "M10 4 L90 4 L40 96",
        "M50 48 C28 48 20 38 20 26 C20 10 34 4 50 4 C66 4 80 10 80 26 C80 38 72 48 50 48 Z M50 48 C74 48 86 60 86 72 C86 90 70 96 50 96 C30 96 14 90 14 72 C14 60 26 48 50 48 Z",
        "M20 92 C44 104 86 96 86 42 C86 12 70 4 50 4 C26 4 12 16 12 36 C12 56 28 66 48 66 C70 66 84 54 86 40",
    ];

    private static readonly Dictionary<char, string> Letters = new()
    {
        ['E'] = "M84 4 L18 4 L18 96 L84 96 M18 50 L70 50",
        ['S'] = "M84 18 C72 0 18 -2 18 26 C18 56 84 44 84 74 C84 104 24 104 12 80",
        ['W'] = "M4 4 L26 96 L50 30 L74 96 L96 4",
        ['N'] = "M16 96 L16 4 L84 96 L84 4",
        ['M'] = "M10 96 L10 4 L50 64 L90 4 L90 96",
        ['A'] = "M8 96 L50 4 L92 96 M24 62 L76 62",
        ['H'] = "M16 4 L16 96 M84 4 L84 96 M16 50 L84 50",
        ['J'] = "M74 4 L74 70 C74 100 26 102 18 76",
        ['O'] = "M50 4 C14 4 8 34 8 50 C8 66 14 96 50 96 C86 96 92 66 92 50 C92 34 86 4 50 4 Z",
        ['G'] = "M86 20 C72 -2 12 -4 12 50 C12 100 80 104 88 70 L88 54 L56 54",
        ['I'] = "M50 4 L50 96",
        ['T'] = "M8 4 L92 4 M50 4 L50 96",
        ['L'] = "M18 4 L18 96 L84 96",
        ['R'] = "M18 96 L18 4 L60 4 C90 4 90 52 60 52 L18 52 M56 52 L86 96",
        ['C'] = "M86 20 C72 -2 12 -4 12 50 C12 104 74 102 88 80",
        ['K'] = "M18 4 L18 96 M84 4 L18 64 M40 44 L86 96",
        ['P'] = "M18 96 L18 4 L60 4 C92 4 92 54 60 54 L18 54",
        ['U'] = "M16 4 L16 64 C16 104 84 104 84 64 L84 4",
        ['D'] = "M18 4 L18 96 L48 96 C96 96 96 4 48 4 Z",
        ['?'] = "M20 24 C20 -4 82 -4 82 26 C82 48 50 48 50 70 M50 92 L50 94",
        ['!'] = "M50 4 L50 68 M50 92 L50 94",
        ['i'] = "M50 40 L50 96 M50 12 L50 14",
    };

    /// <summary>Chinese numerals one to nine, brush order, in the same 100-unit box.</summary>
    private static readonly string[] ChineseNumerals =
    [
        "M6 52 Q50 44 94 50",
        "M22 30 L78 27 M6 76 Q50 68 94 74",
        "M16 14 L84 12 M26 48 L74 46 M6 86 Q50 78 94 84",
        "M12 14 L12 90 M12 14 L88 14 L88 90 M12 88 L88 88 M40 16 Q38 52 22 64 M60 16 L60 54 Q62 62 76 60",
        "M14 10 L86 10 M46 10 L34 90 M20 46 L74 46 L72 90 M6 90 L94 90",
        "M48 2 L56 18 M6 36 L94 36 M38 54 Q30 76 12 94 M62 54 Q72 76 90 94",
        "M4 52 L96 38 M40 6 L40 80 Q42 94 60 94 L88 94 L92 76",
        "M42 12 Q40 62 6 92 M58 20 Q66 68 96 92",
        "M42 4 Q42 62 6 94 M10 36 L64 36 Q60 86 70 92 L90 92 L94 74",
    ];

    /// <summary>Chinese signs of the four winds (east, south, west, north), simplified brush strokes in the same box.</summary>
    private static readonly string[] ChineseWinds =
    [
        "M10 12 L90 12 M50 2 L50 98 M24 24 L24 66 M24 24 L76 24 L76 66 M24 45 L76 45 M24 66 L76 66 M46 68 Q30 84 8 94 M54 68 Q70 84 92 94",
        "M10 14 L90 14 M50 2 L50 28 M14 32 L14 96 M14 32 L86 32 L86 90 Q86 98 76 96 M36 40 L42 50 M64 40 L58 50 M28 58 L72 58 M24 76 L76 76 M50 58 L50 96",
        "M8 10 L92 10 M16 32 L16 94 M16 32 L84 32 L84 94 M16 92 L84 92 M40 12 L40 56 Q40 68 18 72 M60 12 L60 62 Q60 70 82 70",
        "M36 8 L36 90 M10 40 L36 40 M8 82 L36 68 M62 8 L62 84 Q62 94 74 94 L92 94 L92 80 M62 46 L90 30",
    ];

    /// <summary>The "middle" sign of the red dragon.</summary>
    public const string MiddleSign = "M14 28 L14 72 M14 28 L86 28 L86 72 M14 70 L86 70 M50 2 L50 98";

    public static SKPath Digit(int value) => Parse(Digits[value]);

    public static SKPath ChineseNumeral(int value) => Parse(ChineseNumerals[value - 1]);

    /// <summary>The Chinese sign of wind <paramref name="value"/> (1 east .. 4 north).</summary>
    public static SKPath ChineseWind(int value) => Parse(ChineseWinds[value - 1]);

    public static bool HasLetter(char c) => Letters.ContainsKey(c);

    public static SKPath Letter(char c) => Parse(Letters[c]);

    public static SKPath Parse(string svg) => SKPath.ParseSvgPathData(svg) ?? new SKPath();

    /// <summary>Strokes <paramref name="path"/> (100-unit box) into <paramref name="box"/> with a given stroke width in box units.</summary>
    public static void Draw(SKCanvas canvas, SKPath path, SKRect box, float width, SKColor color)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = color,
        };
        Draw(canvas, path, box, width, paint);
    }

    public static void Draw(SKCanvas canvas, SKPath path, SKRect box, float width, SKPaint paint)
    {
        using var placed = Place(path, box);
        paint.StrokeWidth = width;
        canvas.DrawPath(placed, paint);
    }

    /// <summary>A copy of a 100-unit path mapped into <paramref name="box"/>.</summary>
    public static SKPath Place(SKPath path, SKRect box)
    {
        var placed = new SKPath(path);
        var m = SKMatrix.CreateScale(box.Width / 100f, box.Height / 100f);
        m = m.PostConcat(SKMatrix.CreateTranslation(box.Left, box.Top));
        placed.Transform(m);
        return placed;
    }

    /// <summary>Strokes a run of glyphs (digits and known letters) left to right, centred in <paramref name="box"/>.</summary>
    public static void DrawText(SKCanvas canvas, string text, SKRect box, float width, SKColor color, float spacing = 0.18f)
    {
        float glyphHeight = box.Height;
        float glyphWidth = glyphHeight * 0.62f;
        float advance = glyphWidth * (1 + spacing);
        float total = text.Length * advance - glyphWidth * spacing;
        if (total > box.Width)
        {
            float k = box.Width / total;
            glyphHeight *= k;
            glyphWidth *= k;
            advance *= k;
            total = box.Width;
        }
        float x = box.MidX - total / 2;
        float y = box.MidY - glyphHeight / 2;
        foreach (char c in text)
        {
            SKPath? path = char.IsDigit(c) ? Digit(c - '0') : HasLetter(c) ? Letter(c) : null;
            if (path is not null)
            {
                using (path)
                {
                    Draw(canvas, path, new SKRect(x, y, x + glyphWidth, y + glyphHeight), width, color);
                }
            }
            x += advance;
        }
    }
}
