using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Headless.Ui;

/// <summary>
/// A font for tests: every glyph is a filled box, <see cref="AdvanceRatio"/> of the pixel size wide (spaces
/// empty), so text widths are easy to reckon. Code points at or above <see cref="FirstMissing"/> are
/// reported missing (they show the fallback glyph).
/// </summary>
public sealed class BoxGlyphRasteriser : IGlyphRasteriser
{
    public float AdvanceRatio { get; init; } = 0.5f;

    public int FirstMissing { get; init; } = 0x3000;

    /// <summary>Glyphs rasterised so far (tests check the cache asks once).</summary>
    public int RasteriseCount { get; private set; }

    public string Name => "boxes";

    public bool HasGlyph(int codePoint) => codePoint < FirstMissing;

    public GlyphBitmap Rasterise(int codePoint, int pixelSize)
    {
        RasteriseCount++;
        var advance = MathF.Round(pixelSize * AdvanceRatio);
        if (codePoint == ' ')
        {
            return new GlyphBitmap(0, 0, [], 0, 0, advance);
        }
        var width = Math.Max(1, (int)advance - 1);
        var height = Math.Max(1, (int)MathF.Round(pixelSize * 0.75f));
        var coverage = new byte[width * height];
        Array.Fill(coverage, (byte)255);
        return new GlyphBitmap(width, height, coverage, 0, pixelSize - height, advance);
    }
}
