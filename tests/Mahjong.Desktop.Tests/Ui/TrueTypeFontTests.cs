/*
 * Loads a real font file through the glyph rasteriser and checks its character coverage, the
 * bitmap and metrics of a glyph, and that unusable files give null instead of an exception. Sizes
 * are checked as ranges, so small differences in rasterising do not fail the test.
 */
using Mahjong.Platform.Raylib.Ui;

namespace Mahjong.Desktop.Tests.Ui;

/// <summary>The desktop font reader on the DejaVu font every machine here has (no window needed).</summary>
public sealed class TrueTypeFontTests
{
    private static string DejaVu() =>
        RaylibUiFonts.DefaultFontFiles.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("DejaVuSans.ttf is missing (package fonts-dejavu-core)");

    [Fact]
    public void Knows_which_code_points_the_font_draws_and_rasterises_them()
    {
        var font = RaylibGlyphRasteriser.TryLoad(DejaVu());
        Assert.NotNull(font);

        Assert.True(font.HasGlyph('H'));
        Assert.True(font.HasGlyph('é'));
        Assert.True(font.HasGlyph(0x20AC)); // euro sign
        Assert.False(font.HasGlyph(0x4E2D)); // no Chinese characters
        // Above 0xFFFF, so this code point does not fit in a single char.
        Assert.False(font.HasGlyph(0x1F004));

        var h = font.Rasterise('H', 32);
        Assert.InRange(h.Width, 10, 32);
        Assert.InRange(h.Height, 16, 32);
        Assert.Equal(h.Width * h.Height, h.Coverage.Length);
        // 255 is full coverage: at 32 pixels the strokes of the H must fill some pixels
        // completely.
        Assert.Contains(h.Coverage, b => b == 255);
        Assert.InRange(h.OffsetY, 1, 12); // the cap's top lies below the line's top
        Assert.InRange(h.Advance, 18, 30);
        var space = font.Rasterise(' ', 32);
        Assert.InRange(space.Advance, 5, 16);
    }

    [Fact]
    public void A_damaged_font_file_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), "broken-" + Guid.NewGuid().ToString("N") + ".ttf");
        try
        {
            var whole = File.ReadAllBytes(DejaVu());
            // 200 bytes break off near the table directory at the file's start; the half file
            // below keeps that directory, but it points at tables past the end.
            File.WriteAllBytes(path, whole.AsSpan(0, 200).ToArray());
            Assert.Null(RaylibGlyphRasteriser.TryLoad(path));
            File.WriteAllBytes(path, whole.AsSpan(0, whole.Length / 2).ToArray());
            Assert.Null(RaylibGlyphRasteriser.TryLoad(path));
            Assert.Null(RaylibGlyphRasteriser.TryLoad(path + ".missing"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
