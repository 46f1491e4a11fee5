namespace Mahjong.Platform.Graphics;

/// <summary>
/// Smaller copies of decoded pictures, for textures whose full size never reaches the screen: a picture
/// drawn to cover the screen needs no more pixels than the screen has, and a relief map drawn several
/// times smaller than it is (without mip maps) shows the same at half its size. A copy's pixels are area
/// averages of the source (plain averages of the four channels, as suits opaque pictures), so it looks as
/// the source drawn smaller does.
/// </summary>
public static class PictureFit
{
    /// <summary>
    /// The picture at the smallest size that still covers <paramref name="width"/> × <paramref name="height"/>
    /// with its aspect kept (the size its cover fit draws it at); the picture itself when it is no larger or
    /// the bounds are unknown (zero).
    /// </summary>
    public static DecodedImage Cover(DecodedImage image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (width <= 0 || height <= 0 || image.Width == 0 || image.Height == 0)
        {
            return image;
        }

        double scale = Math.Max((double)width / image.Width, (double)height / image.Height);
        if (scale >= 1)
        {
            return image;
        }

        // A hair below the exact product, so a side that fits exactly (800 of 1080 × 0.7407…) is not rounded up by float error.
        int w = Math.Clamp((int)Math.Ceiling((image.Width * scale) - 1e-6), 1, image.Width);
        int h = Math.Clamp((int)Math.Ceiling((image.Height * scale) - 1e-6), 1, image.Height);
        return Resize(image, w, h);
    }

    /// <summary>
    /// The picture as a cover fit shows it in exactly <paramref name="width"/> × <paramref name="height"/>:
    /// <see cref="Cover"/>, then the middle part of that size cut out (what the fit leaves outside the bounds
    /// is never seen). The cover fit itself when it is not larger than the bounds on both sides.
    /// </summary>
    public static DecodedImage CoverCropped(DecodedImage image, int width, int height)
    {
        var fitted = Cover(image, width, height);
        if (width <= 0 || height <= 0 || fitted.Width < width || fitted.Height < height
            || (fitted.Width == width && fitted.Height == height))
        {
            return fitted;
        }

        int left = (fitted.Width - width) / 2;
        int bottom = (fitted.Height - height) / 2;
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            fitted.Pixels.AsSpan(((bottom + y) * fitted.Width) + left, width).CopyTo(pixels.AsSpan(y * width, width));
        }

        return new DecodedImage(width, height, pixels);
    }

    /// <summary>The picture at half its size (rounded down, at least 1), each pixel the average of a 2 × 2 block.</summary>
    public static DecodedImage Half(DecodedImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 1 && image.Height <= 1)
        {
            return image;
        }

        var (w, h) = MipChain.LevelSize(image.Width, image.Height, 1);
        return new DecodedImage(w, h, MipChain.Halve(image.Pixels, image.Width, image.Height));
    }

    /// <summary>The picture scaled down to <paramref name="width"/> × <paramref name="height"/> (each no larger than the picture's) by area averaging.</summary>
    public static DecodedImage Resize(DecodedImage image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, image.Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, image.Height);
        if (width == image.Width && height == image.Height)
        {
            return image;
        }

        // Columns first (every source row), then rows: each pass sums whole and partial source pixels.
        var columns = Spans(image.Width, width);
        var rows = Spans(image.Height, height);
        var narrow = new Color32[width * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            var source = image.Pixels.AsSpan(y * image.Width, image.Width);
            var target = narrow.AsSpan(y * width, width);
            for (int x = 0; x < width; x++)
            {
                target[x] = Average(columns[x], source, 1);
            }
        }

        var pixels = new Color32[width * height];
        for (int x = 0; x < width; x++)
        {
            var column = narrow.AsSpan(x);
            for (int y = 0; y < height; y++)
            {
                pixels[(y * width) + x] = Average(rows[y], column, width);
            }
        }

        return new DecodedImage(width, height, pixels);
    }

    /// <summary>The source pixels of each target pixel: the first one and the weights (16.16 fixed point, summing to 1).</summary>
    private static (int First, int[] Weights)[] Spans(int source, int target)
    {
        double step = (double)source / target;
        var spans = new (int, int[])[target];
        for (int i = 0; i < target; i++)
        {
            double start = i * step;
            double end = Math.Min(source, (i + 1) * step);
            int first = (int)start;
            int last = Math.Min(source - 1, (int)Math.Ceiling(end) - 1);
            var weights = new int[last - first + 1];
            int total = 0;
            for (int j = first; j <= last; j++)
            {
                double overlap = Math.Min(end, j + 1) - Math.Max(start, j);
                weights[j - first] = (int)Math.Round(overlap / step * 65536);
                total += weights[j - first];
            }

            // Rounding leaves the sum a unit or two off: the largest weight takes the difference.
            int largest = Array.IndexOf(weights, weights.Max());
            weights[largest] += 65536 - total;
            spans[i] = (first, weights);
        }

        return spans;
    }

    private static Color32 Average((int First, int[] Weights) span, ReadOnlySpan<Color32> line, int stride)
    {
        int r = 32768, g = 32768, b = 32768, a = 32768;
        var weights = span.Weights;
        for (int k = 0; k < weights.Length; k++)
        {
            var p = line[(span.First + k) * stride];
            int w = weights[k];
            r += p.R * w;
            g += p.G * w;
            b += p.B * w;
            a += p.A * w;
        }

        return new Color32((byte)(r >> 16), (byte)(g >> 16), (byte)(b >> 16), (byte)(a >> 16));
    }
}
