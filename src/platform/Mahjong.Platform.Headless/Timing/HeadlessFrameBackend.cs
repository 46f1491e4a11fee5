using Mahjong.Platform.Graphics;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Headless.Timing;

/// <summary>
/// A frame backend without a window: its clock moves only when the test steps it, it never sleeps, and
/// it records what the loop asked of it (frames drawn, sleep timeouts).
/// </summary>
public sealed class HeadlessFrameBackend : IFrameBackend
{
    private readonly List<double> _waits = [];
    private bool _pendingEvent;
    private bool _eventThisFrame;

    public double Now { get; private set; }

    public bool ShouldQuit { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int DrawCount { get; private set; }

    /// <summary>The scene names of the last drawn frame, in draw order.</summary>
    public IReadOnlyList<string> LastDrawnScenes { get; private set; } = [];

    /// <summary>The timeout of every sleep the loop asked for, oldest first.</summary>
    public IReadOnlyList<double> Waits => _waits;

    /// <summary>Called at each poll, where tests feed input (the headless input reads its queue here).</summary>
    public event Action? Polling;

    /// <summary>Moves the clock forward by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Now += seconds;

    /// <summary>Makes the next poll report an event (as a key press or a resize would).</summary>
    public void RaiseEvent() => _pendingEvent = true;

    /// <summary>Acts as the window's close button.</summary>
    public void RequestClose() => ShouldQuit = true;

    /// <summary>A device that draws each frame too (none: frames are only counted).</summary>
    public IGraphicsDevice? Graphics { get; set; }

    public bool PollEvents()
    {
        Polling?.Invoke();
        _eventThisFrame = _pendingEvent;
        _pendingEvent = false;
        return _eventThisFrame || Graphics is { NeedsRedraw: true };
    }

    /// <summary>A raised event (as a resize would) or a changed picture of the device.</summary>
    public bool PictureChanged => _eventThisFrame || Graphics is { NeedsRedraw: true };

    public void Draw(IReadOnlyList<Scene> scenes)
    {
        DrawCount++;
        LastDrawnScenes = scenes.Select(static s => s.Name).ToArray();
        Graphics?.Draw(scenes);
    }

    public void WaitForEventsOrTimeout(double seconds) => _waits.Add(seconds);
}
