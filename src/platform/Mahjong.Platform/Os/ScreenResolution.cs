namespace Mahjong.Platform.Os;

/// <summary>A size in pixels.</summary>
public readonly record struct ScreenResolution(int Width, int Height);
