using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// Tells, before raylib is asked for a window, whether one can be opened: raylib's window opening does not
/// return when the display cannot be reached, it crashes the process.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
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
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return "the display " + x11 + " cannot be reached";
            }
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is missing";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
