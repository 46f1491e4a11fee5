using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// The window library's calls shared by the wake-up and (the same source, linked) the desktop tests, which
/// send a window its close request: a client message with 32-bit data, flushing and closing a connection.
/// </summary>
internal static partial class X11Native
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Sends <paramref name="window"/> a message of type <paramref name="messageType"/> (an atom, 0 for an
    /// empty one) whose first data word is <paramref name="firstWord"/>.
    /// </summary>
    public static void Send(nint display, nint window, nint messageType = 0, nint firstWord = 0)
    {
        var message = new XClientMessageEvent
        {
            Type = ClientMessage,
            Display = display,
            Window = window,
            MessageType = messageType,
            Format = 32,
        };
        message.Payload[0] = firstWord;
        _ = XSendEvent(display, window, 0, 0, ref message);
        _ = XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, ref XClientMessageEvent message);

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
