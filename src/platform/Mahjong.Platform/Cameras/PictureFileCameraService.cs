using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Cameras;

/// <summary>One camera made of picture files, shown in turn at the feed's rate.</summary>
public sealed record PictureCamera(string Name, IReadOnlyList<string> Files);

/// <summary>
/// Cameras whose pictures come from files: for machines without a camera and for tests. A feed decodes its
/// files on a worker when it starts (a file that cannot be read is left out; none readable is a failure),
/// then shows them in turn, one per frame interval.
/// </summary>
public sealed class PictureFileCameraService : ICameraService
{
    /// <summary>The longest side a picture is decoded at.</summary>
    public const int MAX_SIDE = 1920;

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".gif", ".webp"];
    private readonly IReadOnlyList<PictureCamera> _cameras;

    public PictureFileCameraService(IReadOnlyList<PictureCamera> cameras) => _cameras = cameras ?? throw new ArgumentNullException(nameof(cameras));

    /// <summary>
    /// The cameras of a folder: each sub-folder holding pictures is a camera named after it; pictures lying
    /// in the folder itself make one more camera named after the folder. Names and files in ordinal order.
    /// </summary>
    public static PictureFileCameraService FromFolder(string folder)
    {
        var cameras = new List<PictureCamera>();
        if (Directory.Exists(folder))
        {
            foreach (string sub in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
            {
                if (Pictures(sub) is { Count: > 0 } files)
                {
                    cameras.Add(new PictureCamera(Path.GetFileName(sub), files));
                }
            }

            if (Pictures(folder) is { Count: > 0 } own)
            {
                cameras.Add(new PictureCamera(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)), own));
            }
        }

        return new PictureFileCameraService(cameras);
    }

    public IReadOnlyList<CameraDevice> GetDevices() => [.. _cameras.Select(static c => new CameraDevice(c.Name, c))];

    public ICameraFeed Open(CameraDevice device, int width, int height, int framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(device);
        var camera = device.Identity as PictureCamera ?? _cameras.FirstOrDefault(c => c.Name == device.Name) ?? new PictureCamera(device.Name, []);
        return new Feed(device, camera, Math.Max(1, framesPerSecond));
    }

    private static List<string> Pictures(string folder) =>
        [.. Directory.GetFiles(folder).Where(static f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant())).Order(StringComparer.Ordinal)];

    private sealed class Feed(CameraDevice device, PictureCamera camera, int framesPerSecond) : ICameraFeed
    {
        private readonly object _gate = new();
        private Task _work = Task.CompletedTask;
        private CameraFrame[] _frames = [];
        private long _startTicks;
        private int _run;
        private bool _running;
        private int _lastIndex = -1;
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
                _work = _work.ContinueWith(_ => Begin(run), TaskScheduler.Default);
            }
        }

        public void Stop()
        {
            lock (_gate)
            {
                _run++;
                _running = false;
            }
        }

        public CameraFrame? TakeNewFrame()
        {
            lock (_gate)
            {
                if (!_running || _frames.Length == 0)
                {
                    return null;
                }

                long elapsed = System.Diagnostics.Stopwatch.GetTimestamp() - _startTicks;
                int index = (int)(elapsed * framesPerSecond / System.Diagnostics.Stopwatch.Frequency % _frames.Length);
                if (index == _lastIndex)
                {
                    return null;
                }

                _lastIndex = index;
                return _frames[index];
            }
        }

        public void Dispose() => Stop();

        private void Begin(int run)
        {
            CameraFrame[] frames = _frames;
            string? failure = null;
            if (frames.Length == 0)
            {
                var decoded = new List<CameraFrame>();
                foreach (string file in camera.Files)
                {
                    if (SkiaPictures.ReadFile(file, out string? error, MAX_SIDE) is { } image)
                    {
                        decoded.Add(CameraFrame.FromImage(image));
                    }
                    else
                    {
                        failure = error;
                    }
                }

                frames = [.. decoded];
                failure = frames.Length == 0 ? failure ?? "the camera " + camera.Name + " has no picture" : null;
            }

            lock (_gate)
            {
                _frames = frames;
                if (run != _run)
                {
                    return;
                }

                _failure = failure;
                _running = failure is null;
                _startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
                _lastIndex = -1;
            }
        }
    }
}
