using System.Diagnostics;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Os;
using Mahjong.Platform.Raylib.Audio;
using Mahjong.Platform.Raylib.Graphics;
using Mahjong.Platform.Raylib.Input;
using Mahjong.Platform.Raylib.Window;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Raylib_cs;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib;

/// <summary>What the desktop host is opened with.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>The window's title when none is given.</summary>
    public const string DEFAULT_TITLE = "Mahjong";

    public string Title { get; init; } = DEFAULT_TITLE;

    /// <summary>A size asked for on the command line; null takes the remembered one.</summary>
    public WindowPlacement? Placement { get; init; }

    public bool? Fullscreen { get; init; }

    public required IWindowPlacementStore PlacementStore { get; init; }

    /// <summary>Highest frame rate drawn when the display does not pace presents itself.</summary>
    public int FrameRateCap { get; init; } = 60;

    /// <summary>Opens the sound device (off in tests that need no sound).</summary>
    public bool OpenAudio { get; init; } = true;

    /// <summary>F11 toggles fullscreen and Ctrl+Q quits.</summary>
    public bool HandleShortcuts { get; init; } = true;
}

/// <summary>
/// The desktop backend: one raylib window with its drawing, input and sound, and the frame backend the game
/// loop runs on. Draws only when asked; between frames with nothing to show it sleeps in the window's
/// event wait, woken by an event or by a timer through <see cref="X11Wakeup"/>.
/// </summary>
public sealed class RaylibHost : IFrameBackend, IPlatformDevices, IDisposable
{
    /// <summary>How often the screen saver is reset while the screen is kept awake (its timeouts are minutes).</summary>
    private const double ScreenSaverResetSeconds = 30;

    /// <summary>Seconds between the frames of a minimised window that still animates.</summary>
    private const double MinimizedFrameInterval = 0.1;

    /// <summary>Arenas of the C allocator: the frame thread and the workers share them; the GL driver's threads allocate little.</summary>
    private const int NATIVE_ARENAS = 2;

    /// <summary>
    /// Native blocks from this size on get mappings of their own (see NativeHeap): decoded pictures and the
    /// driver's textures; the driver's per-frame buffers stay below it, in the arenas.
    /// </summary>
    private const int NATIVE_LARGE_BLOCK = 4 << 20;

    private readonly RaylibWindow _window;
    private readonly RaylibScreenSettings _screen;
    private readonly RaylibGraphicsDevice _graphics;
    private readonly RaylibInput _input = new();
    private readonly IAudioDevice _audio;
    private readonly X11Wakeup? _wakeup;
    private Timer? _wakeTimer;
    private readonly nint _windowHandle;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _minFrameInterval;
    private readonly bool _shortcuts;
    private double _lastPoll;
    private double _lastScreenSaverReset = double.NegativeInfinity;
    private double _lastPresent = double.NegativeInfinity;
    private bool _prepolled;
    private bool _redrawAfterRestore;
    private bool _prepolledEvents;
    private bool _disposed;

    private RaylibHost(RaylibWindow window, RaylibHostOptions options, ILog log, nint connection)
    {
        RaylibTraceLog.Install(log);
        _window = window;
        _screen = new RaylibScreenSettings(window);
        _graphics = new RaylibGraphicsDevice(log);
        _audio = options.OpenAudio ? RaylibAudioDevice.Open(log) : new SilentAudioDevice();
        _minFrameInterval = options.FrameRateCap > 0 ? 1.0 / options.FrameRateCap : 0;
        _shortcuts = options.HandleShortcuts;
        unsafe
        {
            _wakeup = X11Wakeup.TryCreate(connection);
            _windowHandle = _wakeup?.Window ?? (nint)RlRaylib.GetWindowHandle();
        }
    }

    public IWindow Window => _window;
    public IGraphicsDevice Graphics => _graphics;
    public RaylibGraphicsDevice RaylibGraphics => _graphics;
    public IInput Input => _input.State;
    public IAudioDevice Audio => _audio;
    public IScreenSettings Screen => _screen;

    /// <summary>The window system's handle of the window (the X window id under X).</summary>
    public nint NativeWindowHandle => _windowHandle;

    /// <summary>Seconds from process start to the mapped window.</summary>
    public double WindowOpenedAfterSeconds => _window.OpenedAfterSeconds;

    /// <summary>True when idle sleeps wait for window events (false: short sleeps instead).</summary>
    public bool WaitsForEvents => _wakeup is not null;

    public double Now => _clock.Elapsed.TotalSeconds;

    public bool ShouldQuit => _window.CloseRequested;

