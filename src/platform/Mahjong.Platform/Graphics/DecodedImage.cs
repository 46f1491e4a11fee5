namespace Mahjong.Platform.Graphics;

/// <summary>
/// A decoded picture in memory, RGBA 8-bit, rows from the bottom (flipped once from the file's order,
/// so it uploads straight into a texture). Immutable once made; safe to hand from a worker thread.
/// </summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, Color32[] pixelsBottomUp)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixelsBottomUp.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixelsBottomUp));
        }
        Width = width;
        Height = height;
        Pixels = pixelsBottomUp;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the bottom.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Builds an image from rows in file order (top row first).</summary>
    public static DecodedImage FromTopDown(int width, int height, ReadOnlySpan<Color32> topDown)
    {
        var pixels = new Color32[width * height];
        PixelRows.FlipInto(topDown, pixels, width, height);
        return new DecodedImage(width, height, pixels);
    }
}

/// <summary>Row-order helpers shared by textures, decoders and the PNG writer.</summary>
public static class PixelRows
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> with the row order reversed.</summary>
    public static void FlipInto(ReadOnlySpan<Color32> source, Span<Color32> target, int width, int height)
    {
        if (source.Length != width * height || target.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.");
        }
        for (var y = 0; y < height; y++)
        {
            source.Slice(y * width, width).CopyTo(target.Slice((height - 1 - y) * width, width));
        }
    }

    public static Color32[] Flipped(ReadOnlySpan<Color32> source, int width, int height)
    {
        var result = new Color32[width * height];
        FlipInto(source, result, width, height);
        return result;
    }
}
