namespace Mahjong.Platform.Graphics;

/// <summary>
/// Turns a picture of any shape into a square photo: the largest square centred on both axes, scaled to
/// the photo's side by bilinear sampling. Pixel rows count from the bottom, as textures keep them.
/// </summary>
public static class SquarePhoto
{
    /// <summary>
    /// The centred square of a <paramref name="width"/> × <paramref name="height"/> picture: side min(w, h),
    /// left edge (w − side) ÷ 2, lower edge (h − side) ÷ 2, so it lies inside the picture for any shape.
    /// </summary>
    public static (int X, int Y, int Side) CenteredSquare(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int side = Math.Min(width, height);
        return ((width - side) / 2, (height - side) / 2, side);
    }

    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> picture sampled bilinearly from the rectangle
    /// (<paramref name="x"/>, <paramref name="y"/>, <paramref name="rectWidth"/>, <paramref name="rectHeight"/>)
    /// of the source: target pixel (i, j) takes the source at the normalised point
    /// (x / srcW + rectWidth / srcW / width × i, y / srcH + rectHeight / srcH / height × j). Samples never
    /// reach outside the source (edges are clamped).
    /// </summary>
    public static Color32[] ExtractSubRect(ReadOnlySpan<Color32> source, int sourceWidth, int sourceHeight,
        float x, float y, float rectWidth, float rectHeight, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (sourceWidth <= 0 || sourceHeight <= 0 || source.Length != sourceWidth * sourceHeight)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(source));
        }

        var target = new Color32[width * height];
        float stepX = rectWidth / width;
        float stepY = rectHeight / height;
        for (int j = 0; j < height; j++)
        {
            float sy = y + (stepY * j);
            for (int i = 0; i < width; i++)
            {
                target[(j * width) + i] = Bilinear(source, sourceWidth, sourceHeight, x + (stepX * i), sy);
            }
        }

        return target;
    }

    /// <summary>The centred square of a picture scaled to <paramref name="side"/> × <paramref name="side"/>.</summary>
    public static Color32[] CropToSquare(ReadOnlySpan<Color32> source, int sourceWidth, int sourceHeight, int side)
    {
        var (x, y, square) = CenteredSquare(sourceWidth, sourceHeight);
        return ExtractSubRect(source, sourceWidth, sourceHeight, x, y, square, square, side, side);
    }

    /// <summary>The source at pixel coordinates (<paramref name="px"/>, <paramref name="py"/>), blending the four nearest pixels.</summary>
    private static Color32 Bilinear(ReadOnlySpan<Color32> source, int width, int height, float px, float py)
    {
        px = Math.Clamp(px, 0, width - 1);
        py = Math.Clamp(py, 0, height - 1);
        int x0 = (int)px;
        int y0 = (int)py;
        int x1 = Math.Min(x0 + 1, width - 1);
        int y1 = Math.Min(y0 + 1, height - 1);
        float fx = px - x0;
        float fy = py - y0;
        Color32 a = source[(y0 * width) + x0];
        Color32 b = source[(y0 * width) + x1];
        Color32 c = source[(y1 * width) + x0];
        Color32 d = source[(y1 * width) + x1];
        return new Color32(Mix(a.R, b.R, c.R, d.R, fx, fy), Mix(a.G, b.G, c.G, d.G, fx, fy), Mix(a.B, b.B, c.B, d.B, fx, fy), Mix(a.A, b.A, c.A, d.A, fx, fy));
    }

    private static byte Mix(byte a, byte b, byte c, byte d, float fx, float fy)
    {
        float top = a + ((b - a) * fx);
        float bottom = c + ((d - c) * fx);
        return (byte)Math.Clamp(MathF.Round(top + ((bottom - top) * fy)), 0, 255);
    }
}
