using Mahjong.Platform.Os;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// Screen settings over the desktop window: the monitor's mode, window sizes that fit on it, fullscreen as
/// the window over the whole monitor, and keeping the screen awake (the host resets the X screen saver
/// while <see cref="KeepScreenAwake"/> is set).
/// </summary>
public sealed class RaylibScreenSettings : IScreenSettings
{
    private static readonly ScreenResolution[] CommonSizes =
    [
        new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(3840, 2160),
    ];

    private readonly RaylibWindow _window;

    internal RaylibScreenSettings(RaylibWindow window) => _window = window;

    public ScreenResolution CurrentResolution
    {
        get
        {
            var monitor = RlRaylib.GetCurrentMonitor();
            var size = new ScreenResolution(RlRaylib.GetMonitorWidth(monitor), RlRaylib.GetMonitorHeight(monitor));
            return size.Width > 0 && size.Height > 0 ? size : Size;
        }
    }

    /// <summary>The common window sizes that fit on the monitor, smallest first, then the monitor's own.</summary>
    public IReadOnlyList<ScreenResolution> Resolutions
    {
        get
        {
            var monitor = CurrentResolution;
            var list = new List<ScreenResolution>();
            foreach (var size in CommonSizes)
            {
                if (size.Width <= monitor.Width && size.Height <= monitor.Height && size != monitor)
                {
                    list.Add(size);
                }
            }
            list.Add(monitor);
            return list;
        }
    }

    public ScreenResolution Size => new(_window.Width, _window.Height);

    public bool IsFullscreen => _window.IsFullscreen;

    public bool KeepScreenAwake { get; set; }

    /// <summary>Fullscreen covers the monitor at its mode; windowed takes the size (non-positive sizes keep the current one).</summary>
    public void SetResolution(int width, int height, bool fullscreen)
    {
        if (fullscreen)
        {
            _window.SetFullscreen(true);
            return;
        }
        _window.SetFullscreen(false);
        if (width > 0 && height > 0)
        {
            _window.SetWindowedSize(width, height);
        }
    }
}
