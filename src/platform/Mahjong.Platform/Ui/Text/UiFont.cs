using System.Numerics;
using System.Text;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Ui.Text;

/// <summary>
/// A font with a glyph cache filled on demand: each (code point, pixel size) is rasterised once, when first
/// measured or drawn, into a page of a glyph atlas (white pixels whose alpha is the coverage, so any tint
/// colours them). Code points the font lacks draw as one visible fallback glyph, a hollow box. The line
/// height in pixels equals the pixel size.
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Side of one atlas page in pixels.</summary>
    public const int PAGE_SIZE = 512;

    private const int FallbackCode = -1;
    private readonly IGlyphRasteriser _rasteriser;
    private readonly Func<int, int, ITexture> _createTexture;
    private readonly ILog _log;
    private readonly Dictionary<(int Code, int Size), CachedGlyph> _glyphs = [];
    private readonly List<GlyphPage> _pages = [];
    private bool _reportedFallback;

    /// <param name="createTexture">Makes an empty texture of a width and height (the graphics device's).</param>
    public UiFont(IGlyphRasteriser rasteriser, Func<int, int, ITexture> createTexture, ILog? log = null)
    {
        _rasteriser = rasteriser ?? throw new ArgumentNullException(nameof(rasteriser));
        _createTexture = createTexture ?? throw new ArgumentNullException(nameof(createTexture));
        _log = log ?? NullLog.Instance;
    }

    public string Name => _rasteriser.Name;

    /// <summary>Glyphs rasterised so far (the fallback box counts once per size).</summary>
    public int CachedGlyphCount => _glyphs.Count;

    public int PageCount => _pages.Count;

    /// <summary>The pen advance of one code point, in pixels.</summary>
    public float Advance(int codePoint, int pixelSize) => IsZeroWidth(codePoint) ? 0 : Glyph(codePoint, pixelSize).Advance;

    /// <summary>The width of a run of text (no line breaks), in pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, int pixelSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value, pixelSize);
        }
        return width;
    }

    /// <summary>
    /// Draws a run of text (no line breaks) with its line's top-left corner at <paramref name="origin"/>,
    /// glyphs of <paramref name="pixelSize"/> scaled by <paramref name="scale"/>; returns the advanced width.
    /// </summary>
    public float Draw(I2DRenderer renderer, ReadOnlySpan<char> text, Vector2 origin, int pixelSize, Vector2 scale, Color32 tint)
    {
        // Rasterise the whole run first, so each page uploads at most once per draw.
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsZeroWidth(rune.Value))
            {
                Glyph(rune.Value, pixelSize);
            }
        }
        foreach (var page in _pages)
        {
            page.Flush();
        }
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsZeroWidth(rune.Value))
            {
                continue;
            }
            var glyph = Glyph(rune.Value, pixelSize);
            if (glyph.Width > 0 && glyph.Page is { } page)
            {
                var destination = new ScreenRect(
                    origin.X + ((pen + glyph.OffsetX) * scale.X), origin.Y + (glyph.OffsetY * scale.Y),
                    glyph.Width * scale.X, glyph.Height * scale.Y);
                renderer.DrawTexture(page.Texture, glyph.Source, destination, tint);
            }
            pen += glyph.Advance;
        }
        return pen * scale.X;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Texture.Dispose();
        }
        _pages.Clear();
        _glyphs.Clear();
    }

    private static bool IsZeroWidth(int codePoint) => codePoint is '\n' or '\r' or 0x200B or 0xFEFF;

    private CachedGlyph Glyph(int codePoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, PAGE_SIZE / 2);
        var code = codePoint == '\t' ? ' ' : codePoint;
        if (!_rasteriser.HasGlyph(code) && code != ' ')
        {
            if (!_reportedFallback)
            {
                _reportedFallback = true;
                _log.Warning("Font " + Name + " lacks U+" + code.ToString("X4", System.Globalization.CultureInfo.InvariantCulture)
                    + " (and maybe more): shown as a box");
            }
            code = FallbackCode;
        }
        if (_glyphs.TryGetValue((code, pixelSize), out var cached))
        {
            return cached;
        }
        var bitmap = code == FallbackCode ? FallbackBox(pixelSize) : _rasteriser.Rasterise(code, pixelSize);
        cached = Store(bitmap);
        _glyphs[(code, pixelSize)] = cached;
        return cached;
    }

    private CachedGlyph Store(GlyphBitmap bitmap)
    {
        if (bitmap.Width <= 0 || bitmap.Height <= 0 || bitmap.Width > PAGE_SIZE - 2 || bitmap.Height > PAGE_SIZE - 2)
        {
            return new CachedGlyph(null, default, 0, 0, 0, 0, bitmap.Advance);
        }
        GlyphPage? page = null;
        if (_pages.Count > 0 && _pages[^1].TryPlace(bitmap.Width, bitmap.Height, out var x, out var y))
        {
            page = _pages[^1];
        }
        else
        {
            var texture = _createTexture(PAGE_SIZE, PAGE_SIZE);
            texture.Wrap = TextureWrap.Clamp;
            texture.Filter = TextureFilter.Bilinear;
            page = new GlyphPage(texture);
            _pages.Add(page);
            page.TryPlace(bitmap.Width, bitmap.Height, out x, out y);
        }
        page.Write(bitmap, x, y);
        return new CachedGlyph(page, new ScreenRect(x, y, bitmap.Width, bitmap.Height), bitmap.Width, bitmap.Height,
            bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance);
    }

    /// <summary>The visible fallback glyph: a hollow box the height of a capital letter.</summary>
    internal static GlyphBitmap FallbackBox(int pixelSize)
    {
        var width = Math.Max(3, (int)MathF.Round(pixelSize * 0.5f));
        var height = Math.Max(4, (int)MathF.Round(pixelSize * 0.7f));
        var stroke = Math.Max(1, pixelSize / 14);
        var coverage = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var edge = x < stroke || y < stroke || x >= width - stroke || y >= height - stroke;
                coverage[(y * width) + x] = edge ? (byte)255 : (byte)0;
            }
        }
        var top = (int)MathF.Round(pixelSize * 0.8f) - height;
        var side = Math.Max(1, pixelSize / 12);
        return new GlyphBitmap(width, height, coverage, side, Math.Max(0, top), width + (2 * side));
    }

    private sealed record CachedGlyph(GlyphPage? Page, ScreenRect Source, int Width, int Height, int OffsetX, int OffsetY,
        float Advance);

    /// <summary>
    /// One atlas texture filled shelf by shelf. It keeps no copy of its pixels: each glyph added waits for the
    /// next draw and then goes up as its own rectangle.
    /// </summary>
    private sealed class GlyphPage(ITexture texture)
    {
        private readonly List<(int X, int Y, GlyphBitmap Bitmap)> _pending = [];
        private int _shelfX = 1;
        private int _shelfY = 1;
        private int _shelfHeight;

        public ITexture Texture { get; } = texture;

        public bool TryPlace(int width, int height, out int x, out int y)
        {
            if (_shelfX + width + 1 > PAGE_SIZE)
            {
                _shelfY += _shelfHeight + 1;
                _shelfX = 1;
                _shelfHeight = 0;
            }
            if (_shelfY + height + 1 > PAGE_SIZE)
            {
                x = y = 0;
                return false;
            }
            x = _shelfX;
            y = _shelfY;
            _shelfX += width + 1;
            _shelfHeight = Math.Max(_shelfHeight, height);
            return true;
        }

        public void Write(GlyphBitmap bitmap, int x, int y) => _pending.Add((x, y, bitmap));

        public void Flush()
        {
            foreach (var (x, y, bitmap) in _pending)
            {
                var pixels = new Color32[bitmap.Width * bitmap.Height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = new Color32(255, 255, 255, bitmap.Coverage[i]);
                }
                Texture.SetRegionTopDown(x, y, bitmap.Width, bitmap.Height, pixels);
            }
            _pending.Clear();
        }
    }
}

