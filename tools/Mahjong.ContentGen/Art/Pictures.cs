/*
 * Runs a painter callback on a fresh RGBA bitmap and encodes bitmaps as PNG or JPEG bytes. Scaling
 * is itself a painter passed to Draw. Returned bitmaps belong to the caller, who must dispose
 * them.
 */
using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>Creating, drawing and encoding pictures at fixed settings (so bytes repeat from run to run).</summary>
public static class Pictures
{
    public const int JPEG_QUALITY = 90;

    public static SKBitmap Draw(int width, int height, Action<SKCanvas> paint, bool opaque = false)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // Sets a known background, so areas the painter leaves untouched are black or transparent.
        canvas.Clear(opaque ? SKColors.Black : SKColors.Transparent);
        paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Png(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Jpeg(SKBitmap bitmap, int quality = JPEG_QUALITY)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    public static SKBitmap Scale(SKBitmap source, int width, int height)
    {
        return Draw(width, height, c =>
        {
            using var image = SKImage.FromBitmap(source);
            // Mipmaps average the source pixels when shrinking, which avoids flicker-like aliasing
            // in fine detail.
            c.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        });
    }
}
