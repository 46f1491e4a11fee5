using Mahjong.Platform.Graphics;

namespace Mahjong.Themes.Cache;

/// <summary>
/// What theme loading needs from the drawing layer: decoding pictures (any thread) and making textures
/// from decoded pictures (main thread).
/// </summary>
public interface ITextureFactory
{
    /// <summary>Decodes JPEG or PNG data; none when it is neither or damaged. Safe on any thread.</summary>
    DecodedImage? DecodeImage(ReadOnlySpan<byte> data);

    /// <summary>Main thread: a texture holding <paramref name="image"/>.</summary>
    ITexture CreateTexture(DecodedImage image, bool mipMaps);
}
