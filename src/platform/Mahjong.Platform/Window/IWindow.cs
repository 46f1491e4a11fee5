namespace Mahjong.Platform.Window;

/// <summary>The desktop window (a fixed-size stand-in in tests).</summary>
public interface IWindow
{
    /// <summary>Drawable size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    bool IsFullscreen { get; }
    bool IsMinimized { get; }
    bool IsFocused { get; }

    /// <summary>True in the frame after the size changed.</summary>
    bool WasResized { get; }

    /// <summary>Switches between fullscreen and the remembered windowed size and position.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Asks the window to close; the frame loop ends after the current frame.</summary>
    void RequestClose();

    /// <summary>True once closing was asked, by the user or by <see cref="RequestClose"/>.</summary>
    bool CloseRequested { get; }

    /// <summary>Sets the text of the window's title bar (a window without one ignores it).</summary>
    void SetTitle(string title)
    {
    }
}
