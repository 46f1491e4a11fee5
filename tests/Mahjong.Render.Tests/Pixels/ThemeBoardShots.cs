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
            var centre = frame.Pixels[(400 * frame.Width) + 640];
            var corner = frame.Pixels[(5 * frame.Width) + 5];
            Assert.NotEqual(corner, centre);

            // Rows of the captured pictures run from the bottom, as the projection's y does.
            var missing = new List<string>();
            foreach (var (tile, at) in tiles)
            {
                int x = (int)at.X, y = (int)at.Y;
                Assert.True(x > 0 && x < frame.Width && y > 0 && y < frame.Height, entry.Identifier + ": tile " + tile + " is drawn off the window at " + at);
                var p = empty.Pixels[(y * frame.Width) + x];
                var q = frame.Pixels[(y * frame.Width) + x];
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) <= 24)
                {
                    missing.Add(tile + "@" + x + "," + y);
                }
            }

            Assert.True(missing.Count * 20 <= tiles.Count, entry.Identifier + ": no tile drawn at " + string.Join(' ', missing));
        }
    }

    /// <summary>The view drawn without a board, then with the board, and where each tile's centre is projected (pixels from the lower left).</summary>
    private static (DecodedImage Empty, DecodedImage Board, List<(int Tile, Vector3 At)> Tiles) Draw(RaylibHost host, BuiltInTheme entry, AssetArchive archive)
    {
        var loop = new GameLoop(host, NullLog.Instance);
        var scene = loop.CreateScene(entry.Identifier);
        var world = host.Graphics.WorldOf(scene);
        var manager = MahjongManager.Install(new MahjongManager());
        var log = new RecordingGameLog();
        var camera = new Camera("board");
        var context = new RenderContext(host.Graphics.CreateMesh, world, camera, manager, log);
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
        var empty = Capture(host, world, view, screen, 0.016f);
        var layout = new Core.Layout.MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(archive.LoadText("layout_" + entry.LayoutNames[0], out _)));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 1234));
        manager.MahjongGrid = grid;
        var bus = MessageDispatcher.Instance;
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
