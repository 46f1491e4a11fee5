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
/// allocates nothing, idle or busy (a pair removed, a hint and its end, an undo, with the frames of their
/// animations); five removed pairs add their fading components. Frame times are written next to the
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

        // The board is drawn again into its cache over the kept background picture (a copy, not a draw):
        // the static meshes, the fades, then the picture.
        var busy = Frames(view, device, world, screen, 1);
        Assert.Equal(3 + 5 + 5 + 1, device.LastFrame.DrawCalls);
        int busyCalls = device.LastFrame.DrawCalls;

        // While the pairs fade, and with a hint on, the frames (update and draw) allocate nothing.
        Frames(view, device, world, screen, 5);
        var fading = Frames(view, device, world, screen, 10);
        bus.PostMessage(MessageShowGameAdvice.Create(20, 21));
        Frames(view, device, world, screen, 1);
        var hinted = Frames(view, device, world, screen, 10);
        Assert.Equal((0L, 0L, 0L, 0L, 0L), (idle.DrawBytes, fading.Bytes, fading.DrawBytes, hinted.Bytes, hinted.DrawBytes));
        EndHint(grid, 20);
        EndHint(grid, 21);
        Frames(view, device, world, screen, 120);

        // Busy frames as a game has them: a pair removed, a hint, an undo, each delivered as the game posts
        // it and followed by the frames of its animation. The first round warms up; the second is measured.
        var allocated = new Dictionary<string, long>();
        for (int round = 0; round < 2; round++)
        {
            int a = 30 + (6 * round);
            allocated["pair removed"] = Busy(view, device, world, screen, () =>
            {
                SetAssociated(grid, a, a + 1, true);
                bus.PostMessage(MessageMahjongEventNewAssociation.Create(a, a + 1));
            });
            allocated["hint"] = Busy(view, device, world, screen, () =>
            {
                grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a + 2), true);
                grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a + 3), true);
                bus.PostMessage(MessageShowGameAdvice.Create(a + 2, a + 3));
            }) + Busy(view, device, world, screen, () =>
            {
                // The hint ends as the board's clock ends it: the bit goes, then the clock has run back to 0.
                EndHint(grid, a + 2);
                EndHint(grid, a + 3);
            });
            allocated["undo"] = Busy(view, device, world, screen, () =>
            {
                SetAssociated(grid, a, a + 1, false);
                bus.PostMessage(MessageMahjongEventNewUndo.Create(a, a + 1));
            });
        }

        Assert.True(allocated.Values.All(b => b == 0), "bytes allocated: " + string.Join(", ", allocated.Select(p => p.Key + " " + p.Value)));
        Record(idle, busy, busyCalls, flying.FullMs, buildMs);
    }

    private static void EndHint(MahjongGrid grid, int tile)
    {
        int abs = grid.GetAbsoluteIndexOfTileDescription(tile);
        grid.SetIsAdviceOfTileDescription(abs, false);
        grid.SetAdviceTimeOfTileDescription(abs, 0);
        grid.SetAdviceTimeCoef01OfTileDescription(abs, 0);
    }

    private static void SetAssociated(MahjongGrid grid, int a, int b, bool value)
    {
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a), value);
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(b), value);
        grid.InitializeTilesAssociability();
    }

    /// <summary>Bytes allocated by delivering <paramref name="post"/> and by the 90 frames after it (update and draw).</summary>
    private static long Busy(BoardView view, Mahjong.Platform.Raylib.Graphics.RaylibGraphicsDevice device, RenderWorld world, Vector2 screen, Action post)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        post();
        long delivery = GC.GetAllocatedBytesForCurrentThread() - before;
        var frames = Frames(view, device, world, screen, 90);
        return delivery + frames.Bytes + frames.DrawBytes;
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
        return (times[times.Count / 2], full[full.Count / 2], cpuMs, bytes, drawBytes);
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
            idle.Bytes / 100,
            busy.MedianMs,
            busyCalls,
            flyingMs,
            buildMs));
    }
}
