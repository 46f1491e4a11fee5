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
            global::Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var topDown = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            return DecodedImage.FromTopDown(image.Width, image.Height, topDown);
        }
        finally
        {
            global::Raylib_cs.Raylib.UnloadImage(image);
        }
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
