using System.Runtime.InteropServices;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Raylib.Graphics;
using Mahjong.Platform.Window;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// A window of the real renderer opened in the test process itself, on the display the process has or else
/// on the collection's virtual display, and the pixel probes that read what it drew.
/// </summary>
internal static partial class InProcessWindow
{
    /// <summary>Opens a window of <paramref name="width"/> by <paramref name="height"/> pixels without audio, shortcuts or a stored placement.</summary>
    public static RaylibHost Open(VirtualDisplay display, int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(string.IsNullOrEmpty(display.Display), "needs a display: xvfb-run is missing");
            // The window library reads the native environment, which Environment does not change.
            Assert.Equal(0, SetEnvironment("DISPLAY", display.Display, 1));
            Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        }
        var options = new RaylibHostOptions
        {
            PlacementStore = new NoPlacement(),
            Placement = new WindowPlacement(width, height, WindowPlacement.Unplaced, WindowPlacement.Unplaced, false, false),
            OpenAudio = false,
            HandleShortcuts = false,
        };
        var host = RaylibHost.TryOpen(options, NullLog.Instance, out var problem);
        Assert.True(host is not null, problem);
        return host;
    }

    /// <summary>
    /// Draws one frame cleared to <paramref name="clearColor"/> and reads the picture back before the buffer
    /// swap, so the probes see exactly this frame.
    /// </summary>
    public static DecodedImage DrawAndCapture(RaylibHost host, Color32 clearColor, Action<RaylibGraphicsDevice> draw)
    {
        var device = host.RaylibGraphics;
        device.BeginFrame(clearColor);
        draw(device);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = device.CaptureScreen();
        device.EndFrame();
        return image;
    }

    /// <summary>A pixel of the frame, counted from its top left.</summary>
    public static Color32 Probe(DecodedImage frame, int x, int y) => frame.Pixels[((frame.Height - 1 - y) * frame.Width) + x];

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    private sealed class NoPlacement : IWindowPlacementStore
    {
        public WindowPlacement? Load() => null;

        public void Save(WindowPlacement placement)
        {
        }
    }
}
