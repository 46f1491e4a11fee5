using System.Runtime.InteropServices;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// What a window manager sends when the user clicks a window's close button: a WM_PROTOCOLS client
/// message holding WM_DELETE_WINDOW (no tool on the machine sends it without a window manager).
/// </summary>
internal static partial class X11CloseRequest
{
    private const int ClientMessage = 33;

    public static void Send(string display, string window)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException("cannot connect to " + display);
        }
        try
        {
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Display = connection,
                Window = nint.Parse(window, System.Globalization.CultureInfo.InvariantCulture),
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
            };
            message.Payload[0] = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            _ = XSendEvent(connection, message.Window, 0, 0, ref message);
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, ref XClientMessageEvent message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>XClientMessageEvent padded to the size of an XEvent (24 longs).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public Data Payload;

        [System.Runtime.CompilerServices.InlineArray(18)]
        public struct Data
        {
            private nint _element;
        }
    }
}
