using Mahjong.Platform.Files;
using Mahjong.Platform.Ui.Text;
using Raylib_cs;

namespace Mahjong.Platform.Raylib.Ui;

/// <summary>
/// Rasterises the glyphs of a TrueType font file one at a time through raylib's font loader (CPU only;
/// no window needed). Which code points exist comes from the font's own character map, so a missing one
/// shows the toolkit's fallback box rather than the font's blank.
/// </summary>
public sealed unsafe class RaylibGlyphRasteriser : IGlyphRasteriser
{
    private readonly byte[] _fontData;
    private readonly TrueTypeCharacterMap _map;

    private RaylibGlyphRasteriser(string name, byte[] fontData)
    {
        Name = name;
        _fontData = fontData;
        _map = new TrueTypeCharacterMap(fontData);
    }

    public string Name { get; }

    /// <summary>Reads a font file; null when it cannot be read or is no TrueType font.</summary>
    public static RaylibGlyphRasteriser? TryLoad(string path)
    {
        try
        {
            var rasteriser = new RaylibGlyphRasteriser(Path.GetFileNameWithoutExtension(path), BoundedFile.ReadAllBytes(path, BoundedFile.THEME_FILE_LIMIT));
            return rasteriser._map.IsValid ? rasteriser : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool HasGlyph(int codePoint) => _map.HasGlyph(codePoint);

    public GlyphBitmap Rasterise(int codePoint, int pixelSize)
    {
        var codePoints = stackalloc int[1];
        codePoints[0] = codePoint;
        GlyphInfo* glyphs;
        fixed (byte* data = _fontData)
        {
            glyphs = global::Raylib_cs.Raylib.LoadFontData(data, _fontData.Length, pixelSize, codePoints, 1, FontType.Default);
        }
        if (glyphs is null)
        {
            return new GlyphBitmap(0, 0, [], 0, 0, pixelSize / 2f);
        }
        try
        {
            var glyph = glyphs[0];
            var image = glyph.Image;
            var width = image.Width;
            var height = image.Height;
            var coverage = Array.Empty<byte>();
            if (image.Data is not null && width > 0 && height > 0 && image.Format == PixelFormat.UncompressedGrayscale)
            {
                coverage = new ReadOnlySpan<byte>(image.Data, width * height).ToArray();
            }
            else
            {
                width = height = 0;
            }
            return new GlyphBitmap(width, height, coverage, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX);
        }
        finally
        {
            global::Raylib_cs.Raylib.UnloadFontData(glyphs, 1);
        }
    }
}
