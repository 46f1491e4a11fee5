using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;

namespace Mahjong.Themes.Cache;

/// <summary>The textures of a drawing backend; <paramref name="screen"/> gives the screen's size (none: unknown).</summary>
public sealed class GraphicsTextureFactory(IGraphicsDevice graphics, Func<ScreenResolution>? screen = null) : ITextureFactory
{
    public DecodedImage? DecodeImage(ReadOnlySpan<byte> data) => graphics.DecodeImage(data);

    public ITexture CreateTexture(DecodedImage image, bool mipMaps) => graphics.CreateTexture(image, mipMaps);

    public ScreenResolution PictureBounds => screen?.Invoke() ?? default;
}
