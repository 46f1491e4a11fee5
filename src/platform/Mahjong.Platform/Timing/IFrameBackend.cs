using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Timing;

/// <summary>
/// What the frame loop needs from a backend (the desktop window or the headless one). The loop calls,
/// once per frame: <see cref="PollEvents"/>, reads <see cref="Now"/>, runs the game's callbacks, then
/// either <see cref="Draw"/> or <see cref="WaitForEventsOrTimeout"/>, and finally reads <see cref="ShouldQuit"/>.
/// </summary>
public interface IFrameBackend
{
    /// <summary>Monotonic seconds of the backend's clock (any origin).</summary>
    double Now { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldQuit { get; }

    /// <summary>
    /// Takes the pending window and input events (and does the backend's per-frame upkeep, such as
    /// refilling audio streams). Returns true when an event arrived that may change the picture.
    /// </summary>
    bool PollEvents();

    /// <summary>
    /// Read after the frame's callbacks: true when the picture differs from the last one drawn (a mesh,
    /// material, camera or widget changed, the window was resized or restored). An input event alone
    /// draws nothing: a pointer that moves without changing what is shown costs no frame.
    /// </summary>
    bool PictureChanged { get; }

    /// <summary>
    /// Draws one frame: the open, visible scenes, lowest <see cref="Scene.DrawOrder"/> first. The backend
    /// paces the frame (vertical sync or its own frame-rate cap).
    /// </summary>
    void Draw(IReadOnlyList<Scene> scenes);

    /// <summary>
    /// Sleeps until an event arrives or <paramref name="seconds"/> have passed (positive infinity: until an
    /// event). Called instead of drawing on frames that have nothing to show.
    /// </summary>
    void WaitForEventsOrTimeout(double seconds);
}
