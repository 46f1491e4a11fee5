namespace Mahjong.Platform.Os;

/// <summary>The display as the game sets it: resolution, full screen, and keeping the screen awake.</summary>
public interface IScreenSettings
{
    /// <summary>The monitor's current mode.</summary>
    ScreenResolution CurrentResolution { get; }

    /// <summary>The modes the monitor offers (at least the current one).</summary>
    IReadOnlyList<ScreenResolution> Resolutions { get; }

    /// <summary>The size the game draws at (the window's client area).</summary>
    ScreenResolution Size { get; }

    bool IsFullscreen { get; }

    /// <summary>Sets the drawing size and the full-screen state (full screen uses the monitor's mode).</summary>
    void SetResolution(int width, int height, bool fullscreen);

    /// <summary>While true the screen neither dims nor sleeps.</summary>
    bool KeepScreenAwake { get; set; }
}
