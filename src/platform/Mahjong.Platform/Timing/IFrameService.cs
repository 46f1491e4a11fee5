namespace Mahjong.Platform.Timing;

/// <summary>
/// A piece of the engine that the frame loop runs once per frame, before the components (the request
/// service, for example), and that may keep the loop from sleeping while it has work in flight.
/// </summary>
public interface IFrameService
{
    void OnFrame(FrameClock clock);

    /// <summary>
    /// Seconds the loop may sleep before this service needs its next frame: 0 for "next frame",
    /// positive infinity for "only when an event arrives".
    /// </summary>
    double IdleTimeout { get; }
}