    /// <summary>
    /// Opens the window; null with the reason when there is no usable display (nothing of raylib may run
    /// then: its window opening crashes the process when the display cannot be reached, so that is tested first).
    /// </summary>
    public static RaylibHost? TryOpen(RaylibHostOptions options, ILog log, out string? problem)
    {
        // Before the window library and the GL driver start their threads (see NativeHeap).
        NativeHeap.LimitArenas(NATIVE_ARENAS);
        NativeHeap.ReturnLargeBlocks(NATIVE_LARGE_BLOCK);
        problem = DisplayCheck.Problem(out var connection);
        if (problem is not null)
        {
            return null;
        }
        var window = RaylibWindow.Open(options.Title, options.PlacementStore, options.Placement, options.Fullscreen);
        if (window is null)
        {
            X11Wakeup.TryCreate(connection)?.Dispose();
            problem = "the window could not be opened (no usable display or OpenGL 3.3 driver)";
            return null;
        }
        return new RaylibHost(window, options, log, connection);
    }

    public bool PollEvents()
    {
        bool events;
        if (_prepolled)
        {
            _prepolled = false;
            events = _prepolledEvents;
        }
        else
        {
            RlRaylib.PollInputEvents();
            events = AfterPoll();
        }
        var now = Now;
        _audio.Update((float)(now - _lastPoll));
        _lastPoll = now;
        if (_screen.KeepScreenAwake && now - _lastScreenSaverReset >= ScreenSaverResetSeconds)
        {
            _lastScreenSaverReset = now;
            _wakeup?.ResetScreenSaver();
        }
        return events || PictureChanged;
    }

    public bool PictureChanged => _graphics.NeedsRedraw || _window.WasResized || (_redrawAfterRestore && !_window.IsMinimized);

    public void Draw(IReadOnlyList<Scene> scenes)
    {
        if (_window.IsMinimized)
        {
            // Nothing to see: the frame is drawn once the window is back, and until then the loop's
            // updates run at a slow pace between events.
            _redrawAfterRestore = true;
            SleepUntilEvent(MinimizedFrameInterval);
            return;
        }
        _redrawAfterRestore = false;
        _graphics.Draw(scenes);
        var afterDraw = Now;
        // A display that does not pace swaps (Xvfb, some drivers) would draw as fast as it can.
        var wait = _minFrameInterval - (afterDraw - _lastPresent);
        if (wait > 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        _lastPresent = Now;
    }

    public void WaitForEventsOrTimeout(double seconds)
    {
        // A quick click that raylib's poll did not show is made up at the next frame: no sleep before it.
        if (!_graphics.NeedsRedraw && !_input.HasPendingPresses)
        {
            SleepUntilEvent(seconds);
        }
    }

    /// <summary>Sleeps in the window's event wait (the events found are handed to the next poll).</summary>
    private void SleepUntilEvent(double seconds)
    {
        if (_audio is RaylibAudioDevice { IsStreaming: true })
        {
            seconds = Math.Min(seconds, 1.0 / 60);
        }
        if (_screen.KeepScreenAwake)
        {
            seconds = Math.Min(seconds, ScreenSaverResetSeconds);
        }
        if (seconds <= 0)
        {
            return;
        }
        if (_wakeup is null)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 0.02)));
            return;
        }
        bool timed = !double.IsPositiveInfinity(seconds);
        if (timed)
        {
            _wakeTimer ??= new Timer(static state => ((X11Wakeup)state!).Wake(), _wakeup, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _wakeTimer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        }
        RlRaylib.EnableEventWaiting();
        RlRaylib.PollInputEvents();
        RlRaylib.DisableEventWaiting();
        if (timed)
        {
            _wakeTimer!.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
        _prepolledEvents = AfterPoll();
        _prepolled = true;
    }

    /// <summary>Ends an idle sleep early; safe from any thread (workers call it when their work is done).</summary>
    public void Wake() => _wakeup?.Wake();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _window.SavePlacement();
        _audio.Dispose();
        _graphics.Dispose();
        _wakeTimer?.Dispose();
        _wakeup?.Dispose();
        _input.Dispose();
        RlRaylib.CloseWindow();
    }

    private bool AfterPoll()
    {
        _window.Update();
        var events = _input.Read(_window.Height, (float)(Now - _lastPoll)) | _window.WasResized;
        if (_shortcuts)
        {
            var input = _input.State;
            var keys = input.KeysPressed;
            for (var i = 0; i < keys.Count; i++)
            {
                var key = keys[i];
                if (key == Key.F11)
                {
                    // Remembered at once: the next start opens the same way even after a crash or a kill.
                    _window.SetFullscreen(!_window.IsFullscreen);
                    _window.SaveState();
                }
                else if (key == Key.Q && input.Control)
                {
                    _window.RequestClose();
                }
            }
        }
        return events;
    }
}
