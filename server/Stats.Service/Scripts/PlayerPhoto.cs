using SkiaSharp;

namespace Stats.Service.Scripts;

/// <summary>A player photo: a PNG of 256 × 256 pixels, at most 256 KB, decoded and encoded afresh before it is stored.</summary>
public static class PlayerPhoto
{
    public const int SIZE = 256;
    public const int MAX_BYTES = 256 * 1024;

    /// <summary>The re-encoded PNG, or null when the bytes are not such a picture.</summary>
    public static byte[]? Normalise(byte[] bytes)
    {
        if (bytes.Length == 0 || bytes.Length > MAX_BYTES)
        {
            return null;
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png || codec.Info.Width != SIZE || codec.Info.Height != SIZE)
        {
            return null;
        }

        var info = new SKImageInfo(SIZE, SIZE, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
        {
            return null;
        }

        using var encoded = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return encoded?.ToArray();
    }
}
