/*
 * Serves glyphs from raylib's default font as coverage bitmaps. Rasterise turns the requested size
 * into a whole enlargement factor, looks up the glyph and repeats each source pixel in both
 * directions. The font is fetched again on each call, so nothing goes stale when raylib loads it
 * after this object was made.
 */
using Mahjong.Platform.Ui.Text;
using Raylib_cs;

namespace Mahjong.Platform.Raylib.Ui;

/// <summary>
/// The last-resort font: raylib's built-in 10-pixel bitmap font (printable ASCII), enlarged by whole
/// factors. Has glyphs only once the window is open.
/// </summary>
internal sealed unsafe class BuiltInGlyphRasteriser : IGlyphRasteriser
{
    private const int BaseSize = 10;

    public string Name => "built-in bitmap font";

    public bool HasGlyph(int codePoint) => codePoint is >= 32 and <= 126 && Font().Glyphs is not null;

    public GlyphBitmap Rasterise(int codePoint, int pixelSize)
    {
        var font = Font();
        // Size 24 gives 2.4, so factor 2 and doubled pixels; size 4 rounds to 0, which Max lifts
        // to 1.
        var factor = Math.Max(1, (int)MathF.Round(pixelSize / (float)BaseSize));
        var index = global::Raylib_cs.Raylib.GetGlyphIndex(font, codePoint);
        if (font.Glyphs is null || index < 0 || index >= font.GlyphCount)
        {
            return new GlyphBitmap(0, 0, [], 0, 0, pixelSize / 2f);
        }
        var glyph = font.Glyphs[index];
        var image = glyph.Image;
        var advance = (glyph.AdvanceX > 0 ? glyph.AdvanceX : (int)font.Recs[index].Width + 1) * factor;
        if (image.Data is null || image.Format != PixelFormat.UncompressedGrayAlpha || image.Width <= 0 || image.Height <= 0)
        {
            return new GlyphBitmap(0, 0, [], 0, 0, advance);
        }
        var width = image.Width * factor;
        var height = image.Height * factor;
        var source = (byte*)image.Data;
        var coverage = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Gray-alpha pixels take two bytes, and the +1 picks the alpha. With factor 2, x =
                // 5 on row 0 reads source column 2, byte 5.
                coverage[(y * width) + x] = source[((((y / factor) * image.Width) + (x / factor)) * 2) + 1];
            }
        }
        return new GlyphBitmap(width, height, coverage, glyph.OffsetX * factor, Math.Max(0, (pixelSize - height) / 2), advance);
    }

    private static Font Font() => global::Raylib_cs.Raylib.GetFontDefault();
}
