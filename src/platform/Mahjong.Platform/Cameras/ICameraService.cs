namespace Mahjong.Platform.Cameras;

/// <summary>The device's cameras: listed, and opened as feeds of live pictures.</summary>
public interface ICameraService
{
    /// <summary>The cameras present now; empty when there is none or they cannot be listed. May take a moment: ask once.</summary>
    IReadOnlyList<CameraDevice> GetDevices();

    /// <summary>
    /// A feed of <paramref name="device"/>, not started, asking for pictures as close as the camera offers to
    /// <paramref name="width"/> × <paramref name="height"/> at <paramref name="framesPerSecond"/>.
    /// </summary>
    ICameraFeed Open(CameraDevice device, int width, int height, int framesPerSecond);
}
