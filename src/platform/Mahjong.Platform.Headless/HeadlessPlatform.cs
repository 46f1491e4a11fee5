using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Graphics;
using Mahjong.Platform.Headless.Os;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Headless.Window;
using Mahjong.Platform.Input;
using Mahjong.Platform.Os;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;

namespace Mahjong.Platform.Headless;

/// <summary>
/// The devices of the headless backend, tied to one frame backend: a window of numbers, a recording
/// graphics device, input that tests inject (applied at the next frame's poll), the silent audio device
/// advanced by the frame clock, and screen settings that are simply kept.
/// </summary>
public sealed class HeadlessPlatform : IPlatformDevices
{
    private readonly Queue<Action<InputState>> _pendingInput = new();
    private readonly InputState _input = new();
    private readonly SilentAudioDevice _audio = new();
    private double _lastPoll;

    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="decoder">Decodes pictures; the PNG reader when none is given.</param>
    public HeadlessPlatform(int width = 1280, int height = 800, PictureDecoder? decoder = null)
    {
        HeadlessWindow = new HeadlessWindow(width, height);
        HeadlessGraphics = new HeadlessGraphicsDevice(width, height, decoder);
        Backend = new HeadlessFrameBackend { Graphics = HeadlessGraphics };
        Backend.Polling += OnPoll;
    }

    /// <summary>The frame backend to give the game loop.</summary>
    public HeadlessFrameBackend Backend { get; }

    public HeadlessWindow HeadlessWindow { get; }

    public HeadlessGraphicsDevice HeadlessGraphics { get; }

    public SilentAudioDevice SilentAudio => _audio;

    public IWindow Window => HeadlessWindow;
    public IGraphicsDevice Graphics => HeadlessGraphics;
    public IInput Input => _input;
    public IAudioDevice Audio => _audio;
    public IScreenSettings Screen { get; } = new HeadlessScreenSettings();

    /// <summary>Input for the next frame: the action reports it on the frame's input state.</summary>
    public void Inject(Action<InputState> report)
    {
        _pendingInput.Enqueue(report);
        Backend.RaiseEvent();
    }

    /// <summary>A left click at a top-down pixel position: pressed in one frame, released in the next.</summary>
    public void Click(float x, float y)
    {
        Inject(s =>
        {
            s.ReportPointer(new System.Numerics.Vector2(x, y));
            s.ReportButton(MouseButton.Left, pressed: true, released: false, held: true);
        });
        Inject(s => s.ReportButton(MouseButton.Left, pressed: false, released: true, held: false));
    }

    /// <summary>A key pressed and released within one frame (as a quick press reaches the key queue).</summary>
    public void Tap(Key key)
    {
        Inject(s =>
        {
            s.ReportKeyPressed(key);
            s.ReportKeyHeld(key, held: false);
        });
    }

    /// <summary>A left click pressed and released within one frame (a quick click or a tap).</summary>
    public void QuickClick(float x, float y)
    {
        Inject(s =>
        {
            s.ReportPointer(new System.Numerics.Vector2(x, y));
            s.ReportButton(MouseButton.Left, pressed: true, released: true, held: false);
        });
    }

    private void OnPoll()
    {
        var now = Backend.Now;
        var step = (float)(now - _lastPoll);
        _lastPoll = now;
        HeadlessGraphics.Size = new System.Numerics.Vector2(HeadlessWindow.Width, HeadlessWindow.Height);
        if (HeadlessWindow.Poll())
        {
            Backend.RaiseEvent();
        }
        if (HeadlessWindow.CloseRequested)
        {
            Backend.RequestClose();
        }
        _input.BeginFrame(HeadlessWindow.Height, step);
        // One injected frame per poll, so a press and its release fall in different frames.
        if (_pendingInput.TryDequeue(out var report))
        {
            report(_input);
            if (_pendingInput.Count > 0)
            {
                Backend.RaiseEvent();
            }
        }
        _input.EndFrame();
        _audio.Update(step);
    }
}
