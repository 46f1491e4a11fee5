namespace Mahjong.Platform.Graphics;

/// <summary>
/// A decoded picture in memory, RGBA 8-bit, rows from the bottom (flipped once from the file's order,
/// so it uploads straight into a texture). Immutable once made; safe to hand from a worker thread.
/// </summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, Color32[] pixelsBottomUp)
        : this(width, height, pixelsBottomUp, [])
    {
    }

    /// <param name="mipLevels">None, or the full chain of smaller levels (see <see cref="MipLevels"/>).</param>
    public DecodedImage(int width, int height, Color32[] pixelsBottomUp, Color32[][] mipLevels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixelsBottomUp.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixelsBottomUp));
        }
        if (mipLevels.Length != 0)
        {
            CheckChain(width, height, mipLevels);
        }
        Width = width;
        Height = height;
        Pixels = pixelsBottomUp;
        MipLevels = mipLevels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the bottom.</summary>
    public Color32[] Pixels { get; }

    /// <summary>
    /// The smaller levels after the picture itself, level 1 first, down to 1×1 (sizes of
    /// <see cref="MipChain.LevelSize"/>), rows from the bottom; empty when none were made.
    /// </summary>
    public IReadOnlyList<Color32[]> MipLevels { get; }

    /// <summary>
    /// This picture with its mip levels computed (the same picture when it has them already). Costly for a
    /// big picture: call it on a worker, so the main thread only uploads.
    /// </summary>
    public DecodedImage WithMipMaps() =>
        MipLevels.Count != 0 || Width * Height <= 1 ? this : new DecodedImage(Width, Height, Pixels, MipChain.Build(Pixels, Width, Height));

    /// <summary>
    /// The picture from its mip level <paramref name="level"/> down (that level as the picture, the smaller
    /// ones as its levels), for a texture that leaves out the finer levels; the last level when the chain is
    /// shorter, the picture itself for level 0 or when it has no levels.
    /// </summary>
    public DecodedImage FromLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        level = Math.Min(level, MipLevels.Count);
        if (level == 0)
        {
            return this;
        }

        var (w, h) = MipChain.LevelSize(Width, Height, level);
        var rest = new Color32[MipLevels.Count - level][];
        for (var i = 0; i < rest.Length; i++)
        {
            rest[i] = MipLevels[level + i];
        }

        return new DecodedImage(w, h, MipLevels[level - 1], rest);
    }

    private static void CheckChain(int width, int height, Color32[][] levels)
    {
        if (levels.Length != MipChain.LevelCount(width, height) - 1)
        {
            throw new ArgumentException("The mip levels do not reach 1x1.", nameof(levels));
        }
        for (var i = 0; i < levels.Length; i++)
        {
            var (w, h) = MipChain.LevelSize(width, height, i + 1);
            if (levels[i].Length != w * h)
            {
                throw new ArgumentException($"Mip level {i + 1} holds {levels[i].Length} pixels, not {w * h}.", nameof(levels));
            }
        }
    }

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
