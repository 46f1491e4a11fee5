// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// Builds a theme's symbol atlas (RGBA, stored top row first): the 38 faces in their cells, the seven
/// shadow shapes and the two target sprites; and its bump map, a tangent-space normal map whose
/// green channel points up in the stored picture.
/// </summary>
public static class SymbolAtlas
{
    public static SKBitmap BuildDiffuse(ThemeArtist artist)
    {
        var bitmap = new SKBitmap(new SKImageInfo(AtlasLayout.SIZE, AtlasLayout.SIZE, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var filter = artist.FaceFilter();
        foreach (var (type, value) in AtlasLayout.Faces())
        {
            using var face = RenderFace(artist, type, value);
            var cell = AtlasLayout.Cell(type, value);
            canvas.Save();
            var inner = new SKRect(cell.Left + AtlasLayout.CELL_MARGIN, cell.Top + AtlasLayout.CELL_MARGIN,
                cell.Right - AtlasLayout.CELL_MARGIN, cell.Bottom - AtlasLayout.CELL_MARGIN);
            canvas.ClipRect(inner);
            using var paint = new SKPaint { ImageFilter = filter };
            canvas.DrawImage(face, cell.Left, cell.Top, new SKSamplingOptions(SKFilterMode.Nearest), paint);
            canvas.Restore();
        }
        DrawShadows(canvas);
        DrawTarget(canvas, AtlasLayout.TargetCell, association: false);
        DrawTarget(canvas, AtlasLayout.AssociationTargetCell, association: true);
        canvas.Flush();
        FaceDistinctness.Check(bitmap, artist.Id);
        return bitmap;
    }

    /// <summary>One face, unfiltered, on a transparent cell-sized picture.</summary>
    public static SKImage RenderFace(ThemeArtist artist, int type, int value)
    {
        var info = new SKImageInfo(AtlasLayout.CELL_W, AtlasLayout.CELL_H, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        artist.DrawFace(surface.Canvas, type, value);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>
    /// Shadow shapes: a higher tile on a neighbouring quarter (left, up-left, up) throws its shadow
    /// down and to the right onto this quarter; each shape is the union of those casters moved by the
    /// shadow offset, softened, and cut at the cell's edges so neighbouring quarters join up.
    /// </summary>
    private static void DrawShadows(SKCanvas canvas)
    {
        // Shape index -> which neighbours cast: (left, upLeft, up).
        (bool Left, bool UpLeft, bool Up)[] casters =
        [
            (false, false, false), (true, true, false), (false, true, false), (true, false, false),
            (true, true, true), (false, true, true), (false, false, true), (true, false, true),
        ];
        using var paint = Ink.Fill(new SKColor(0, 0, 0, 150));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9f);
        for (int shape = 1; shape <= 7; shape++)
        {
            var cell = AtlasLayout.ShadowCell(shape);
            float s = cell.Width;
            float d = s * 0.3f;
            var (left, upLeft, up) = casters[shape];
            canvas.Save();
            canvas.ClipRect(new SKRect(cell.Left, cell.Top, cell.Right, cell.Bottom));
            canvas.Translate(cell.Left, cell.Top);
            float far = s * 2;
            if (left)
            {
                canvas.DrawRect(new SKRect(-far, d, d, s + far), paint);
            }
            if (upLeft)
            {
                canvas.DrawRect(new SKRect(-far, -far, d, d), paint);
            }
            if (up)
            {
                canvas.DrawRect(new SKRect(d, -far, s + far, d), paint);
            }
            canvas.Restore();
        }
    }

    /// <summary>Target sprites: drawn light and symmetric, as the renderer tints and turns them.</summary>
    private static void DrawTarget(SKCanvas canvas, SKRectI cell, bool association)
    {
        float cx = cell.MidX;
        float cy = cell.MidY;
        float r = cell.Width * 0.40f;
        canvas.Save();
        canvas.ClipRect(new SKRect(cell.Left + 4, cell.Top + 4, cell.Right - 4, cell.Bottom - 4));
        using (var glow = Ink.Stroke(new SKColor(255, 255, 255, 90), 22f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f);
            canvas.DrawCircle(cx, cy, r, glow);
        }
        using (var ring = Ink.Stroke(new SKColor(255, 255, 255, 235), 9f))
        {
            canvas.DrawCircle(cx, cy, r, ring);
        }
        using var fill = Ink.Fill(new SKColor(255, 255, 255, 240));
        int ticks = association ? 8 : 4;
        for (int i = 0; i < ticks; i++)
        {
            float a = i * MathF.PI * 2 / ticks + MathF.PI / 4;
            float rr = association ? r * 0.98f : r * 1.06f;
            using var star = association
                ? Ink.Star(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr, 20f, 7f, 4, a)
                : Arrow(cx, cy, a, r);
            canvas.DrawPath(star, fill);
        }
        if (association)
        {
            using var inner = Ink.Stroke(new SKColor(255, 255, 255, 170), 5f);
            canvas.DrawCircle(cx, cy, r * 0.72f, inner);
        }
        canvas.Restore();
    }

    private static SKPath Arrow(float cx, float cy, float angle, float r)
    {
        var path = new SKPath();
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        SKPoint P(float along, float across) => new(cx + c * along - s * across, cy + s * along + c * across);
        path.MoveTo(P(r * 0.78f, 0));
        path.LineTo(P(r * 1.18f, -r * 0.2f));
        path.LineTo(P(r * 1.18f, r * 0.2f));
        path.Close();
        return path;
    }

    /// <summary>Normal map from the atlas: height from coverage and brightness, slopes by central differences.</summary>
    public static SKBitmap BuildBump(SKBitmap diffuse)
    {
        int w = diffuse.Width;
        int h = diffuse.Height;
        using var blurred = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(blurred))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(2.5f, 2.5f) };
            using var image = SKImage.FromBitmap(diffuse);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }
        var height = new float[w * h];
        Parallel.For(0, h, y =>
        {
            var row = blurred.PeekPixels().GetPixelSpan<uint>().Slice(y * w, w);
            for (int x = 0; x < w; x++)
            {
                uint p = row[x];
                float r = p & 0xFF;
                float g = (p >> 8) & 0xFF;
                float b = (p >> 16) & 0xFF;
                float a = (p >> 24) / 255f;
                // Premultiplied: luminance already scaled by coverage.
                float lum = (0.3f * r + 0.59f * g + 0.11f * b) / 255f;
                height[y * w + x] = 0.7f * a + 0.3f * lum;
            }
        });
        var bump = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        const float strength = 6f;
        Parallel.For(0, h, y =>
        {
            var row = bump.PeekPixels().GetPixelSpan<uint>().Slice(y * w, w);
            int y0 = Math.Max(0, y - 1);
            int y1 = Math.Min(h - 1, y + 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Max(0, x - 1);
                int x1 = Math.Min(w - 1, x + 1);
                float dx = (height[y * w + x1] - height[y * w + x0]) * strength;
                // Picture rows grow downwards, tangent-space y points up.
                float dy = (height[y0 * w + x] - height[y1 * w + x]) * strength;
                float nx = -dx;
                float ny = -dy;
                float inv = 1f / MathF.Sqrt(nx * nx + ny * ny + 1f);
                uint r = (uint)Math.Clamp((nx * inv * 0.5f + 0.5f) * 255f + 0.5f, 0, 255);
                uint g = (uint)Math.Clamp((ny * inv * 0.5f + 0.5f) * 255f + 0.5f, 0, 255);
                uint b = (uint)Math.Clamp((inv * 0.5f + 0.5f) * 255f + 0.5f, 0, 255);
                row[x] = r | (g << 8) | (b << 16) | 0xFF000000u;
            }
        });
        bump.NotifyPixelsChanged();
        return bump;
    }
}
