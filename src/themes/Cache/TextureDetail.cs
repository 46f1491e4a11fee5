using Mahjong.Platform.Graphics;

namespace Mahjong.Themes.Cache;

/// <summary>
/// A texture that holds only the detail the view samples: it starts from a coarser level of its picture
/// (with its mip maps, or that level alone for a texture without: the finer ones cost three quarters of its
/// memory and show only when its cells are drawn near their full size), and on <see cref="Require"/> the
/// picture's file, kept as it was read (compressed), is decoded again on a worker and uploaded from the
/// finer level in place (same texture object, new version). Levels once loaded stay.
/// </summary>
public sealed class TextureDetail
{
    private readonly byte[] _file;
    private readonly ITextureFactory _factory;
    private Task<DecodedImage?>? _decoding;
    private int _decodingLevel;
    private bool _failed;

    /// <param name="texture">The texture, holding the picture from some level down.</param>
    /// <param name="file">The picture's file (PNG or JPEG) it was made from.</param>
    /// <param name="factory">Decodes the file again (on a worker).</param>
    public TextureDetail(ITexture texture, byte[] file, ITextureFactory factory)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(factory);
        Texture = texture;
        _file = file;
        _factory = factory;
        if (!PictureLimits.TryReadSize(file, out int width, out int height))
        {
            (width, height) = (texture.Width, texture.Height);
        }

        (FullWidth, FullHeight) = (width, height);
        Level = Math.Max(0, MipChain.LevelCount(width, height) - MipChain.LevelCount(texture.Width, texture.Height));
    }

    public ITexture Texture { get; }

    /// <summary>The picture's own size (its level 0).</summary>
    public int FullWidth { get; }

    public int FullHeight { get; }

    /// <summary>The picture's level the texture starts from (0: every level is there).</summary>
    public int Level { get; private set; }

    /// <summary>True once the texture was disposed (its theme released): nothing more is loaded into it.</summary>
    private bool IsReleased => Texture is TextureBase { IsDisposed: true };

    /// <summary>True while a finer level is being decoded.</summary>
    public bool IsLoading => _decoding is not null;

    /// <summary>Main thread: asks for the picture from <paramref name="level"/> down; nothing when that is there or on its way.</summary>
    public void Require(int level)
    {
        level = Math.Max(0, level);
        if (level >= Level || IsReleased || _failed || (_decoding is not null && level >= _decodingLevel))
        {
            return;
        }

        if (_decoding is not null)
        {
            // A finer level is asked for while a coarser one decodes: that one is taken, the finer one next time.
            return;
        }

        _decodingLevel = level;
        var file = _file;
        var factory = _factory;
        bool mipMaps = Texture.HasMipMaps;
        _decoding = Task.Run(() => factory.DecodeImage(file) is { } image ? TexturesUtils.AtLevel(image, mipMaps, level) : null);
    }

    /// <summary>Main thread, once a frame: uploads a finished decode; true when the texture changed.</summary>
    public bool Update()
    {
        if (_decoding is not { IsCompleted: true } done)
        {
            return false;
        }

        _decoding = null;
        DecodedImage? image = done.IsCompletedSuccessfully ? done.Result : null;
        if (image is null || IsReleased)
        {
            // The file read before does not decode now: the texture keeps what it has, with no retries.
            _failed = !IsReleased;
            return false;
        }

        Texture.LoadImage(image);
        Level = _decodingLevel;
        return true;
    }
}
