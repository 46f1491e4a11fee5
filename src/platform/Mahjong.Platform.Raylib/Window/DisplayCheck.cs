using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// Tells, before raylib is asked for a window, whether one can be opened: raylib's window opening does not
/// return when the display cannot be reached, it crashes the process. The test's connection is handed
/// on rather than closed: an X server whose last client leaves resets itself and refuses the next
/// connection for a moment (a bare Xvfb does), which is the window's own connection right after.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>
    /// Null when a window can be tried, with an open connection to the display (0 off Linux) that the
    /// caller keeps until the window is open; otherwise why not.
    /// </summary>
    public static string? Problem(out nint display)
    {
        display = 0;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return "no display to open the window on (DISPLAY is not set)";
        }
        try
        {
            display = XOpenDisplay(0);
            return display == 0 ? "the display " + x11 + " cannot be reached" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is missing";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

}
