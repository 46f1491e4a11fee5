// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>Small paint and shape helpers shared by every painter (all paints antialiased).</summary>
public static class Ink
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over <paramref name="box"/>.</summary>
    public static SKPaint Vertical(SKRect box, SKColor top, SKColor bottom)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(box.MidX, box.Top), new SKPoint(box.MidX, box.Bottom),
            [top, bottom], SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Horizontal(SKRect box, SKColor left, SKColor right)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(box.Left, box.MidY), new SKPoint(box.Right, box.MidY),
            [left, right], SKShaderTileMode.Clamp);
        return paint;
    }

    /// <summary>A glossy radial fill: light spot at the upper left, full colour in the middle, dark rim.</summary>
    public static SKPaint Gloss(float cx, float cy, float r, SKColor color)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f,
            [Lighten(color, 0.6f), color, Darken(color, 0.45f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), [inner, outer], SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKColor Lighten(SKColor c, float k) => new(
        (byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k), c.Alpha);

    public static SKColor Darken(SKColor c, float k) => new(
        (byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)), c.Alpha);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKRect Box(float cx, float cy, float w, float h) => new(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);

    /// <summary>Fills an SVG path given in a 100-unit box, mapped into <paramref name="box"/>.</summary>
    public static void Shape(SKCanvas canvas, string svg, SKRect box, SKPaint paint)
    {
        using var path = Strokes.Parse(svg);
        using var placed = Strokes.Place(path, box);
        canvas.DrawPath(placed, paint);
    }

    public static SKPath Placed(string svg, SKRect box)
    {
        using var path = Strokes.Parse(svg);
        return Strokes.Place(path, box);
    }

    /// <summary>A regular star path with <paramref name="points"/> tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = rotation + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }
}
