/*
 * Holds one camera picture whose pixel count is checked against its size on construction.
 */
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Cameras;

/// <summary>One picture of a camera, RGBA, rows from the bottom (as textures keep them). Immutable once made.</summary>
public sealed class CameraFrame
{
    /// <summary>
    /// Keeps the given array without copying it, so the caller must not write to it afterwards. A 4
    /// × 2 picture needs exactly 8 pixels; a zero or negative side is refused.
    /// </summary>
    public CameraFrame(int width, int height, Color32[] pixelsBottomUp)
    {
        ArgumentNullException.ThrowIfNull(pixelsBottomUp);
        if (width <= 0 || height <= 0 || pixelsBottomUp.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixelsBottomUp));
        }

        Width = width;
        Height = height;
        PixelsBottomUp = pixelsBottomUp;
    }

    public int Width { get; }

    public int Height { get; }

    public Color32[] PixelsBottomUp { get; }

    public static CameraFrame FromImage(DecodedImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return new CameraFrame(image.Width, image.Height, image.Pixels);
    }
}
