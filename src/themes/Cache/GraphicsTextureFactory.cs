using Mahjong.Platform.Graphics;

namespace Mahjong.Themes.Cache;

/// <summary>The textures of a drawing backend.</summary>
public sealed class GraphicsTextureFactory(IGraphicsDevice graphics) : ITextureFactory
{
    public DecodedImage? DecodeImage(ReadOnlySpan<byte> data) => graphics.DecodeImage(data);

    public ITexture CreateTexture(DecodedImage image, bool mipMaps) => graphics.CreateTexture(image, mipMaps);
}
