using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Cameras;

/// <summary>
/// A camera's live picture as a texture, for the main thread: <see cref="Play"/> and <see cref="Stop"/>
/// return at once, <see cref="Update"/> (once a frame) uploads the newest picture, and the pixels of the
/// picture shown can be read out. The camera can be changed; a playing camera is then restarted on the new one.
/// </summary>
public sealed class WebCamTexture : IDisposable
{
    private readonly ICameraService _service;
    private readonly IGraphicsDevice _graphics;
    private ICameraFeed? _feed;
    private CameraFrame? _shown;
    private CameraDevice _device;
    private bool _wanted;

    public WebCamTexture(ICameraService service, IGraphicsDevice graphics, CameraDevice device, int requestedWidth, int requestedHeight, int requestedFps)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
        _device = device ?? throw new ArgumentNullException(nameof(device));
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        RequestedFps = requestedFps;
    }

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public int RequestedFps { get; }

    /// <summary>The camera used; changing it while playing restarts the picture on the new camera.</summary>
    public CameraDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
            {
                return;
            }

            bool wanted = _wanted;
            Stop();
            _feed?.Dispose();
            _feed = null;
            _device = value;
            if (wanted)
            {
                Play();
            }
        }
    }

    /// <summary>Asked to play and not stopped since (pictures may not have arrived yet).</summary>
    public bool IsRequested => _wanted;

    /// <summary>Playing: asked to play, and a picture of this run has arrived.</summary>
    public bool IsPlaying => _wanted && _shown is not null;

    /// <summary>Why the camera did not start; none while all is well.</summary>
    public string? Failure => _feed?.Failure;

    /// <summary>Width of the live picture, 0 before the first one.</summary>
    public int Width => _shown?.Width ?? 0;

    /// <summary>Height of the live picture, 0 before the first one.</summary>
    public int Height => _shown?.Height ?? 0;

    /// <summary>The live picture; none before the first one.</summary>
    public ITexture? Texture { get; private set; }

    /// <summary>Pictures uploaded since this object was made.</summary>
    public int FrameCount { get; private set; }

    public void Play()
    {
        if (_wanted)
        {
            return;
        }

        _wanted = true;
        _shown = null;
        _feed ??= _service.Open(_device, RequestedWidth, RequestedHeight, RequestedFps);
        _feed.Start();
    }

    public void Stop()
    {
        if (!_wanted)
        {
            return;
        }

        _wanted = false;
        _feed?.Stop();
    }

    /// <summary>Uploads the newest picture, when one arrived; true when the texture changed.</summary>
    public bool Update()
    {
        if (!_wanted || _feed?.TakeNewFrame() is not { } frame)
        {
            return false;
        }

        if (Texture is null || Texture.Width != frame.Width || Texture.Height != frame.Height)
        {
            Texture?.Dispose();
            Texture = _graphics.CreateTexture(frame.Width, frame.Height, mipMaps: false);
            Texture.Wrap = TextureWrap.Clamp;
        }

        Texture.SetPixels(frame.PixelsBottomUp);
        Texture.Apply();
        _shown = frame;
        FrameCount++;
        return true;
    }

    /// <summary>The pixels of the picture shown, rows from the bottom (a copy); empty before the first one.</summary>
    public Color32[] GetPixels() => _shown is null ? [] : (Color32[])_shown.PixelsBottomUp.Clone();

    public void Dispose()
    {
        Stop();
        _feed?.Dispose();
        _feed = null;
        Texture?.Dispose();
        Texture = null;
        _shown = null;
    }
}
