namespace Mahjong.Platform.Cameras;

/// <summary>
/// Live pictures of one camera. Starting and stopping are carried out on a worker in the order they were
/// asked, so neither holds up a frame; pictures arrive on the feed's own thread and are taken from any thread.
/// </summary>
public interface ICameraFeed : IDisposable
{
    CameraDevice Device { get; }

    /// <summary>Asks the camera to start; returns at once. The first picture, or <see cref="Failure"/>, tells how it went.</summary>
    void Start();

    /// <summary>Asks the camera to stop; returns at once. No picture is handed out after it.</summary>
    void Stop();

    /// <summary>The newest picture that arrived since the last call, or none.</summary>
    CameraFrame? TakeNewFrame();

    /// <summary>Why the last start failed (one line); none while all is well.</summary>
    string? Failure { get; }
}
