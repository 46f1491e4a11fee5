/*
 * Keeps the last uploaded pixels in an array that region uploads patch in place and ReadBack
 * copies out.
 */
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Headless.Ui;

/// <summary>A texture that lives in memory only (no GPU); counts its uploads, whole and of one rectangle.</summary>
public sealed class MemoryTexture(int width, int height, bool mipMaps = false) : TextureBase(width, height, mipMaps)
{
    private Color32[] _uploaded = new Color32[width * height];

    public int UploadCount { get; private set; }

    public int RegionUploadCount { get; private set; }

    protected override void Upload(Color32[] pixelsBottomUp, bool sizeChanged)
    {
        _uploaded = (Color32[])pixelsBottomUp.Clone();
        UploadCount++;
    }

    protected override bool UploadRegion(int left, int bottom, int width, int height, Color32[] rowsBottomUp)
    {
        for (var row = 0; row < height; row++)
        {
            // Region rows come packed, while the texture's rows are Width apart: in a texture 8
            // wide, with left 2 and bottom 3, row 1 lands at (3 + 1) * 8 + 2 = 34.
            rowsBottomUp.AsSpan(row * width, width).CopyTo(_uploaded.AsSpan(((bottom + row) * Width) + left, width));
        }
        RegionUploadCount++;
        return true;
    }

    protected override Color32[] ReadBack() => (Color32[])_uploaded.Clone();
}
