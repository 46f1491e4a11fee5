using Mahjong.Platform.Window;
using Raylib_cs;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// The raylib window: resizable, fullscreen as a borderless window over the whole monitor (no video mode
/// change), and its windowed placement remembered through a placement store.
/// </summary>
public sealed class RaylibWindow : IWindow
{
    private readonly IWindowPlacementStore _store;
    private WindowPlacement _windowed;
    private bool _closeRequested;
    private int _lastWidth;
    private int _lastHeight;

    private RaylibWindow(IWindowPlacementStore store, WindowPlacement windowed)
    {
        _store = store;
        _windowed = windowed;
        _lastWidth = RlRaylib.GetScreenWidth();
        _lastHeight = RlRaylib.GetScreenHeight();
    }

    public int Width => RlRaylib.GetScreenWidth();
    public int Height => RlRaylib.GetScreenHeight();
    public bool IsFullscreen => RlRaylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || RlRaylib.IsWindowFullscreen();
    public bool IsMinimized => RlRaylib.IsWindowMinimized();
    public bool IsFocused => RlRaylib.IsWindowFocused();
    public bool WasResized { get; private set; }
    public bool CloseRequested => _closeRequested || RlRaylib.WindowShouldClose();

    public void SetTitle(string title) => RlRaylib.SetWindowTitle(title);

    /// <summary>Seconds from the process start to the window being mapped (measured at open).</summary>
    public double OpenedAfterSeconds { get; private init; }

    /// <summary>
    /// Opens the window with the remembered placement (or the given/default one); null when no window
    /// could be made (no display). Nothing else of raylib may be called then.
    /// </summary>
    public static RaylibWindow? Open(string title, IWindowPlacementStore store, WindowPlacement? requested, bool? fullscreen)
    {
        var placement = requested ?? store.Load() ?? WindowPlacement.Default;
        if (fullscreen is { } f)
        {
            placement = placement with { Fullscreen = f };
        }
        RlRaylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RlRaylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RlRaylib.InitWindow(placement.Width, placement.Height, title);
        if (!RlRaylib.IsWindowReady())
        {
            return null;
        }
        var opened = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        RlRaylib.SetExitKey(KeyboardKey.Null);
        RlRaylib.SetWindowMinSize(320, 240);
        if (placement.HasPosition && OnMonitor(placement))
        {
            RlRaylib.SetWindowPosition(placement.X, placement.Y);
        }
        var window = new RaylibWindow(store, placement with { Fullscreen = false }) { OpenedAfterSeconds = opened };
        if (placement.Maximized)
        {
            RlRaylib.MaximizeWindow();
        }
        if (placement.Fullscreen)
        {
            window.SetFullscreen(true);
        }
        return window;
    }

    /// <summary>
    /// Whether a remembered position still shows the window's title area on the current monitor (the
    /// monitor may have changed since); otherwise the window is left where the window system puts it.
    /// </summary>
    private static bool OnMonitor(WindowPlacement placement)
    {
        var monitor = RlRaylib.GetCurrentMonitor();
        var width = RlRaylib.GetMonitorWidth(monitor);
        var height = RlRaylib.GetMonitorHeight(monitor);
        const int Visible = 64;
        return width <= 0 || height <= 0
            || (placement.X > Visible - placement.Width && placement.X < width - Visible && placement.Y >= 0 && placement.Y < height - Visible);
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        if (fullscreen)
        {
            Remember();
        }
        RlRaylib.ToggleBorderlessWindowed();
        if (!fullscreen)
        {
            RlRaylib.SetWindowSize(_windowed.Width, _windowed.Height);
            if (_windowed.HasPosition)
            {
                RlRaylib.SetWindowPosition(_windowed.X, _windowed.Y);
            }
        }
    }

    /// <summary>Resizes the window (kept within the monitor); ignored while fullscreen.</summary>
    public void SetWindowedSize(int width, int height)
    {
        if (IsFullscreen)
        {
            return;
        }
        var monitor = RlRaylib.GetCurrentMonitor();
        var maxWidth = RlRaylib.GetMonitorWidth(monitor);
        var maxHeight = RlRaylib.GetMonitorHeight(monitor);
        RlRaylib.SetWindowSize(
            maxWidth > 0 ? Math.Min(width, maxWidth) : width,
            maxHeight > 0 ? Math.Min(height, maxHeight) : height);
    }

    public void RequestClose() => _closeRequested = true;

    /// <summary>Called once per frame after the event poll.</summary>
    internal void Update()
    {
        var w = Width;
        var h = Height;
        WasResized = w != _lastWidth || h != _lastHeight || RlRaylib.IsWindowResized();
        _lastWidth = w;
        _lastHeight = h;
        if (!IsFullscreen && !IsMinimized)
        {
            Remember();
        }
    }

    /// <summary>Saves the placement (windowed size and position, and the state) to the store.</summary>
    public void SavePlacement()
    {
        if (!IsFullscreen && !IsMinimized)
        {
            Remember();
        }
        _store.Save(_windowed with { Fullscreen = IsFullscreen });
    }

    /// <summary>
    /// Saves the state as it is now with the windowed placement last seen (a size just asked for may not
    /// have reached the window yet, so it is not read back here).
    /// </summary>
    public void SaveState() => _store.Save(_windowed with { Fullscreen = IsFullscreen });

    private void Remember()
    {
        var maximized = RlRaylib.IsWindowState(ConfigFlags.MaximizedWindow);
        if (maximized)
        {
            _windowed = _windowed with { Maximized = true };
            return;
        }
        var position = RlRaylib.GetWindowPosition();
        int x = (int)position.X, y = (int)position.Y, width = Width, height = Height;
        // Checked every frame: a new record only when the placement moved.
        if (_windowed is not { Maximized: false, Fullscreen: false } w || w.Width != width || w.Height != height || w.X != x || w.Y != y)
        {
            _windowed = new WindowPlacement(width, height, x, y, false, false);
        }
    }
}
