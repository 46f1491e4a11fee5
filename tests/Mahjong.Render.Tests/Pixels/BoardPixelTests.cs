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
using Mahjong.Render.Viewing;

namespace Mahjong.Render.Tests.Pixels;

/// <summary>A small board drawn by the real renderer in a window, with a test atlas, checked by pixel probes.</summary>
public sealed class BoardPixelTests
{
    private static readonly Color32 Clear = new(10, 10, 40, 255);

    [DisplayFact]
    public void SidesFacesReliefShadowsTargetsHintMarksAndTheEndEffectShowWhereTheyBelong()
    {
        var options = new RaylibHostOptions
        {
            PlacementStore = new MemoryWindowPlacementStore(),
            Placement = new WindowPlacement(1280, 800, WindowPlacement.Unplaced, WindowPlacement.Unplaced, false, false),
            OpenAudio = false,
            HandleShortcuts = false,
        };
        using var host = RaylibHost.TryOpen(options, NullLog.Instance, out var problem);
        Assert.True(host is not null, problem);
        var loop = new GameLoop(host, NullLog.Instance);
        var scene = loop.CreateScene("board");
        var world = host.Graphics.WorldOf(scene);
        world.ClearColor = Clear;
        var manager = new MahjongManager();
        var bus = new MessageDispatcher();
        var camera = new Camera("board");
        var log = new RecordingGameLog();
        var context = new RenderContext(bus, host.Graphics.CreateMesh, world, camera, manager, log);
        var theme = new TestTheme("halloween");
        theme.Textures[RenderThemeKeys.TILES_BACKGROUND_DIFFUSE] = BodyTexture(host.Graphics);
        theme.Textures[RenderThemeKeys.TILES_DIFFUSE] = SymbolTexture(host.Graphics);
        theme.Textures[RenderThemeKeys.TILES_BUMP] = BumpTexture(host.Graphics);
        theme.Floats[RenderThemeKeys.TILES_LIGHT_INTENSITY] = 0.5f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_INTENSITY] = 1f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RX] = 20f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RY] = 320f;
        using var view = new BoardView(context, host.Graphics.Shaders, () => theme);

        var layout = new Core.Layout.MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(Layouts.SMALL_PYRAMID));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 3));
        int top = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 1);
        int left = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 0 && grid.GetXOfTileAt(t) == 0);
        int right = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 0 && grid.GetXOfTileAt(t) == 4);
        for (int t = 0; t < 4; t++)
        {
            int abs = grid.GetAbsoluteIndexOfTileDescription(t);
            grid.SetTypeOfTileOfTileDescription(abs, t == left ? MahjongGrid.TYPE_BAMBOOS : MahjongGrid.TYPE_CIRCLES);
            grid.SetNumberAssociatedWithTypeOfTileDescription(abs, t == left ? 1 : 9);
        }

        manager.MahjongGrid = grid;
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        view.CameraProjection.ZoomOffset = 300f - MahjongCameraProjection.MIN_FITTED_TOP; // the small board fits at the smallest half-height: 300 shown
        var screen = host.Graphics.ScreenSize;
        int selectedAbs = grid.GetAbsoluteIndexOfTileDescription(right);
        grid.SetIsFullySelectedOfTileDescription(selectedAbs, true);
        grid.SetFullySelectedTimeOfTileDescription(selectedAbs, 0.5f);
        bus.PostMessage(MessageMahjongEventNewTileFullySelected.Create(right));

        // Shadows fade in over a second; the bump light reaches its base orientation over three.
        view.Update(1f, screen);
        view.Update(2.99f, screen);
        view.LateUpdate(0.016f, screen);
        var frame = DrawAndCapture(host, world);
        Keep(frame, "small-board.png");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("E: ", StringComparison.Ordinal));

        Vector2 At(int tile, float dx, float dy, float dz = 0)
        {
            var p = camera.WorldToScreenPoint(manager.TilesWorldCenterCache[tile] + new Vector3(dx, dy, dz), screen);
            return new Vector2(p.X, p.Y);
        }

        // The bamboo cell's upper half is red and its lower half blue: the face stands upright.
        AssertDominant(frame, At(left, 0, 40), 0);
        AssertDominant(frame, At(left, 0, -40), 2);

        // The upper tile's face shows level 1's quadrant (yellow) over its transparent symbol cell.
        var yellow = Probe(frame, At(top, 0, 0));
        Assert.True(yellow.R > 120 && yellow.G > 120 && yellow.B < 60, "level 1 face: " + yellow);

        // The right tile's right side and bottom side are drawn (green); nothing left of it or above it.
        AssertDominant(frame, At(right, 55, 0, 20), 1);
        AssertDominant(frame, At(right, 0, -75, 20), 1);
        Assert.Equal(Clear, Probe(frame, At(left, -60, 0)));
        Assert.Equal(Clear, Probe(frame, At(left, 0, 80)));

        // The relief: where the normal map leans towards the light (left half) the symbol is brighter.
        var lit = Probe(frame, At(left, -30, 40));
        var unlit = Probe(frame, At(left, 30, 40));
        Assert.True(lit.R > unlit.R + 25, $"bump lit {lit} against {unlit}");

        // The first shadow quad darkens the face it lies on.
        var quad = view.Shadows.Vertices;
        Assert.True(view.Shadows.QuadCount > 0);
        var shade = camera.WorldToScreenPoint((quad[0] + quad[3]) / 2f, screen);
        var shadow = Probe(frame, new Vector2(shade.X, shade.Y));
        Assert.True(shadow.R < 40 && shadow.G < 40 && shadow.B < 40, "shadow cell: " + shadow);

        // The selected tile's target (a white ring, tinted cyan at this phase) reaches above the tile.
        var target = Probe(frame, At(right, 0, 115));
        Assert.True(target.G > 120 && target.B > 120 && target.R < target.G, "target: " + target);

        // The board's layers came from the layer cache; drawn directly, and again from the cache (nothing
        // changed), they show the same picture in every pixel (colour channels: the window's alpha is not shown).
        int cachedBelow = world.CachedBelowLayer;
        Assert.NotEqual(int.MinValue, cachedBelow);
        world.CachedBelowLayer = int.MinValue;
        var direct = DrawAndCapture(host, world);
        world.CachedBelowLayer = cachedBelow;
        var again = DrawAndCapture(host, world);
        foreach (var other in new[] { direct, again })
        {
            int differing = Enumerable.Range(0, frame.Pixels.Length)
                .Count(i => frame.Pixels[i] with { A = 0 } != other.Pixels[i] with { A = 0 });
            Assert.Equal(0, differing);
        }

        // A hovered tile redraws only its own patch of the cached picture, and the patch leaves every pixel
        // as a whole redraw of the board would; so does the hover moving on and leaving the board.
        foreach (int hovered in new[] { top, left, -1 })
        {
            view.Tiles.SetHoveredTile(hovered);
            var patched = DrawAndCapture(host, world);
            Assert.Equal((LayerCacheUse.Region, LayerCacheUse.Region), (world.LastCacheUse, world.LastBaseUse));
            var region = world.LastCacheRegion;
            Assert.True(region.Width * region.Height < frame.Width * frame.Height / 10, "patch " + region);
            world.Invalidate();
            var whole = DrawAndCapture(host, world);
            Assert.Equal(LayerCacheUse.Whole, world.LastCacheUse);
            Assert.Equal(0, Enumerable.Range(0, whole.Pixels.Length).Count(i => patched.Pixels[i] with { A = 0 } != whole.Pixels[i] with { A = 0 }));
            if (hovered == top)
            {
                Assert.NotEqual(yellow, Probe(patched, At(top, 0, 0)));
            }
        }

        // The wandering light redraws the picture inside the bump-lit meshes' bounds only, over the kept
        // background and tile bodies (which are not drawn again), as a whole redraw would draw it.
        view.BumpLight.NotifyActivity();
        var before = DrawAndCapture(host, world);
        view.Update(0.1f, screen);
        view.Update(1.5f, screen);
        view.LateUpdate(0.016f, screen);
        var relit = DrawAndCapture(host, world);
        Assert.Equal((LayerCacheUse.Region, LayerCacheUse.Cached), (world.LastCacheUse, world.LastBaseUse));
        Assert.NotEqual(0, Enumerable.Range(0, relit.Pixels.Length).Count(i => relit.Pixels[i] with { A = 0 } != before.Pixels[i] with { A = 0 }));
        world.Invalidate();
        var relitWhole = DrawAndCapture(host, world);
        Assert.Equal(0, Enumerable.Range(0, relitWhole.Pixels.Length).Count(i => relit.Pixels[i] with { A = 0 } != relitWhole.Pixels[i] with { A = 0 }));

        // A hint marks both of its tiles with the same ring while it lasts.
        Assert.True(grid.CommandAddNewAdvices(true) > 0);
        int hinted = grid.ResultLastAdviceTile1 == left || grid.ResultLastAdviceTile2 == left ? left
            : grid.ResultLastAdviceTile1 == top ? top : grid.ResultLastAdviceTile1;
        var ringAbove = Probe(frame, At(hinted, 0, 115));
        bus.PostMessage(MessageShowGameAdvice.Create(grid.ResultLastAdviceTile1, grid.ResultLastAdviceTile2));
        grid.CommandUpdateMahjongState(0.3f, false, 0, 0, 0.75f, 100000f, 0.75f, 100000f, 0.5f, 0.6f, 0.4f, 0.4f, true);
        view.Update(0.3f, screen);
        view.LateUpdate(0.016f, screen);
        frame = DrawAndCapture(host, world);
        Keep(frame, "small-board-hint.png");
        var mark = Probe(frame, At(hinted, 0, 115));
        Assert.True(mark.G > 120 && mark.B > 120 && mark.R < mark.G && mark != ringAbove, "hint mark: " + mark + " over " + ringAbove);

        // The hinted pair bounces: after the frame that draws the board anew around it, each frame redraws
        // the cached picture only where its tiles (and rings) were and are, leaving every pixel as a whole
        // redraw would.
        for (int step = 0; step < 3; step++)
        {
            grid.CommandUpdateMahjongState(0.01f, false, 0, 0, 0.75f, 100000f, 0.75f, 100000f, 0.5f, 0.6f, 0.4f, 0.4f, true);
            view.Update(0.01f, screen);
            view.LateUpdate(0.016f, screen);
            var bounced = DrawAndCapture(host, world);
            Assert.True(step == 0 || world.LastCacheUse == LayerCacheUse.Region, "bounce frame " + step + ": " + world.LastCacheUse);
            world.Invalidate();
            var bouncedWhole = DrawAndCapture(host, world);
            Assert.Equal(0, Enumerable.Range(0, bounced.Pixels.Length).Count(i => bounced.Pixels[i] with { A = 0 } != bouncedWhole.Pixels[i] with { A = 0 }));
        }

        // The end effect dims the background, never the tiles still in play.
        var face = Probe(frame, At(left, 0, 40));
        var clear = Probe(frame, new Vector2(20, 20));
        bus.PostMessage(MessageMahjongGameShowParticles.Create(true));
        view.Update(2f, screen);
        view.LateUpdate(0.016f, screen);
        frame = DrawAndCapture(host, world);
        Keep(frame, "small-board-end.png");
        Assert.Equal(face, Probe(frame, At(left, 0, 40)));
        Assert.True(Probe(frame, new Vector2(20, 20)).B < clear.B, "the background is dimmed");
    }

    private static DecodedImage DrawAndCapture(RaylibHost host, RenderWorld world)
    {
        var device = host.RaylibGraphics;
        device.BeginFrame(world.ClearColor);
        world.DrawContents(device);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = device.CaptureScreen();
        device.EndFrame();
        return image;
    }

    /// <summary>Writes the frame into the folder named by MAHJONG_RENDER_SHOTS, when set (for review, not committed).</summary>
    private static void Keep(DecodedImage frame, string name)
    {
        var folder = Environment.GetEnvironmentVariable("MAHJONG_RENDER_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name), PngCodec.EncodeBottomUp(frame.Pixels, frame.Width, frame.Height));
        }
    }

    /// <summary>A pixel at a screen point whose y counts from the bottom (the game's screen space).</summary>
    private static Color32 Probe(DecodedImage frame, Vector2 p) => frame.Pixels[((int)p.Y * frame.Width) + (int)p.X];

    private static void AssertDominant(DecodedImage frame, Vector2 p, int channel)
    {
        var c = Probe(frame, p);
        int[] v = [c.R, c.G, c.B];
        Assert.True(v[channel] > 80 && v[channel] > 2 * v[(channel + 1) % 3] && v[channel] > 2 * v[(channel + 2) % 3], $"channel {channel} at {p}: {c}");
    }

    /// <summary>Tile bodies: per quadrant a face colour (level 0 grey, 1 yellow, others magenta), sides green.</summary>
    private static ITexture BodyTexture(IGraphicsDevice graphics)
    {
        const int size = 512;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = ((x % 256) + 0.5f) / size;
                int quadrant = (x >= 256 ? 1 : 0) + (y >= 256 ? 2 : 0);
                bool side = u >= 92f / 255f;
                pixels[(y * size) + x] = side ? new Color32(0, 255, 0, 255)
                    : quadrant == 0 ? new Color32(200, 200, 200, 255)
                    : quadrant == 1 ? new Color32(255, 255, 0, 255)
                    : new Color32(255, 0, 255, 255);
            }
        }

        return Texture(graphics, size, pixels);
    }

    /// <summary>Normals: flat, except the bamboo-1 cell, whose left half leans right (+x) and right half left.</summary>
    private static ITexture BumpTexture(IGraphicsDevice graphics)
    {
        const int size = 512;
        var pixels = new Color32[size * size];
        Array.Fill(pixels, new Color32(128, 128, 255, 255));
        for (int y = 437; y < 512; y++)
        {
            for (int x = 0; x < 55; x++)
            {
                pixels[(y * size) + x] = x < 27 ? new Color32(217, 128, 217, 255) : new Color32(38, 128, 217, 255);
            }
        }

        return Texture(graphics, size, pixels);
    }

    /// <summary>Symbols: transparent except the bamboo-1 cell (upper half red, lower half blue, as seen).</summary>
    private static ITexture SymbolTexture(IGraphicsDevice graphics)
    {
        const int size = 512;
        var pixels = new Color32[size * size];
        for (int y = 437; y < 512; y++)
        {
            for (int x = 0; x < 55; x++)
            {
                pixels[(y * size) + x] = y >= 475 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
            }
        }

        // The shadow shapes (below texel row 67, left of column 136): opaque black; the target cell: a white ring.
        for (int y = 0; y < 67; y++)
        {
            for (int x = 0; x < 136; x++)
            {
                pixels[(y * size) + x] = new Color32(0, 0, 0, 255);
            }

            for (int x = 256; x < 320; x++)
            {
                bool ring = y < 10 || (y >= 54 && y < 64) || x < 266 || x >= 310;
                pixels[(y * size) + x] = y < 64 && ring ? Color32.White : default;
            }
        }

        return Texture(graphics, size, pixels);
    }

    private static ITexture Texture(IGraphicsDevice graphics, int size, Color32[] bottomUp)
    {
        var texture = graphics.CreateTexture(size, size, false);
        texture.SetPixels(bottomUp);
        texture.Filter = TextureFilter.Point;
        texture.Apply();
        return texture;
    }
}
