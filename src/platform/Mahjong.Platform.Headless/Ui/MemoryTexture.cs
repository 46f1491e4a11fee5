using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Headless.Ui;

/// <summary>A texture that lives in memory only (no GPU); counts its uploads.</summary>
public sealed class MemoryTexture(int width, int height, bool mipMaps = false) : TextureBase(width, height, mipMaps)
{
    private Color32[] _uploaded = new Color32[width * height];

    public int UploadCount { get; private set; }

    protected override void Upload(Color32[] pixelsBottomUp, bool sizeChanged)
    {
        _uploaded = (Color32[])pixelsBottomUp.Clone();
        UploadCount++;
    }

    protected override Color32[] ReadBack() => (Color32[])_uploaded.Clone();
}
