/*
 * Checks what the board takes from a theme: the symbol cell of each tile, textures with their
 * fallbacks, light values and the pictures for win particles. BoardRenderTheme gets its theme
 * through a callback, so a test can supply none or switch it midway. Default pictures are written
 * as small PNG files to a temporary folder, from which a real ThemeManager loads them. The log is
 * replaced for the life of each test so that warnings can be counted, and Dispose puts that back
 * and deletes the folder.
 */
using System.Numerics;
using System.Text;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;
using Mahjong.Render.Tiles;
using Mahjong.Shell.Board;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Manager;

namespace Mahjong.Shell.Tests.Board;

public sealed class BoardRenderThemeTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, so the pictures one test writes, or leaves out, cannot change
    /// what another finds.
    /// </summary>
    private readonly string _builtIn = Directory.CreateTempSubdirectory("mahjong-builtin-").FullName;
    private readonly RecordingGameLog _log = new();
    private readonly MemoryTextureFactory _textures = new();
    private readonly IDisposable _installedLog;

    public BoardRenderThemeTests() => _installedLog = GameLog.Install(_log);

    public void Dispose()
    {
        _installedLog.Dispose();
        Directory.Delete(_builtIn, recursive: true);
    }

    [Fact]
    public void Every_face_of_a_full_deal_gets_the_symbol_cell_the_theme_manager_computes()
    {
        var manager = new MahjongManager();
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(FlatLayout(144)));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 99));
        // The grid must be in the manager before the symbols are initialised, since their static
        // board is built from it.
        manager.MahjongGrid = grid;
        var symbols = new SymbolsBehaviour(new RenderContext(new MessageDispatcher(), () => new CpuMesh(), new RenderWorld(), new Camera("board"), manager, _log));
        try
        {
            symbols.OnInitializeObjects();
            var uv = symbols.StaticBoard!.Diffuse;
            var faces = new HashSet<(int, int)>();
            for (int t = 0; t < grid.GetCountOfTiles(); t++)
            {
                int type = grid.GetTypeOfTileAt(t);
                int value = grid.GetValueOfTileAt(t);
                faces.Add((type, value));
                var (u, v, w, h) = ThemeManager.ComputeUVForTile(type, value);
                // Each tile owns four consecutive texture coordinates, so tile t starts at t * 4.
                // Taking the lowest and highest corner makes the check independent of the order of
                // the corners.
                var quad = uv.AsSpan(t * 4, 4).ToArray();
                var low = new Vector2(quad.Min(p => p.X), quad.Min(p => p.Y));
                var high = new Vector2(quad.Max(p => p.X), quad.Max(p => p.Y));
                Assert.True(Near(new Vector2(u, v), low) && Near(new Vector2(u + w, v + h), high),
                    $"tile {t} ({type}, {value}): cell {low}..{high}, the theme manager says ({u}, {v}) size ({w}, {h})");
            }

            // The fixture shows every face kind: 27 suit faces, 4 honours, 3 dragons, flowers and seasons.
            Assert.True(faces.Count >= 36, "the deal shows only " + faces.Count + " faces");
        }
        finally
        {
            // Runs even when a check fails, so the symbols are detached either way.
            symbols.Detach();
        }
    }

    [Fact]
    public void Before_any_theme_the_board_gets_no_theme_and_no_default_textures()
    {
        var themes = Manager();
        var theme = new BoardRenderTheme(() => null, themes);

        Assert.Null(theme.Current);
        Assert.Equal(string.Empty, theme.Identifier);
        // The manager has loaded its default pictures, yet none is handed out: the fallback
        // applies only once there is a theme.
        Assert.Null(theme.GetTexture(RenderThemeKeys.TILES_DIFFUSE));
        Assert.False(theme.TryGetFloat(RenderThemeKeys.TILES_LIGHT_INTENSITY, out _));
    }

    [Fact]
    public void Missing_tile_atlases_fall_back_to_the_error_loading_texture_with_one_warning_per_theme()
    {
        var themes = Manager();
        var cache = Cache("asian");
        var own = Texture();
        // Only the background atlas is put in the cache, so the diffuse atlas is the missing one
        // and this one shows that a texture of the theme's own is returned untouched.
        Assert.True(cache.AddTexture(RenderThemeKeys.TILES_BACKGROUND_DIFFUSE, own));
        var current = cache;
        // The callback reads the local variable and not its present value, so assigning another
        // cache further down switches the theme of this same object.
        var theme = new BoardRenderTheme(() => current, themes);

        Assert.NotNull(themes.ErrorLoadingTexture);
        Assert.Same(theme, theme.Current);
        Assert.Equal("asian", theme.Identifier);
        Assert.Same(own, theme.GetTexture(RenderThemeKeys.TILES_BACKGROUND_DIFFUSE));
        Assert.Same(themes.ErrorLoadingTexture, theme.GetTexture(RenderThemeKeys.TILES_DIFFUSE));
        // Asked a second time on purpose: the fallback is the same, but the warning must not be
        // logged again.
        Assert.Same(themes.ErrorLoadingTexture, theme.GetTexture(RenderThemeKeys.TILES_DIFFUSE));
        Assert.Single(_log.Lines, l => l.StartsWith("W: ", StringComparison.Ordinal) && l.Contains(RenderThemeKeys.TILES_DIFFUSE, StringComparison.Ordinal));

        // No bump map means flat normals, and the background retries its own pictures: neither is replaced.
        Assert.Null(theme.GetTexture(RenderThemeKeys.TILES_BUMP));
        Assert.Null(theme.GetTexture(RenderThemeKeys.BACKGROUND_IMAGE_PREFIX + "1"));

        current = Cache("halloween");
        Assert.Same(themes.ErrorLoadingTexture, theme.GetTexture(RenderThemeKeys.TILES_DIFFUSE));
        // One warning for each of the two themes. The total also proves that the missing bump map
        // and background above were not warned about.
        Assert.Equal(2, _log.Lines.Count(l => l.StartsWith("W: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_error_loading_picture_a_missing_atlas_falls_back_to_white()
    {
        // Only white.png is written, so the error picture cannot be loaded and the next fallback
        // in line is reached.
        var themes = Manager("white");
        var theme = new BoardRenderTheme(() => Cache("asian"), themes);

        Assert.Null(themes.ErrorLoadingTexture);
        Assert.NotNull(themes.WhiteTexture);
        Assert.Same(themes.WhiteTexture, theme.GetTexture(RenderThemeKeys.TILES_DIFFUSE));
    }

    [Fact]
    public void Light_values_come_from_the_theme_description()
    {
        var theme = new BoardRenderTheme(() => Cache("asian"), Manager());
        var description = ThemeManager.BuildThemeStructureDirectly("asian")!;

        Assert.True(theme.TryGetFloat(RenderThemeKeys.TILES_LIGHT_INTENSITY, out float light));
        // The expected number is read from the same built-in description the cache is made from,
        // so the test does not depend on the actual light setting.
        Assert.Equal(description.GetFloatValuesDictionary()[RenderThemeKeys.TILES_LIGHT_INTENSITY], light);
        Assert.True(theme.TryGetInt(RenderThemeKeys.BACKGROUND_IMAGES_COUNT, out int backgrounds));
        Assert.True(backgrounds > 0);
        // An unknown name reports false and leaves the value at 0.
        Assert.False(theme.TryGetFloat("NO_SUCH_VALUE", out float none));
        Assert.Equal(0f, none);
    }

    [Fact]
    public void Particle_pictures_are_the_themes_numbered_built_in_files_loaded_once()
    {
        WritePicture("common/textures/particles/AsianWinParticle01.png");
        WritePicture("common/textures/particles/AsianWinParticle02.png");
        // Number 03 is left out: the search stops at the first gap, so 04 is not loaded and the
        // count below is 2.
        WritePicture("common/textures/particles/AsianWinParticle04.png");
        // Three bytes that are no PNG. WriteAllBytes creates no folders, so this relies on the
        // pictures written just above having made the directory.
        File.WriteAllBytes(Path.Combine(_builtIn, "common/textures/particles/HalloweenWinParticle01.png"), [1, 2, 3]);
        using var source = new ParticleTextureSource(new BuiltInResources(_builtIn), _textures);
        var asian = new BoardRenderTheme(() => Cache("asian"), Manager());

        var first = source.GetTextures(asian);

        Assert.Equal(2, first.Count);
        // The same list object comes back, although the callback builds a new cache each time it
        // is called.
        Assert.Same(first, source.GetTextures(asian));
        Assert.Empty(source.GetTextures(null));

        // An unreadable picture is skipped with a warning; a theme without pictures uses its own, if any.
        var halloweenCache = Cache("halloween");
        var own = Texture();
        halloweenCache.AddTexture(RenderThemeKeys.PARTICLES_TEXTURE, own);
        // The only Halloween file is unreadable, which leaves no numbered pictures, so the texture
        // stored in the theme's cache is used alone.
        Assert.Equal([own], source.GetTextures(new BoardRenderTheme(() => halloweenCache, Manager())));
        Assert.Contains(_log.Lines, l => l.StartsWith("W: Win particle picture not readable", StringComparison.Ordinal));
        // With neither files nor a texture in its cache the result is an empty list, not null.
        Assert.Empty(source.GetTextures(new BoardRenderTheme(() => Cache("future"), Manager())));
    }

    /// <summary>
    /// Coordinates are worked out in floating point on both sides, so they are compared with a
    /// small tolerance.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;

    /// <summary><paramref name="count"/> tiles side by side on one level, 12 to a row.</summary>
    private static string FlatLayout(int count)
    {
        var text = new StringBuilder("c").Append(count);
        for (int i = 0; i < count; i++)
        {
            // Tiles are two units wide and deep, hence the doubling. Tile 13 falls in the second
            // row, second column, and is written as i2,3,0.
            text.Append('i').Append((i % 12) * 2).Append(',').Append(((i / 12) * 2) + 1).Append(",0");
        }

        return text.ToString();
    }

    private static ThemeStructureCache Cache(string id) => new(new MessageDispatcher(), ThemeManager.BuildThemeStructureDirectly(id), id);

    /// <summary>A theme manager whose built-in resources hold the given default pictures (all four by default).</summary>
    private ThemeManager Manager(params string[] pictures)
    {
        // Calling it without names writes all four pictures; naming some writes only those, which
        // is how a test makes a default missing.
        foreach (var name in pictures.Length > 0 ? pictures : ["dummy", "white", "errorloading", "playerdefaultavatar"])
        {
            WritePicture("common/textures/" + name + ".png");
        }

        var manager = new ThemeManager(new MessageDispatcher(), _textures, new BuiltInResources(_builtIn));
        // Reads the pictures from the folder, so they have to be written before this call.
        manager.LoadDefaultTextures();
        return manager;
    }

    private void WritePicture(string path)
    {
        // Creates the folders on the way and writes a valid 2 x 2 picture; its content does not
        // matter, only that it can be decoded.
        string file = Path.Combine(_builtIn, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngCodec.EncodeTopDown(new Color32[4], 2, 2));
    }

    private ITexture Texture() => _textures.CreateTexture(new DecodedImage(2, 2, new Color32[4]), mipMaps: false);

    /// <summary>
    /// Adds nothing to the base mesh, which lets the board be built without a graphics device.
    /// </summary>
    private sealed class CpuMesh : Mesh
    {
    }
}
