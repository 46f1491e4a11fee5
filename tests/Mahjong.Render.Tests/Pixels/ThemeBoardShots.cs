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
/// the test output folder ("board-shots") for review. Themes whose archive has not been generated are left out.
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
            if (!File.Exists(zip))
            {
                continue;
            }

            using var archive = AssetArchive.OpenFile(zip, out var error);
            Assert.True(archive is not null, error);
            var frame = Draw(host, entry, archive);
            File.WriteAllBytes(Path.Combine(folder, entry.Identifier + ".png"), PngCodec.EncodeBottomUp(frame.Pixels, frame.Width, frame.Height));
            var centre = frame.Pixels[(400 * frame.Width) + 640];
            var corner = frame.Pixels[(5 * frame.Width) + 5];
            Assert.NotEqual(corner, centre);
        }
    }

    private static DecodedImage Draw(RaylibHost host, BuiltInTheme entry, AssetArchive archive)
    {
        var loop = new GameLoop(host, NullLog.Instance);
        var scene = loop.CreateScene(entry.Identifier);
        var world = host.Graphics.WorldOf(scene);
        var manager = MahjongManager.Install(new MahjongManager());
        var log = new RecordingGameLog();
        var context = new RenderContext(host.Graphics.CreateMesh, world, new Camera("board"), manager, log);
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
        var layout = new Core.Layout.MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(archive.LoadText("layout_" + entry.LayoutNames[0], out _)));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 1234));
        manager.MahjongGrid = grid;
        var bus = MessageDispatcher.Instance;
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        var screen = host.Graphics.ScreenSize;
        view.Update(1f, screen);
        view.Update(2.9f, screen);
        view.LateUpdate(0.016f, screen);
        var device = host.RaylibGraphics;
        device.BeginFrame(world.ClearColor);
        world.DrawContents(device);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var frame = device.CaptureScreen();
        device.EndFrame();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("E: ", StringComparison.Ordinal));
        scene.Close();
        foreach (var texture in theme.Textures.Values)
        {
            texture.Dispose();
        }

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
