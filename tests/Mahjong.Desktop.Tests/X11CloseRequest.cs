using System.Runtime.InteropServices;
using Mahjong.Platform.Raylib.Window;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// What a window manager sends when the user clicks a window's close button: a WM_PROTOCOLS client
/// message holding WM_DELETE_WINDOW (no tool on the machine sends it without a window manager).
/// </summary>
internal static partial class X11CloseRequest
{
    public static void Send(string display, string window)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException("cannot connect to " + display);
        }
        try
        {
            X11Native.Send(connection, nint.Parse(window, System.Globalization.CultureInfo.InvariantCulture),
                XInternAtom(connection, "WM_PROTOCOLS", 0), XInternAtom(connection, "WM_DELETE_WINDOW", 0));
        }
        finally
        {
            _ = X11Native.XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
}
