using System.Globalization;
using System.Runtime.InteropServices;
using Mahjong.Platform.Files;
using SkiaSharp;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// Pictures from outside the game (a file the player chooses, a camera frame) decoded with SkiaSharp, in any
/// format it reads, within size limits checked from the header before anything is decoded; and the player
/// photo's PNG. Safe on any thread.
/// </summary>
public static class SkiaPictures
{
    /// <summary>The largest side a picture may announce; anything bigger is refused unread.</summary>
    public const int MAX_ANNOUNCED_SIDE = 16384;

    /// <summary>The most pixels decoded at full size when the format cannot decode at a smaller scale (128 MB as RGBA).</summary>
    public const long MAX_FULL_DECODE_PIXELS = 32L * 1024 * 1024;

    /// <summary>The largest picture file read.</summary>
    public const long MAX_FILE_BYTES = BoundedFile.THEME_FILE_LIMIT;

    /// <summary>
    /// Reads and decodes a picture file through the bounded reader (regular files only, at most
    /// <see cref="MAX_FILE_BYTES"/>); null with a one-line <paramref name="error"/> when it cannot.
    /// </summary>
    public static DecodedImage? ReadFile(string path, out string? error, int maxSide = PictureLimits.MAX_SIDE)
    {
        if (!BoundedFile.TryReadAllBytes(path, MAX_FILE_BYTES, out byte[] bytes, out string readError))
        {
            error = readError;
            return null;
        }

        var image = Decode(bytes, out error, maxSide);
        if (error is not null)
        {
            error = QuotedText.Quote(path) + ": " + error;
        }

        return image;
    }

    /// <summary>
    /// Decodes a picture, scaled down to at most <paramref name="maxSide"/> pixels on its longer side; null
    /// with the reason when the data is no picture, announces more than <see cref="MAX_ANNOUNCED_SIDE"/> on a
    /// side, or is damaged.
    /// </summary>
    public static DecodedImage? Decode(ReadOnlySpan<byte> data, out string? error, int maxSide = PictureLimits.MAX_SIDE)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        error = null;
        if (data.IsEmpty)
        {
            error = "an empty file is no picture";
            return null;
        }

        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is null)
        {
            error = "not a picture this game reads";
            return null;
        }

        int width = codec.Info.Width;
        int height = codec.Info.Height;
        if (width <= 0 || height <= 0 || width > MAX_ANNOUNCED_SIDE || height > MAX_ANNOUNCED_SIDE)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"the picture is {width} × {height} pixels; at most {MAX_ANNOUNCED_SIDE} × {MAX_ANNOUNCED_SIDE} is read");
            return null;
        }

        SKSizeI size = new(width, height);
        if (Math.Max(width, height) > maxSide)
        {
            // JPEG and WebP decode at a fraction of their size directly, without the full picture in memory.
            size = codec.GetScaledDimensions((float)maxSide / Math.Max(width, height));
        }

        if (Math.Max(size.Width, size.Height) > maxSide && (long)size.Width * size.Height > MAX_FULL_DECODE_PIXELS)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"the picture is {width} × {height} pixels, too large to read");
            return null;
        }

        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        SKCodecResult result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            error = "the picture is damaged (" + result.ToString() + ")";
            return null;
        }

        if (Math.Max(size.Width, size.Height) <= maxSide)
        {
            return ToImage(bitmap);
        }

        float scale = (float)maxSide / Math.Max(size.Width, size.Height);
        var smaller = new SKImageInfo(Math.Max(1, (int)(size.Width * scale)), Math.Max(1, (int)(size.Height * scale)), SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var resized = bitmap.Resize(smaller, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        if (resized is null)
        {
            error = "the picture could not be scaled down";
            return null;
        }

        return ToImage(resized);
    }

    /// <summary>
    /// Encodes pixels (rows from the bottom) as an opaque RGB PNG: partly transparent pixels are laid over
    /// white. A 256 × 256 photo stays under 200 KB whatever it shows.
    /// </summary>
    public static byte[] EncodeOpaquePng(ReadOnlySpan<Color32> pixelsBottomUp, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixelsBottomUp.Length != width * height)
        {
            throw new ArgumentException("A PNG needs a positive size and one pixel per position.");
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        Span<Color32> target = MemoryMarshal.Cast<byte, Color32>(bitmap.GetPixelSpan());
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<Color32> row = pixelsBottomUp.Slice((height - 1 - y) * width, width);
            Span<Color32> line = target.Slice(y * width, width);
            for (int x = 0; x < width; x++)
            {
                line[x] = OverWhite(row[x]);
            }
        }

        using var encoded = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return encoded.ToArray();
    }

    private static Color32 OverWhite(Color32 c)
    {
        if (c.A == 255)
        {
            return c;
        }

        int a = c.A;
        return new Color32((byte)(((c.R * a) + (255 * (255 - a)) + 127) / 255), (byte)(((c.G * a) + (255 * (255 - a)) + 127) / 255), (byte)(((c.B * a) + (255 * (255 - a)) + 127) / 255), 255);
    }

    private static DecodedImage ToImage(SKBitmap bitmap) =>
        DecodedImage.FromTopDown(bitmap.Width, bitmap.Height, MemoryMarshal.Cast<byte, Color32>(bitmap.GetPixelSpan()));
}
