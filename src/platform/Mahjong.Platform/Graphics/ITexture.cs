namespace Mahjong.Platform.Graphics;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// A picture on the GPU with readable and writable pixels. Pixel rows count from the bottom, as texture
/// coordinate v does: row 0 is the bottom row of the picture as a person sees it, so GetPixel(0, 0) is
/// its lower-left corner. The TopDown variants use the order of picture files (top row first).
/// Pixel changes reach the GPU at <see cref="Apply"/>.
/// </summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool HasMipMaps { get; }
    TextureFilter Filter { get; set; }
    TextureWrap Wrap { get; set; }

    /// <summary>Grows with every applied change.</summary>
    int Version { get; }

    /// <summary>All pixels, rows from the bottom.</summary>
    Color32[] GetPixels();

    /// <summary>All pixels, rows from the top (the order of a picture file).</summary>
    Color32[] GetPixelsTopDown();

    Color32 GetPixel(int x, int y);

    /// <summary>Replaces all pixels (Width × Height entries, rows from the bottom); call Apply to upload.</summary>
    void SetPixels(ReadOnlySpan<Color32> pixels);

    void SetPixelsTopDown(ReadOnlySpan<Color32> pixels);

    void SetPixel(int x, int y, Color32 color);

    /// <summary>
    /// Replaces the pixels of one rectangle, its corner <paramref name="left"/>, <paramref name="top"/> counted
    /// from the top-left of the picture and <paramref name="pixels"/> rows from the top, and uploads them at
    /// once: no copy of the whole picture is made or kept for it.
    /// </summary>
    void SetRegionTopDown(int left, int top, int width, int height, ReadOnlySpan<Color32> pixels);

    /// <summary>Takes the size and pixels of a decoded picture; uploads at once.</summary>
    void LoadImage(DecodedImage image);

    /// <summary>Sends pixel changes to the GPU (and rebuilds mip maps when the texture has them).</summary>
    void Apply();
}
