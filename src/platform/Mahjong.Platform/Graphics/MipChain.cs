namespace Mahjong.Platform.Graphics;

/// <summary>
/// The mip levels of a picture, computed on the CPU (any thread) so the main thread only uploads them.
/// Level sizes follow OpenGL: each level halves the one before, rounded down, at least 1, down to 1×1.
/// Each target pixel is the box average of its 2×2 source block (the last row or column repeats on odd
/// sizes). Colours are averaged weighted by alpha, the average of premultiplied colours turned back into
/// straight alpha: a straight average would let the colour of fully transparent pixels (black or white
/// around the symbols of an atlas) bleed into the edges as a halo once drawn small. A block that is
/// transparent throughout keeps the plain average of its colours.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain, the picture itself included (12 for 2048 × 2048).</summary>
    public static int LevelCount(int width, int height)
    {
        var count = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            count++;
        }
        return count;
    }

    /// <summary>The size of <paramref name="level"/> (0 is the picture itself).</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        return (Math.Max(1, width >> level), Math.Max(1, height >> level));
    }

    /// <summary>Levels 1 to the 1×1 one, each from the level before; none for a 1×1 or empty picture.</summary>
    public static Color32[][] Build(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixels));
        }
        if (width == 0 || height == 0)
        {
            return [];
        }
        var levels = new Color32[LevelCount(width, height) - 1][];
        ReadOnlySpan<Color32> source = pixels;
        var (w, h) = (width, height);
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = Halve(source, w, h);
            (w, h) = LevelSize(width, height, i + 1);
            source = levels[i];
        }
        return levels;
    }

    /// <summary>The next smaller level of a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static Color32[] Halve(ReadOnlySpan<Color32> source, int width, int height)
    {
        if (source.Length != width * height || source.Length == 0)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(source));
        }
        var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        var target = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            var row0 = source.Slice(Math.Min(2 * y, height - 1) * width, width);
            var row1 = source.Slice(Math.Min((2 * y) + 1, height - 1) * width, width);
            var line = target.AsSpan(y * w, w);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min((2 * x) + 1, width - 1);
                line[x] = Average(row0[x0], row0[x1], row1[x0], row1[x1]);
            }
        }
        return target;
    }

    private static Color32 Average(Color32 p, Color32 q, Color32 s, Color32 t)
    {
        var alpha = p.A + q.A + s.A + t.A;
        if (alpha == 0)
        {
            return new Color32((byte)((p.R + q.R + s.R + t.R + 2) / 4), (byte)((p.G + q.G + s.G + t.G + 2) / 4), (byte)((p.B + q.B + s.B + t.B + 2) / 4), 0);
        }
        var half = alpha / 2;
        return new Color32(
            (byte)(((p.R * p.A) + (q.R * q.A) + (s.R * s.A) + (t.R * t.A) + half) / alpha),
            (byte)(((p.G * p.A) + (q.G * q.A) + (s.G * s.A) + (t.G * t.A) + half) / alpha),
            (byte)(((p.B * p.A) + (q.B * q.A) + (s.B * s.A) + (t.B * t.A) + half) / alpha),
            (byte)((alpha + 2) / 4));
    }
}
