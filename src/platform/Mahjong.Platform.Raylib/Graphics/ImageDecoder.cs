using Mahjong.Platform.Graphics;
using Raylib_cs;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>JPEG and PNG decoding through raylib's image loader (CPU only, so any thread may call it).</summary>
internal static unsafe class ImageDecoder
{
    public static DecodedImage? Decode(ReadOnlySpan<byte> data)
    {
        var type = Sniff(data);
        if (type is null || data.Length == 0)
        {
            return null;
        }
        Image image;
        fixed (byte* bytes = data)
        fixed (byte* fileType = type)
        {
            image = global::Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)fileType, bytes, data.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }
        try
        {
            var count = image.Width * image.Height;
            switch (image.Format)
            {
                case PixelFormat.UncompressedR8G8B8A8:
                    return DecodedImage.FromTopDown(image.Width, image.Height, new ReadOnlySpan<Color32>(image.Data, count));
                case PixelFormat.UncompressedR8G8B8:
                    // JPEG's usual result; raylib's own conversion goes through floats and is several times slower.
                    return new DecodedImage(image.Width, image.Height,
                        ExpandRgbBottomUp(new ReadOnlySpan<byte>(image.Data, count * 3), image.Width, image.Height));
                default:
                    global::Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    return DecodedImage.FromTopDown(image.Width, image.Height, new ReadOnlySpan<Color32>(image.Data, count));
            }
        }
        finally
        {
            global::Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Opaque RGBA pixels, rows from the bottom, from RGB rows from the top.</summary>
    private static Color32[] ExpandRgbBottomUp(ReadOnlySpan<byte> rgb, int width, int height)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var source = rgb.Slice(y * width * 3, width * 3);
            var target = pixels.AsSpan((height - 1 - y) * width, width);
            for (int x = 0, j = 0; x < width; x++, j += 3)
            {
                target[x] = new Color32(source[j], source[j + 1], source[j + 2], 255);
            }
        }
        return pixels;
    }

    /// <summary>The file type by content, as a NUL-ended ASCII string, or null.</summary>
    private static byte[]? Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            return ".png\0"u8.ToArray();
        }
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return ".jpg\0"u8.ToArray();
        }
        return null;
    }
}
