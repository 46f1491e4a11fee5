using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>Draws a whole tile in 2D (body sides, face, symbol) from a theme's textures, for previews and review sheets.</summary>
public static class TileSprite
{
    /// <summary>
    /// Draws the tile whose face fills <paramref name="face"/>; the right and bottom sides reach
    /// <paramref name="depth"/> pixels down and to the right, as the board camera shows them.
    /// </summary>
    public static void Draw(SKCanvas c, SKImage body, SKImage? atlas, int level, int type, int value, SKRect face, float depth)
    {
        int size = body.Width;
        var srcFace = TileBodyPainter.FaceRect(level, size);
        var srcSide = TileBodyPainter.SideRect(level, size);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        // Right side: strip u runs from the face edge to the back, v along the height.
        DrawMapped(c, body, srcSide,
            new SKPoint(face.Right, face.Top), new SKPoint(face.Right + depth, face.Top + depth), new SKPoint(face.Right, face.Bottom),
            sampling, 0.78f);
        // Bottom side: the same strip with v along the width (v from the strip's bottom at the tile's left).
        DrawMappedFlipped(c, body, srcSide, face, depth, sampling, 0.62f);

        c.DrawImage(body, srcFace, face, sampling, null);
        if (atlas is not null && type > 0)
        {
            var cell = AtlasLayout.Cell(type, value);
            c.DrawImage(atlas, new SKRect(cell.Left, cell.Top, cell.Right, cell.Bottom), face, sampling, null);
        }
    }

    private static void DrawMapped(SKCanvas c, SKImage body, SKRect src, SKPoint d0, SKPoint d1, SKPoint d2, SKSamplingOptions sampling, float light)
    {
        // Maps src top-left -> d0, top-right -> d1, bottom-left -> d2.
        float a = src.Width;
        float b = src.Height;
        var m = new SKMatrix
        {
            ScaleX = (d1.X - d0.X) / a,
            SkewY = (d1.Y - d0.Y) / a,
            SkewX = (d2.X - d0.X) / b,
            ScaleY = (d2.Y - d0.Y) / b,
            Persp2 = 1,
        };
        m.TransX = d0.X - (m.ScaleX * src.Left + m.SkewX * src.Top);
        m.TransY = d0.Y - (m.SkewY * src.Left + m.ScaleY * src.Top);
        c.Save();
        c.Concat(in m);
        c.ClipRect(src);
        byte l = (byte)(255 * light);
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(l, l, l), SKBlendMode.Modulate) };
        c.DrawImage(body, src, src, sampling, paint);
        c.Restore();
    }

    private static void DrawMappedFlipped(SKCanvas c, SKImage body, SKRect src, SKRect face, float depth, SKSamplingOptions sampling, float light)
    {
        // src bottom-left -> tile's bottom-left front, src bottom-right -> moved back, src top-left -> bottom-right front.
        var flipped = new SKRect(src.Left, src.Bottom, src.Right, src.Top);
        DrawMapped(c, body, Normalize(flipped),
            new SKPoint(face.Right, face.Bottom), new SKPoint(face.Right + depth, face.Bottom + depth), new SKPoint(face.Left, face.Bottom),
            sampling, light);
        _ = depth;
    }

    private static SKRect Normalize(SKRect r) => new(r.Left, Math.Min(r.Top, r.Bottom), r.Right, Math.Max(r.Top, r.Bottom));
}
