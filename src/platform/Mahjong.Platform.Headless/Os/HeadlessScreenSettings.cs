/*
 * Keeps a windowed size beside a fixed monitor size and reports one or the other according to the
 * fullscreen flag.
 */
using Mahjong.Platform.Os;

namespace Mahjong.Platform.Headless.Os;

/// <summary>Screen settings without a screen: a monitor of the given size, the settings simply kept.</summary>
public sealed class HeadlessScreenSettings : IScreenSettings
{
    private ScreenResolution _windowed;

    public HeadlessScreenSettings(int monitorWidth = 1280, int monitorHeight = 800)
    {
        CurrentResolution = new ScreenResolution(monitorWidth, monitorHeight);
        _windowed = CurrentResolution;
    }

    public ScreenResolution CurrentResolution { get; }

    public IReadOnlyList<ScreenResolution> Resolutions => [CurrentResolution];

    public ScreenResolution Size => IsFullscreen ? CurrentResolution : _windowed;

    public bool IsFullscreen { get; private set; }

    public bool KeepScreenAwake { get; set; }

    public void SetResolution(int width, int height, bool fullscreen)
    {
        IsFullscreen = fullscreen;
        // A zero or negative side leaves the windowed size alone, though the flag has already
        // changed: after (800, 600, false), (0, 0, true) reports the monitor's size and (0, 0,
        // false) 800 by 600 again.
        if (width > 0 && height > 0)
        {
            _windowed = new ScreenResolution(width, height);
        }
    }
}
