using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Input;

/// <summary>
/// Counts the pointer's button presses as the X server reports them, on a connection of its own: raylib
/// compares the button state of one event poll with the previous one, so a press and release that reach
/// the same poll (a quick click, a trackpad tap) leave no trace there. Raw input events of the
/// input extension are used, as they may be watched by any number of clients (plain button events on a
/// window go to one client only, which is raylib's window library). Raw events carry no window: the
/// caller decides whether the pointer was over its window.
/// </summary>
internal sealed partial class X11ButtonWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int EventSize = 192;

    private readonly int _opcode;
    private nint _display;

    private X11ButtonWatcher(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on its own connection, or null when X or its input extension (2.0 or later) is missing.</summary>
    public static X11ButtonWatcher? TryCreate()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }
            if (XQueryExtension(display, "XInputExtension"u8, out var opcode, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            int major = 2;
            int minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            Select(display);
            return new X11ButtonWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
            {
                _ = XCloseDisplay(display);
            }
            return null;
        }
    }

    private static unsafe void Select(nint display)
    {
        // One mask byte covers event types 0 to 7, so the raw button events (15, 16) need three bytes.
        var bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 0;
        bits[2] = 0;
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = (nint)bits };
        _ = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        _ = XFlush(display);
    }

    /// <summary>True when events wait on the connection (a press the window's own poll may not have shown).</summary>
    public bool HasPending => _display != 0 && XPending(_display) > 0;

    /// <summary>
    /// Reads the waiting events and adds the presses of buttons 1 (left), 3 (right) and 2 (middle) to
    /// <paramref name="presses"/> (left, right, middle); the wheel's buttons are left out. Returns the number added.
    /// </summary>
    public unsafe int ReadPresses(Span<int> presses)
    {
        if (_display == 0)
        {
            return 0;
        }
        var added = 0;
        var buffer = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + 32) != _opcode)
            {
                continue;
            }
            if (XGetEventData(_display, buffer) == 0)
            {
                continue;
            }
            var data = *(nint*)(buffer + 48);
            var evtype = *(int*)(buffer + 36);
            if (evtype == XiRawButtonPress && data != 0)
            {
                var index = *(int*)((byte*)data + 56) switch
                {
                    1 => 0,
                    3 => 1,
                    2 => 2,
                    _ => -1,
                };
                if (index >= 0 && index < presses.Length)
                {
                    presses[index]++;
                    added++;
                }
            }
            XFreeEventData(_display, buffer);
        }
        return added;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryExtension(nint display, ReadOnlySpan<byte> name, out int opcode, out int firstEvent,
        out int firstError);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}
