using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;

namespace Mahjong.Themes.Cache;

/// <summary>
/// Textures kept in memory only, for headless runs (tools and tests). Pictures are decoded by the given
/// decoder (the window's own decoder in the tools), PNG by default.
/// </summary>
public sealed class MemoryTextureFactory : ITextureFactory
{
    private readonly DecodeImageFunction _decode;

    public MemoryTextureFactory(DecodeImageFunction? decode = null) => _decode = decode ?? PngCodec.TryDecode;

    /// <summary>A decoder that may be called on any thread.</summary>
    public delegate DecodedImage? DecodeImageFunction(ReadOnlySpan<byte> data);

    /// <summary>Textures made and not yet disposed.</summary>
    public int LiveTextures { get; private set; }

    public DecodedImage? DecodeImage(ReadOnlySpan<byte> data) => _decode(data);

    /// <summary>The screen size pictures drawn over the whole window are fitted to (zero: kept as decoded).</summary>
    public ScreenResolution PictureBounds { get; set; }

    /// <summary>The mip levels below the picture that a texture of this factory was given ready-made (0 for none).</summary>
    public static int PreparedMipLevelsOf(ITexture texture) => texture is MemoryTexture memory ? memory.PreparedMipLevels : 0;

    public ITexture CreateTexture(DecodedImage image, bool mipMaps)
    {
        var texture = new MemoryTexture(this, image.Width, image.Height, mipMaps);
        texture.LoadImage(image);
        LiveTextures++;
        return texture;
    }

    private sealed class MemoryTexture(MemoryTextureFactory owner, int width, int height, bool mipMaps) : TextureBase(width, height, mipMaps)
    {
        private Color32[] _stored = [];

        public int PreparedMipLevels { get; private set; }

        protected override void UploadImage(DecodedImage image)
        {
            PreparedMipLevels = HasMipMaps ? image.MipLevels.Count : 0;
            base.UploadImage(image);
        }

        protected override void Upload(Color32[] pixelsBottomUp, bool sizeChanged) => _stored = pixelsBottomUp;

        protected override Color32[] ReadBack() => (Color32[])_stored.Clone();

        protected override void ReleaseResources()
        {
            _stored = [];
            owner.LiveTextures--;
        }
    }
}
