using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;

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

    /// <summary>
    /// Main thread: the largest size a picture drawn over the whole window can be shown at (the screen's),
    /// or zero when it is not known (pictures then keep their size).
    /// </summary>
    ScreenResolution PictureBounds => default;
}
