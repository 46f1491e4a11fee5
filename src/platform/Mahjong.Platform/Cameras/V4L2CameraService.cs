/*
 * Lists V4L2 cameras, picks a capture mode for each opened one and turns its pictures into frames.
 * Start and Stop only change state under a lock and append work to a task chain, so opening and
 * closing the device run one after another. The capture callback decodes each picture and leaves
 * it in a single slot, which TakeNewFrame empties. A run number, raised by every Start and Stop,
 * lets queued work notice that a later request has replaced it.
 */
using FlashCap;
using FlashCap.Devices;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Cameras;

/// <summary>
/// The system's cameras through V4L2 (FlashCap). A feed opens and starts its device on a worker; each picture
/// arrives on the capture thread as a BMP (raw formats, converted to RGB) or JPEG (compressed cameras) and is
/// decoded there, so the main thread only uploads the newest one.
/// </summary>
public sealed class V4L2CameraService(ILog? log = null) : ICameraService
{
    /// <summary>The longest side a picture is decoded at.</summary>
    public const int MAX_SIDE = 1920;

    private readonly ILog _log = log ?? NullLog.Instance;

    public IReadOnlyList<CameraDevice> GetDevices()
    {
        try
        {
            var devices = new List<CameraDevice>();
            foreach (CaptureDeviceDescriptor descriptor in new V4L2Devices().EnumerateDescriptors())
            {
                // A device that offers only unknown pixel formats is left out, since Choose could
                // find no mode for it.
                if (descriptor.Characteristics.Any(static c => c.PixelFormat != PixelFormats.Unknown))
                {
                    devices.Add(new CameraDevice(descriptor.Name, descriptor));
                }
            }

            return devices;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log.Warning("The cameras cannot be listed: " + ex.Message.ReplaceLineEndings(" "));
            return [];
        }
    }

    /// <summary>
    /// A device whose Identity is not a capture descriptor still gets a feed; its start then
    /// reports a failure instead of this call throwing.
    /// </summary>
    public ICameraFeed Open(CameraDevice device, int width, int height, int framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(device);
        var descriptor = device.Identity as CaptureDeviceDescriptor;
        return new Feed(device, descriptor, descriptor is null ? null : Choose(descriptor.Characteristics, width, height, framesPerSecond), _log);
    }

    /// <summary>
    /// The offered mode nearest to the wish: at least the size asked when one is offered, then the smallest
    /// such size, then the rate nearest to the one asked.
    /// </summary>
    public static VideoCharacteristics? Choose(IEnumerable<VideoCharacteristics> offered, int width, int height, int framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(offered);
        return offered.Where(static c => c.PixelFormat != PixelFormats.Unknown && c.Width > 0 && c.Height > 0)
            .OrderBy(c => c.Width >= width && c.Height >= height ? 0 : 1)
            .ThenBy(c => Math.Abs(((long)c.Width * c.Height) - ((long)width * height)))
            .ThenBy(c => Math.Abs(((double)c.FramesPerSecond) - framesPerSecond))
            .FirstOrDefault();
    }

    private sealed class Feed(CameraDevice device, CaptureDeviceDescriptor? descriptor, VideoCharacteristics? mode, ILog log) : ICameraFeed
    {
        /// <summary>
        /// Guards the newest picture, the run number, the running flag, the failure and the task
        /// chain. The capture device is not under it: only the chained tasks touch it, one at a
        /// time.
        /// </summary>
        private readonly object _gate = new();
        private Task _work = Task.CompletedTask;
        private CaptureDevice? _capture;
        private CameraFrame? _newest;
        private int _run;
        private bool _running;
        private string? _failure;

        public CameraDevice Device { get; } = device;

        public string? Failure
        {
            get
            {
                lock (_gate)
                {
                    return _failure;
                }
            }
        }

        public void Start()
        {
            lock (_gate)
            {
                int run = ++_run;
                _failure = null;
                _running = true;
                // Unwrap makes the chain wait for the whole asynchronous start, not just its first
                // await, so a following stop cannot overtake it.
                _work = _work.ContinueWith(_ => BeginAsync(run), TaskScheduler.Default).Unwrap();
            }
        }

        public void Stop()
        {
            lock (_gate)
            {
                _run++;
                _running = false;
                // Drops a picture not yet taken, so none is handed out after Stop.
                _newest = null;
                _work = _work.ContinueWith(_ => EndAsync(), TaskScheduler.Default).Unwrap();
            }
        }

        public CameraFrame? TakeNewFrame()
        {
            lock (_gate)
            {
                var frame = _newest;
                _newest = null;
                return frame;
            }
        }

        public void Dispose() => Stop();

        private async Task BeginAsync(int run)
        {
            if (descriptor is null || mode is null)
            {
                Fail(run, "the camera " + Device.Name + " offers no picture format");
                return;
            }

            try
            {
                // A device still open from an earlier start is reused.
                _capture ??= await descriptor.OpenAsync(mode, TranscodeFormats.Auto, false, 1, OnPicture).ConfigureAwait(false);
                lock (_gate)
                {
                    if (run != _run)
                    {
                        // A later call replaced this run while the device was opening. The device
                        // stays in the field, where a queued stop closes it or a later start
                        // reuses it.
                        return;
                    }
                }

                await _capture.StartAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Fail(run, "the camera " + Device.Name + " cannot be started: " + ex.Message.ReplaceLineEndings(" "));
            }
        }

        private async Task EndAsync()
        {
            if (_capture is not { } capture)
            {
                return;
            }

            // Cleared before stopping, so the next start opens a fresh device even if this stop
            // fails.
            _capture = null;
            try
            {
                await capture.StopAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.Warning("The camera " + Device.Name + " did not stop cleanly: " + ex.Message.ReplaceLineEndings(" "));
            }
            finally
            {
                await capture.DisposeAsync().ConfigureAwait(false);
            }
        }

        private void Fail(int run, string why)
        {
            log.Warning(why);
            lock (_gate)
            {
                // The failure of a replaced run is logged but must not overwrite the state of the
                // newer one.
                if (run == _run)
                {
                    _failure = why;
                    _running = false;
                }
            }
        }

        private void OnPicture(PixelBufferScope scope)
        {
            ArraySegment<byte> picture = scope.Buffer.ReferImage();
            DecodedImage? image = SkiaPictures.Decode(picture, out _, MAX_SIDE);
            // Released only after decoding, because the segment refers to the capture buffer
            // itself. Decoding stays outside the lock so TakeNewFrame does not wait for it.
            scope.ReleaseNow();
            if (image is null)
            {
                return;
            }

            lock (_gate)
            {
                // A picture that finishes decoding after Stop is discarded here; otherwise it
                // replaces any older one not yet taken.
                if (_running)
                {
                    _newest = CameraFrame.FromImage(image);
                }
            }
        }
    }
}
