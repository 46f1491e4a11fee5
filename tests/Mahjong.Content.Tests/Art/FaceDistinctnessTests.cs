/*
 * Measures how far apart the tile faces in each theme's atlas look, and checks that
 * FaceDistinctness.Check refuses an atlas whose faces are too close. The theme archives come from
 * a fixture shared by the tests of this class, and Atlas gives each test a bitmap of its own to
 * draw on. Faces of type 5 match each other, as do those of type 7, so likeness within these types
 * is allowed.
 */
using Mahjong.ContentGen.Art;
using SkiaSharp;

namespace Mahjong.Content.Tests.Art;

public sealed class FaceDistinctnessTests(ThemeArtFixture fixture) : IClassFixture<ThemeArtFixture>
{
    public static TheoryData<string> Themes() => new(ThemeArt.ThemeIds);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Faces_that_do_not_match_keep_the_threshold_apart(string theme)
    {
        using var atlas = Atlas(theme);
        var faces = AtlasLayout.Faces().ToArray();
        // Skip(i + 1) visits each pair once. Pairs within type 5 or within type 7 are left out, so
        // (5, 1) with (5, 2) is ignored while (2, 5) with (2, 6) is measured. Taking the minimum
        // lets a failure name the closest pair.
        var closest = faces.SelectMany((a, i) => faces.Skip(i + 1).Where(b => a.Type != b.Type || (a.Type is not (5 or 7)))
            .Select(b => (a, b, d: FaceDistinctness.Difference(atlas, AtlasLayout.Cell(a.Type, a.Value), AtlasLayout.Cell(b.Type, b.Value)))))
            .MinBy(p => p.d);
        Assert.True(closest.d >= FaceDistinctness.MIN_FACE_DIFFERENCE, $"{theme}: {closest.a} and {closest.b} differ by {closest.d:F4}");
    }

    [Theory]
    [InlineData(2, 5, 2, 6, false)]
    [InlineData(1, 3, 3, 3, false)]
    [InlineData(5, 1, 5, 2, true)]
    [InlineData(7, 1, 7, 2, true)]
    public void An_atlas_with_two_faces_a_stroke_apart_is_refused_unless_they_match(int type, int value, int otherType, int otherValue, bool isAccepted)
    {
        using var atlas = Atlas("future");
        var source = AtlasLayout.Cell(type, value);
        var target = AtlasLayout.Cell(otherType, otherValue);
        using (var canvas = new SKCanvas(atlas))
        {
            // The second face becomes the first one with one extra short stroke.
            using var image = SKImage.FromBitmap(atlas);
            using var copy = image.Subset(source);
            canvas.Save();
            // The clip confines the clearing to the target cell. Without clearing, the old face
            // would show through the transparent parts of the copy.
            canvas.ClipRect(target);
            canvas.Clear(SKColors.Transparent);
            canvas.Restore();
            canvas.DrawImage(copy, target.Left, target.Top, new SKSamplingOptions(SKFilterMode.Nearest));
            using var ink = new SKPaint { Color = SKColors.White, StrokeWidth = 7, Style = SKPaintStyle.Stroke };
            canvas.DrawLine(target.Left + 60, target.Top + 100, target.Left + 60, target.Top + 140, ink);
        }

        // Record.Exception returns null when nothing is thrown, which is the accepted case. A
        // refusal must name both faces in the order of the row.
        var refusal = Record.Exception(() => FaceDistinctness.Check(atlas, "future"));
        if (isAccepted)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.Contains($"({type}, {value}) and ({otherType}, {otherValue})", Assert.IsType<InvalidOperationException>(refusal).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Redraws the decoded picture into a bitmap with a fixed pixel format, whatever format
    /// decoding produced. It is drawn at its own size, so no pixel is resampled. The caller owns
    /// the result and must dispose it.
    /// </summary>
    private SKBitmap Atlas(string theme)
    {
        using var decoded = SKBitmap.Decode(fixture.Entry(theme, ThemeArt.Artist(theme).DiffuseEntry)) ?? throw new InvalidDataException("atlas does not decode");
        var atlas = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(atlas);
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(decoded);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        return atlas;
    }
}
