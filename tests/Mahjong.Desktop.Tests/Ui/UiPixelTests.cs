using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Raylib.Ui;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Widgets;
using static Mahjong.Desktop.Tests.InProcessWindow;

namespace Mahjong.Desktop.Tests.Ui;

/// <summary>
/// A panel, a button and a label drawn by the real renderer in a window of this process, checked by pixel
/// probes. Runs on the display the process has, else on the collection's virtual display.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class UiPixelTests(VirtualDisplay display)
{
    private static readonly Color32 Border = new(0, 200, 0, 255);
    private static readonly Color32 Centre = new(0, 0, 200, 255);
    private static readonly Color32 ButtonFace = new(220, 200, 0, 255);

    [DesktopFact]
    public void Panel_button_and_label_are_drawn_where_laid_out()
    {
        using var host = InProcessWindow.Open(display, 640, 400);
        var loop = new GameLoop(host, NullLog.Instance);
        var scene = loop.CreateScene("ui");
        var world = host.Graphics.WorldOf(scene);
        world.ClearColor = Color32.Black;

        using var ui = RaylibUi.CreateSystem(host, null, NullLog.Instance);
        ui.Skin.Atlas = new UiAtlas("test_atlas", SkinTexture(host.Graphics),
            [
                new AtlasSprite("panel", new ScreenRect(0, 0, 32, 32), new SliceBorders(8, 8, 8, 8)),
                new AtlasSprite("button_normal", new ScreenRect(32, 32, 32, 32), default),
                new AtlasSprite("button_hover", new ScreenRect(32, 32, 32, 32), default),
            ]);
        var canvas = ui.CreateCanvas("dialogs", world, RenderLayer.Dialogs, referenceSize: new Vector2(640, 400));
        var panel = canvas.Add(new Panel("dialog", "panel"));
        panel.Anchor(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        var button = panel.Add(Button.WithLabel("ok", "", new Vector2(120, 50)));
        button.Position = new Vector2(20, 20);
        var label = panel.Add(new Label("caption", "HHHH") { FontSize = 40, Color = Color32.White });
        label.Anchor(Vector2.Zero, new Vector2(20, 100), new Vector2(260, 60));

        // The widgets' frame step, without the loop's idle wait (nothing here would wake it).
        host.PollEvents();
        ui.Update(0.02f, host.Graphics.ScreenSize);
        var frame = InProcessWindow.DrawAndCapture(host, world.ClearColor, world.DrawContents);

        Assert.Equal(640, frame.Width);
        Assert.Equal(Color32.Black, Probe(frame, 50, 50));
        Assert.Equal(Border, Probe(frame, 103, 103)); // a corner of the sliced panel keeps its border
        Assert.Equal(Border, Probe(frame, 250, 296)); // the bottom edge stretches
        Assert.Equal(Centre, Probe(frame, 300, 250)); // the centre fills the rest
        Assert.Equal(ButtonFace, Probe(frame, 180, 145)); // the button, 20 units into the panel
        Assert.Equal(Centre, Probe(frame, 250, 145)); // beside the button
        var white = CountBright(frame, new ScreenRect(120, 200, 260, 60));
        Assert.InRange(white, 200, 260 * 60 / 2); // the label's glyphs are drawn inside its box, on the panel
        Assert.Equal(0, CountBright(frame, new ScreenRect(120, 262, 260, 30)));
        Assert.Equal(0, CountBright(frame, new ScreenRect(0, 0, 640, 98)));

        // In steady state a frame with the dialog open, its widgets' step and its drawing, allocates nothing.
        var device = host.RaylibGraphics;
        long bytes = 0;
        for (int i = 0; i < 30; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.PollEvents();
            ui.Update(0.02f, host.Graphics.ScreenSize);
            device.BeginFrame(world.ClearColor);
            world.DrawContents(device);
            device.EndFrame();
            bytes += i >= 10 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        }

        Assert.Equal(0, bytes);
    }

    private static ITexture SkinTexture(IGraphicsDevice graphics)
    {
        // Top left: the panel (a border around a centre); bottom right: the button; the rest unused grey,
        // so a picture sampled upside down or mirrored shows wrong colours.
        var texture = graphics.CreateTexture(64, 64, false);
        var pixels = new Color32[64 * 64];
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var inBorder = x < 8 || x >= 24 || y < 8 || y >= 24;
                pixels[(y * 64) + x] = x < 32 && y < 32 ? (inBorder ? Border : Centre)
                    : x >= 32 && y >= 32 ? ButtonFace
                    : new Color32(90, 90, 90, 255);
            }
        }
        texture.SetPixelsTopDown(pixels);
        texture.Filter = TextureFilter.Point;
        texture.Apply();
        return texture;
    }

    private static int CountBright(DecodedImage frame, ScreenRect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                var p = Probe(frame, x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
