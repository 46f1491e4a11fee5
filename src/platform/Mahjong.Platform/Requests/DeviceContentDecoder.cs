using Mahjong.Platform.Archives;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Requests;

/// <summary>
/// The decoder of texture and audio clip requests over the platform's devices: pictures are decoded on
/// the worker by <see cref="IGraphicsDevice.DecodeImage"/> and uploaded on the main thread; audio is read
/// as Ogg Vorbis whatever the file name says, named after the address's base name.
/// </summary>
public sealed class DeviceContentDecoder : IContentDecoder
{
    private readonly IGraphicsDevice? _graphics;
    private readonly bool _mipMaps;

    /// <param name="graphics">Makes the textures; none refuses texture requests.</param>
    /// <param name="mipMaps">Whether textures get mip maps.</param>
    public DeviceContentDecoder(IGraphicsDevice? graphics, bool mipMaps = false)
    {
        _graphics = graphics;
        _mipMaps = mipMaps;
    }

    public object DecodeOnWorker(RequestContent content, byte[] bytes, string address)
    {
        switch (content)
        {
            case RequestContent.Texture:
                IGraphicsDevice graphics = _graphics ?? throw new InvalidOperationException("no graphics device for textures");
                if (PictureLimits.Check(bytes, AssetArchive.BaseName(address)) is { } problem)
                {
                    throw new InvalidDataException(problem);
                }

                return graphics.DecodeImage(bytes) ?? throw new InvalidDataException("not a JPEG or PNG picture");
            case RequestContent.AudioClip:
                return AudioClip.FromOggVorbis(AssetArchive.BaseName(address), bytes, out string? error)
                    ?? throw new InvalidDataException(error ?? "not Ogg Vorbis audio");
            default:
                throw new NotSupportedException("nothing to decode for " + content);
        }
    }

    public object Complete(RequestContent content, object decoded)
        => decoded is DecodedImage image && _graphics is not null ? _graphics.CreateTexture(image, _mipMaps) : decoded;

    public void Discard(RequestContent content, object decoded)
    {
        // Decoded pictures and clips are managed memory only.
    }
}