/// <summary>Splitting text into lines: at line breaks, and at spaces where a width limit asks.</summary>
public static class TextLines
{
    /// <summary>One line: a range of the text and its width in pixels.</summary>
    public readonly record struct Line(int Start, int Length, float Width);

    public static List<Line> Split(UiFont font, string text, int pixelSize, float maxWidth)
    {
        var lines = new List<Line>();
        Split(font, text, pixelSize, maxWidth, lines);
        return lines;
    }

    /// <summary>The lines of <paramref name="text"/> into <paramref name="lines"/> (emptied first), without allocation.</summary>
    public static void Split(UiFont font, string text, int pixelSize, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            WrapParagraph(font, text, start, paragraphEnd, pixelSize, maxWidth, lines);
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }
    }

    private static void WrapParagraph(UiFont font, string text, int start, int end, int pixelSize, float maxWidth, List<Line> lines)
    {
        if (maxWidth <= 0)
        {
            lines.Add(new Line(start, end - start, font.Measure(text.AsSpan(start, end - start), pixelSize)));
            return;
        }
        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = start;
        while (i < end)
        {
            var rune = Rune.GetRuneAt(text, i);
            var advance = font.Advance(rune.Value, pixelSize);
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            if (width + advance > maxWidth && i > lineStart && rune.Value != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new Line(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    i = lineStart;
                }
                else
                {
                    lines.Add(new Line(lineStart, i - lineStart, width));
                    lineStart = i;
                }
                width = 0;
                lastSpace = -1;
                continue;
            }
            width += advance;
            i += rune.Utf16SequenceLength;
        }
        lines.Add(new Line(lineStart, end - lineStart, font.Measure(text.AsSpan(lineStart, end - lineStart), pixelSize)));
    }
}
