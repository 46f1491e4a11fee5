using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// Wakes a thread blocked in the window's event wait by sending the window an empty client message over a
/// second X connection (raylib does not export the window library's own wake-up call). Safe from any thread.
/// </summary>
internal sealed partial class X11Wakeup : IDisposable
{
    private readonly Lock _lock = new();
    private readonly nint _window;
    private nint _display;

    private X11Wakeup(nint display, nint window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>The X window id of the window woken.</summary>
    public nint Window => _window;

    /// <summary>
    /// A waker for this process's window (found by its _NET_WM_PID property, which the window library
    /// sets), or null when X cannot be reached or the window is not found. It takes over
    /// <paramref name="connection"/> when one is given (and closes it if it cannot use it).
    /// </summary>
    public static X11Wakeup? TryCreate(nint connection = 0)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var display = connection != 0 ? connection : XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }
            var window = FindWindowOfProcess(display, Environment.ProcessId);
            if (window == 0)
            {
                _ = X11Native.XCloseDisplay(display);
                return null;
            }
            return new X11Wakeup(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe nint FindWindowOfProcess(nint display, int pid)
    {
        var atom = XInternAtom(display, "_NET_WM_PID"u8, 1);
        if (atom == 0)
        {
            return 0;
        }
        var pending = new Stack<nint>();
        pending.Push(XDefaultRootWindow(display));
        while (pending.Count > 0)
        {
            var window = pending.Pop();
            if (XGetWindowProperty(display, window, atom, 0, 1, 0, XaCardinal, out _, out var format, out var count,
                    out _, out var data) == 0 && data != 0)
            {
                var found = format == 32 && count == 1 && (int)*(nint*)data == pid;
                _ = XFree(data);
                if (found)
                {
                    return window;
                }
            }
            if (XQueryTree(display, window, out _, out _, out var children, out var childCount) != 0 && children != 0)
            {
                for (var i = 0; i < childCount; i++)
                {
                    pending.Push(((nint*)children)[i]);
                }
                _ = XFree(children);
            }
        }
        return 0;
    }

    private const nint XaCardinal = 6;

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XInternAtom(nint display, ReadOnlySpan<byte> name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        int delete, nint requestedType, out nint actualType, out int actualFormat, out nint itemCount, out nint bytesAfter,
        out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children,
        out int childCount);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    public void Wake()
    {
        lock (_lock)
        {
            if (_display == 0)
            {
                return;
            }
            X11Native.Send(_display, _window);
        }
    }

    /// <summary>Restarts the screen saver's idle timer, so the screen neither blanks nor sleeps yet.</summary>
    public void ResetScreenSaver()
    {
        lock (_lock)
        {
            if (_display != 0)
            {
                _ = XResetScreenSaver(_display);
                _ = X11Native.XFlush(_display);
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    public void Dispose()
    {
        lock (_lock)
        {
            if (_display != 0)
            {
                _ = X11Native.XCloseDisplay(_display);
                _display = 0;
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
}
