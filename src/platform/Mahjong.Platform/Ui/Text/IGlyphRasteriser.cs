namespace Mahjong.Platform.Ui.Text;

/// <summary>
/// One glyph's coverage picture and metrics at a pixel size. <see cref="Coverage"/> holds
/// <see cref="Width"/> × <see cref="Height"/> bytes, rows from the top; the picture's top-left corner lies
/// <see cref="OffsetX"/>, <see cref="OffsetY"/> pixels from the pen position at the top of the line.
/// </summary>
public sealed record GlyphBitmap(int Width, int Height, byte[] Coverage, int OffsetX, int OffsetY, float Advance);

/// <summary>A font that turns code points into glyph pictures (the toolkit caches what it returns).</summary>
public interface IGlyphRasteriser
{
    string Name { get; }

    /// <summary>True when the font draws this code point (false shows the visible fallback glyph).</summary>
    bool HasGlyph(int codePoint);

    /// <summary>The glyph of a code point the font has, at a line height of <paramref name="pixelSize"/> pixels.</summary>
    GlyphBitmap Rasterise(int codePoint, int pixelSize);
}
