using Mahjong.Platform.Window;

namespace Mahjong.Platform.Headless.Window;

/// <summary>A window that exists only as numbers: tests resize it, switch it and close it.</summary>
public sealed class HeadlessWindow(int width = 1280, int height = 800) : IWindow
{
    private int _windowedWidth = width;
    private int _windowedHeight = height;
    private bool _pendingResize;

    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>The monitor fullscreen covers.</summary>
    public (int Width, int Height) Monitor { get; set; } = (1920, 1080);

    public bool IsFullscreen { get; private set; }
    public bool IsMinimized { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool WasResized { get; private set; }
    public bool CloseRequested { get; private set; }

    /// <summary>Acts as the user dragging the window's border; seen as resized in the next frame.</summary>
    public void Resize(int width, int height)
    {
        Width = _windowedWidth = width;
        Height = _windowedHeight = height;
        _pendingResize = true;
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        IsFullscreen = fullscreen;
        (Width, Height) = fullscreen ? Monitor : (_windowedWidth, _windowedHeight);
        _pendingResize = true;
    }

    public void RequestClose() => CloseRequested = true;

    /// <summary>The title set last; none before the first.</summary>
    public string? Title { get; private set; }

    public void SetTitle(string title) => Title = title;

    /// <summary>Called by the headless platform at each poll: a size change shows for one frame.</summary>
    internal bool Poll()
    {
        WasResized = _pendingResize;
        _pendingResize = false;
        return WasResized;
    }
}
