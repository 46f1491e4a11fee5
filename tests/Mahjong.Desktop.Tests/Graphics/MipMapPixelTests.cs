using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Window;

namespace Mahjong.Desktop.Tests.Graphics;

/// <summary>
/// A mip-mapped picture with alpha, uploaded with its prepared levels and drawn by the real renderer in a
/// window of this process, checked by pixel probes over a black background.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class MipMapPixelTests(VirtualDisplay display)
{
    private const int SIZE = 64;
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 ClearWhite = new(255, 255, 255, 0);

    private sealed class NoPlacement : IWindowPlacementStore
    {
        public WindowPlacement? Load() => null;

        public void Save(WindowPlacement placement)
        {
        }
    }

    [DesktopFact]
    public void A_picture_drawn_small_shows_its_prepared_level_and_keeps_its_alpha()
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
            Placement = new WindowPlacement(320, 200, WindowPlacement.Unplaced, WindowPlacement.Unplaced, false, false),
            OpenAudio = false,
            HandleShortcuts = false,
        };
        using var host = RaylibHost.TryOpen(options, NullLog.Instance, out var problem);
        Assert.True(host is not null, problem);

        // A one-pixel checker of opaque red and transparent white: every prepared level is red at half alpha.
        // A straight average (what the GPU's own generation does) would be pink at half alpha instead.
        var pixels = new Color32[SIZE * SIZE];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = ((i % SIZE) + (i / SIZE)) % 2 == 0 ? Red : ClearWhite;
        }
        using var texture = host.Graphics.CreateTexture(new DecodedImage(SIZE, SIZE, pixels).WithMipMaps(), mipMaps: true);
        texture.Filter = TextureFilter.Trilinear;
        texture.Wrap = TextureWrap.Clamp;
        var picture = new ScreenRect(0, 0, SIZE, SIZE);

        var device = host.RaylibGraphics;
        device.BeginFrame(Color32.Black);
        var renderer = device.Begin2D();
        renderer.DrawTexture(texture, picture, new ScreenRect(10, 10, SIZE, SIZE), Color32.White);
        renderer.DrawTexture(texture, picture, new ScreenRect(100, 10, 8, 8), Color32.White);
        device.End2D();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var frame = device.CaptureScreen();
        device.EndFrame();

        // Full size: each texel as it is, the transparent ones showing the black background.
        Assert.Equal(new Color32(0, 0, 0, 255), Probe(frame, 10 + 20, 10 + 30));
        Assert.Equal(new Color32(255, 0, 0, 255), Probe(frame, 10 + 21, 10 + 30));
        // An eighth of the size: level 3, half-transparent red over black.
        for (var x = 101; x < 107; x += 2)
        {
            var small = Probe(frame, x, 13);
            Assert.True(Math.Abs(small.R - 128) <= 3 && small.G <= 3 && small.B <= 3, $"drawn small: {small}");
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    /// <summary>A pixel of the frame, counted from its top left.</summary>
    private static Color32 Probe(DecodedImage frame, int x, int y) => frame.Pixels[((frame.Height - 1 - y) * frame.Width) + x];
}
