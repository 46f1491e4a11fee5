using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Mahjong.Render.Scene;
using Mahjong.Render.Tests.Support;

namespace Mahjong.Render.Tests.Pixels;

/// <summary>
/// Draw calls of a 144-tile board in a real window: the board is drawn as its three static meshes and the
/// background into its cache, and an idle frame draws the cached picture only; the board's per-frame update
/// allocates nothing; five removed pairs add their fading components. Frame times are written next to the
/// screenshots (MAHJONG_RENDER_SHOTS) for the record, never asserted.
/// </summary>
public sealed class BoardFrameFigures
{
    [DisplayFact]
    public void IdleBoardDrawsItsStaticMeshesAndBackgroundOnlyAndBusyFramesAddTheFades()
    {
        var options = new RaylibHostOptions
        {
            PlacementStore = new MemoryWindowPlacementStore(),
            Placement = new WindowPlacement(1280, 800, WindowPlacement.Unplaced, WindowPlacement.Unplaced, false, false),
            OpenAudio = false,
            HandleShortcuts = false,
            FrameRateCap = 0,
        };
        using var host = RaylibHost.TryOpen(options, NullLog.Instance, out var problem);
        Assert.True(host is not null, problem);
        var loop = new GameLoop(host, NullLog.Instance);
        var world = host.Graphics.WorldOf(loop.CreateScene("board"));
        var manager = new MahjongManager();
        var bus = new MessageDispatcher();
        var camera = new Camera("board");
        var context = new RenderContext(bus, host.Graphics.CreateMesh, world, camera, manager, new RecordingGameLog());
        var theme = new TestTheme("asian");
        var white = host.Graphics.CreateTexture(64, 64, false);
        theme.Textures[RenderThemeKeys.TILES_BACKGROUND_DIFFUSE] = white;
        theme.Textures[RenderThemeKeys.TILES_DIFFUSE] = white;
        theme.Textures["BACKGROUND_IMAGE_1"] = white;
        theme.Ints[RenderThemeKeys.BACKGROUND_IMAGES_COUNT] = 1;
        using var view = new BoardView(context, host.Graphics.Shaders, () => theme);
        var layout = new Core.Layout.MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(Layouts.Stacked(144)));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 9));
        manager.MahjongGrid = grid;
        long dealStart = Stopwatch.GetTimestamp();
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        bus.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        double buildMs = Stopwatch.GetElapsedTime(dealStart).TotalMilliseconds;
        var device = host.RaylibGraphics;
        var screen = host.Graphics.ScreenSize;
        Frames(view, device, world, screen, 70);
        var flying = Frames(view, device, world, screen, 60);
        for (int i = 0; i < 200 && view.Arrival.IsAnimating; i++)
        {
            Frames(view, device, world, screen, 1);
        }

        Frames(view, device, world, screen, 10);
        var idle = Frames(view, device, world, screen, 100);
        // Nothing of the board changes: the frame is the board's cached picture, one draw.
        Assert.Equal(1, device.LastFrame.DrawCalls);
        Assert.Equal(0, idle.Bytes);

        for (int pair = 0; pair < 5; pair++)
        {
            bus.PostMessage(MessageMahjongEventNewAssociation.Create(2 * pair, (2 * pair) + 1));
        }

        // The board is drawn again into its cache: the static meshes and background, the fades, then the picture.
        var busy = Frames(view, device, world, screen, 1);
        Assert.Equal(4 + 5 + 5 + 1, device.LastFrame.DrawCalls);

        // While the pairs fade, and with a hint on, the frames (update and draw) allocate nothing.
        Frames(view, device, world, screen, 5);
        var fading = Frames(view, device, world, screen, 10);
        bus.PostMessage(MessageShowGameAdvice.Create(20, 21));
        Frames(view, device, world, screen, 1);
        var hinted = Frames(view, device, world, screen, 10);
        Assert.Equal((0L, 0L, 0L, 0L, 0L), (idle.DrawBytes, fading.Bytes, fading.DrawBytes, hinted.Bytes, hinted.DrawBytes));
        Record(idle, busy, device.LastFrame.DrawCalls, flying.FullMs, buildMs);
    }

    private static (double MedianMs, double FullMs, double CpuMsPerFrame, long Bytes, long DrawBytes) Frames(BoardView view, Mahjong.Platform.Raylib.Graphics.RaylibGraphicsDevice device, RenderWorld world, Vector2 screen, int count)
    {
        var times = new List<double>(count);
        var full = new List<double>(count);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long bytes = 0;
        long drawBytes = 0;
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            view.Update(1f / 60f, screen);
            view.LateUpdate(1f / 60f, screen);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            device.BeginFrame(world.ClearColor);
            world.DrawContents(device);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            device.EndFrame();
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            full.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / count;
        times.Sort();
        full.Sort();
        return (times[times.Count / 2], full[full.Count / 2], cpuMs, bytes / count, drawBytes / count);
    }

    private static void Record((double MedianMs, double FullMs, double CpuMsPerFrame, long Bytes, long DrawBytes) idle, (double MedianMs, double FullMs, double CpuMsPerFrame, long Bytes, long DrawBytes) busy, int busyCalls, double flyingMs, double buildMs)
    {
        var folder = Environment.GetEnvironmentVariable("MAHJONG_RENDER_SHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "frame-figures.txt"), string.Format(
            CultureInfo.InvariantCulture,
            "144 tiles, 1280x800: idle median {0:F2} ms to submit (update + draw), {1:F2} ms with present, {2:F2} ms process CPU per frame, {3} bytes allocated per board update; busy frame {4:F2} ms to submit, {5} draw calls; arrival frames {6:F2} ms with present; board build {7:F2} ms\n",
            idle.MedianMs,
            idle.FullMs,
            idle.CpuMsPerFrame,
            idle.Bytes,
            busy.MedianMs,
            busyCalls,
            flyingMs,
            buildMs));
    }
}
