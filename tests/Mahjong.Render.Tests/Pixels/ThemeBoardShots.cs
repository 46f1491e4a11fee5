using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Core.Themes;
using Mahjong.Platform.Archives;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Mahjong.Render.Scene;
using Mahjong.Render.Tests.Support;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Render.Tests.Pixels;

/// <summary>
/// The first layout of every built-in theme drawn with the theme's generated artwork, kept as PNG files in
/// the test output folder ("board-shots") for review. A theme whose archive has not been generated fails
/// the test; at every tile's projected centre the picture must differ from the same view drawn without a board.
/// </summary>
public sealed class ThemeBoardShots
{
    [DisplayFact]
    public void EveryThemeDrawsItsFirstLayoutOverItsBackground()
    {
        var root = RepositoryRoot();
        var options = new RaylibHostOptions
        {
            PlacementStore = new MemoryWindowPlacementStore(),
            Placement = new WindowPlacement(1280, 800, WindowPlacement.Unplaced, WindowPlacement.Unplaced, false, false),
            OpenAudio = false,
            HandleShortcuts = false,
        };
        using var host = RaylibHost.TryOpen(options, NullLog.Instance, out var problem);
        Assert.True(host is not null, problem);
        var folder = Path.Combine(AppContext.BaseDirectory, "board-shots");
        Directory.CreateDirectory(folder);
        foreach (var entry in BuiltInThemeTable.Themes)
        {
            var zip = Path.Combine(root, "content", "generated", "themes", "content", entry.Identifier, "android", "assetbundle_" + entry.Identifier + ".zip");
            Assert.True(File.Exists(zip), "no generated archive for the theme " + entry.Identifier + " (./mahjong content build makes it): " + zip);

            using var archive = AssetArchive.OpenFile(zip, out var error);
            Assert.True(archive is not null, error);
            var (empty, frame, tiles) = Draw(host, entry, archive);
            File.WriteAllBytes(Path.Combine(folder, entry.Identifier + ".png"), PngCodec.EncodeBottomUp(frame.Pixels, frame.Width, frame.Height));
            File.WriteAllBytes(Path.Combine(folder, entry.Identifier + "-empty.png"), PngCodec.EncodeBottomUp(empty.Pixels, empty.Width, empty.Height));
            var centre = frame.Pixels[(400 * frame.Width) + 640];
            var corner = frame.Pixels[(5 * frame.Width) + 5];
            Assert.NotEqual(corner, centre);

            // Rows of the captured pictures run from the bottom, as the projection's y does.
            var missing = new List<string>();
            foreach (var (tile, at) in tiles)
            {
                int x = (int)at.X, y = (int)at.Y;
                Assert.True(x > 0 && x < frame.Width && y > 0 && y < frame.Height, entry.Identifier + ": tile " + tile + " is drawn off the window at " + at);
                // A missing tile leaves its spot equal to the bit; a face whose colours sit close to the
                // background's (a dark symbol over a dark backdrop) still changes well over half of it.
                if (PatchDifference(empty, frame, x, y) < 0.5)
                {
                    missing.Add(tile + "@" + x + "," + y + ":" + PatchDifference(empty, frame, x, y).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            Assert.True(missing.Count == 0, entry.Identifier + ": no tile drawn at " + string.Join(' ', missing));
            // Away from the board both pictures show the same background.
            Assert.True(PatchDifference(empty, frame, 20, 20) == 0 && PatchDifference(empty, frame, frame.Width - 20, frame.Height - 20) == 0, entry.Identifier + ": the background differs away from the board");
        }
    }

    /// <summary>
    /// The share (0 to 1) of the 13 x 13 pixels around (x, y) that differ at all between the two pictures. Both
    /// are drawn alike, so away from the board they are equal to the bit; a tile face changes most of its spot.
    /// </summary>
    private static double PatchDifference(DecodedImage before, DecodedImage after, int x, int y)
    {
        int changed = 0;
        int count = 0;
        for (int py = Math.Max(0, y - 6); py <= Math.Min(after.Height - 1, y + 6); py++)
        {
            for (int px = Math.Max(0, x - 6); px <= Math.Min(after.Width - 1, x + 6); px++)
            {
                var p = before.Pixels[(py * after.Width) + px];
                var q = after.Pixels[(py * after.Width) + px];
                changed += Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 3 ? 1 : 0;
                count++;
            }
        }

        return (double)changed / count;
    }

    /// <summary>The view drawn without a board, then with the board, and where each tile's centre is projected (pixels from the lower left).</summary>
    private static (DecodedImage Empty, DecodedImage Board, List<(int Tile, Vector3 At)> Tiles) Draw(RaylibHost host, BuiltInTheme entry, AssetArchive archive)
    {
        var loop = new GameLoop(host, NullLog.Instance);
        var scene = loop.CreateScene(entry.Identifier);
        var world = host.Graphics.WorldOf(scene);
        var manager = new MahjongManager();
        var bus = new MessageDispatcher();
        var log = new RecordingGameLog();
        var camera = new Camera("board");
        var context = new RenderContext(bus, host.Graphics.CreateMesh, world, camera, manager, log);
        var theme = new TestTheme(entry.Identifier);
        foreach (var (id, path) in entry.Files())
        {
            if (id.StartsWith("TILES_", StringComparison.Ordinal) || id.StartsWith(RenderThemeKeys.BACKGROUND_IMAGE_PREFIX, StringComparison.Ordinal))
            {
                var bytes = archive.LoadBytes(path, out _);
                var image = bytes is null ? null : host.Graphics.DecodeImage(bytes);
                if (image is not null)
                {
                    theme.Textures[id] = host.Graphics.CreateTexture(image, true);
                }
            }
        }

        theme.Ints[RenderThemeKeys.BACKGROUND_IMAGES_COUNT] = entry.BackgroundImages.Length;
        theme.Floats[RenderThemeKeys.TILES_LIGHT_INTENSITY] = entry.TilesLightIntensity;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_INTENSITY] = entry.SymbolsLightIntensity;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RX] = entry.SymbolsLightBumpRx;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RY] = 340f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_DELTA] = entry.SymbolsLightBumpDelta;
        using var view = new BoardView(context, host.Graphics.Shaders, () => theme);
        var screen = host.Graphics.ScreenSize;
        var layout = new Core.Layout.MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(archive.LoadText("layout_" + entry.LayoutNames[0], out _)));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 1234));
        manager.MahjongGrid = grid;
        // With a board but before its components are built: the background alone.
        view.Update(1f, screen);
        var empty = Capture(host, world, view, screen, 1f);
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        view.Update(1f, screen);
        var frame = Capture(host, world, view, screen, 2.9f);
        var tiles = new List<(int Tile, Vector3 At)>();
        for (int t = 0; t < grid.GetCountOfTiles(); t++)
        {
            tiles.Add((t, camera.WorldToScreenPoint(manager.TilesWorldCenterCache[t], screen)));
        }

        Assert.DoesNotContain(log.Lines, l => l.StartsWith("E: ", StringComparison.Ordinal));
        scene.Close();
        foreach (var texture in theme.Textures.Values)
        {
            texture.Dispose();
        }

        return (empty, frame, tiles);
    }

    private static DecodedImage Capture(RaylibHost host, RenderWorld world, BoardView view, Vector2 screen, float dt)
    {
        view.Update(dt, screen);
        view.LateUpdate(0.016f, screen);
        var device = host.RaylibGraphics;
        device.BeginFrame(world.ClearColor);
        world.DrawContents(device);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var frame = device.CaptureScreen();
        device.EndFrame();
        return frame;
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mahjong.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? AppContext.BaseDirectory;
    }
}
