namespace Mahjong.Platform.Cameras;

/// <summary>One camera of the device, by the name it reports; <see cref="Identity"/> is the source's own handle.</summary>
public sealed record CameraDevice(string Name, object? Identity = null);
