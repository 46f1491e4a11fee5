/*
 * Pins down the built-in theme descriptions: which files each theme registers, under which
 * identifiers and in what order, together with its counts, light settings and bundle data. Each
 * test creates a ThemeStructure from a theme id and reads its dictionaries, whose enumeration
 * order is part of what is checked. The expected values are written out here, so a deliberate
 * change to a theme's table has to be repeated in the matching rows. The last test covers ids that
 * belong to no theme.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Content.Tests.Descriptions;

public sealed class ThemeStructureTests
{
    /// <summary>
    /// Columns are theme, files, effects, music tracks and background images. The file total also
    /// includes 8 game event sounds, 50 layouts, the skin atlas and two or three tile textures:
    /// asian has 4 + 2 + 1 + 8 + 50 + 1 + 3 = 69, while christmas, without a bump map, has 68.
    /// </summary>
    public static readonly TheoryData<string, int, int, int, int> Themes = new()
    {
        { "asian", 69, 4, 2, 1 },
        { "halloween", 76, 12, 1, 1 },
        { "easter", 71, 5, 4, 1 },
        { "future", 74, 6, 3, 3 },
        { "wonderland", 72, 5, 4, 1 },
        { "christmas", 68, 4, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Built_in_description_is_valid_and_its_counts_match_its_files(string theme, int files, int effects, int tracks, int images)
    {
        var description = new ThemeStructure(theme);
        var map = description.GetFilesDictionary();

        Assert.True(description.IsValid());
        Assert.Equal(files, map.Count);
        Assert.Equal(effects, map.Keys.Count(k => k.StartsWith(ThemeStructure.BACKGROUND_FX_PREFIX, StringComparison.Ordinal)));
        Assert.Equal(tracks, map.Keys.Count(k => k.StartsWith(ThemeStructure.BACKGROUND_MUSIC_PREFIX, StringComparison.Ordinal)));
        Assert.Equal(images, map.Keys.Count(k => k.StartsWith(ThemeStructure.BACKGROUND_IMAGE_PREFIX, StringComparison.Ordinal)));
        Assert.Equal(8, map.Keys.Count(k => k.StartsWith("GAMEEVENT_FX_", StringComparison.Ordinal)));
        Assert.Equal(50, map.Keys.Count(k => k.StartsWith(ThemeStructure.LAYOUT_IDENTIFIER_PREFIX, StringComparison.Ordinal)));
        Assert.Equal(1, map.Keys.Count(k => k == ThemeStructure.UI_ATLAS));

        var ints = description.GetIntValuesDictionary();
        // Keys are compared as a sequence, so their order counts, and the values below must follow
        // the same order. The second value, for arrival curves, is 0 in all six themes.
        Assert.Equal(
            [ThemeStructure.BACKGROUND_IMAGES_COUNT, ThemeStructure.ARRIVAL_CURVES_COUNT, ThemeStructure.BACKGROUND_FX_COUNT, ThemeStructure.BACKGROUND_MUSIC_COUNT],
            ints.Keys);
        Assert.Equal([images, 0, effects, tracks], ints.Values);
        Assert.Equal(340f, description.GetFloatValuesDictionary()[ThemeStructure.SYMBOLS_LIGHT_BUMP_RY]);
        Assert.Equal("assetbundle_" + theme + ThemeContentSettings.BUNDLE_EXTENSION, description.GetAssetBundle());
        // Only the end of the address is checked, which leaves the host free to change.
        Assert.EndsWith("/derezid2/themes/" + theme + "/", description.GetHttpFilesRoot(), StringComparison.Ordinal);
        Assert.Equal("preview.jpg", description.GetPreview());
        Assert.Equal("icon.png", description.GetIcon());
        Assert.Equal(5000, description.GetApproxSizeInKb());
    }

    [Theory]
    [InlineData("asian")]
    [InlineData("halloween")]
    [InlineData("easter")]
    [InlineData("future")]
    [InlineData("wonderland")]
    [InlineData("christmas")]
    public void Audio_is_stored_as_mp3_and_layout_names_are_usable(string theme)
    {
        var map = new ThemeStructure(theme).GetFilesDictionary();

        Assert.DoesNotContain(map.Values, p => p.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase));
        // The first condition catches background and game event effects alike, since both
        // identifiers contain _FX_; the second adds the music.
        Assert.All(map.Where(e => e.Key.Contains("_FX_", StringComparison.Ordinal) || e.Key.StartsWith("BACKGROUND_MUSIC_", StringComparison.Ordinal)),
            e => Assert.EndsWith(".mp3", e.Value, StringComparison.Ordinal));

        // Cuts the fixed prefix and suffix off by length, so layouts/layout_Turtle.txt becomes
        // Turtle. The bare names must be unique within the theme and free of dots, slashes and
        // double semicolons.
        var names = map.Where(e => e.Key.StartsWith("LAYOUT_", StringComparison.Ordinal))
            .Select(e => e.Value["layouts/layout_".Length..^".txt".Length]).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.False(n.Contains('.') || n.Contains('/') || n.Contains(";;", StringComparison.Ordinal), n));
    }

    [Theory]
    [InlineData("asian", "BACKGROUND_FX_1")]
    [InlineData("halloween", "BACKGROUND_FX_1")]
    [InlineData("future", "UI_ATLAS")]
    [InlineData("wonderland", "UI_ATLAS")]
    public void Files_keep_registration_order(string theme, string first)
    {
        var map = new ThemeStructure(theme).GetFilesDictionary();
        var keys = map.Keys.ToList();

        Assert.Equal(first, keys[0]);
        Assert.Equal("LAYOUT_50", keys[^1]);
        // The order is numeric, not alphabetical: LAYOUT_2 comes before LAYOUT_10. All 50 layouts
        // must also close the list, so a new kind of file has to be registered ahead of them.
        Assert.Equal(Enumerable.Range(1, 50).Select(n => "LAYOUT_" + n), keys.TakeLast(50));
        Assert.True(keys.IndexOf("TILES_DIFFUSE") < keys.IndexOf("TILES_BACKGROUND_DIFFUSE"));
    }

    [Fact]
    public void Known_paths_are_registered_as_given()
    {
        var asian = new ThemeStructure("asian").GetFilesDictionary();
        Assert.Equal("audio/fx_A01.mp3", asian["BACKGROUND_FX_1"]);
        Assert.Equal("layouts/layout_Turtle.txt", asian["LAYOUT_1"]);
        Assert.Equal("layouts/layout_Katana.txt", asian["LAYOUT_15"]);
        // Spaces, ampersands and apostrophes in file names stay as they are; nothing is escaped.
        Assert.Equal("layouts/layout_Yin & Yang.txt", asian["LAYOUT_19"]);
        Assert.Equal("ui/uiAtlas - asian" + ThemeContentSettings.UI_ATLAS_EXTENSION, asian["UI_ATLAS"]);
        Assert.Equal("audio/music_Who's Blues Long.mp3", new ThemeStructure("easter").GetFilesDictionary()["BACKGROUND_MUSIC_4"]);
        // A theme without a bump map has no such key at all, rather than a key with an empty path.
        Assert.False(new ThemeStructure("christmas").GetFilesDictionary().ContainsKey("TILES_BUMP"));
        // The index counts from 0. In asian, 18 entries (4 effects, 8 event sounds, 2 tracks, 1
        // image, 3 tile textures) precede the atlas and the 50 layouts follow it, which makes 69.
        Assert.Equal(
            "ui/uiAtlas - asian" + ThemeContentSettings.UI_ATLAS_EXTENSION,
            new ThemeStructure("asian").GetFilesDictionary().ElementAt(18).Value);
    }

    [Theory]
    [InlineData("asian", 0.75f, 1.1f, 20f, 3f, "textures/AsianTilesDecorations.png", "textures/AsianTilesDecorationsBump.jpg", "textures/AsianTilesBackgrounds4.jpg")]
    [InlineData("christmas", 0.85f, 0.5f, 20f, 5f, "textures/ChristmasTilesDecorations.png", null, "textures/ChristmasTilesBackground4.jpg")]
    [InlineData("easter", 0.8f, 0.6f, 20f, 5f, "textures/EasterTilesDecorations.png", null, "textures/EasterTilesBackground4.jpg")]
    [InlineData("future", 0.9f, 1.3f, 10f, 2f, "textures/FutureTilesDecorations.png", "textures/FutureTilesDecorationsBump.jpg", "textures/FutureTilesBackgrounds4.jpg")]
    [InlineData("halloween", 0.8f, 1.5f, 20f, 5f, "textures/HalloweenTilesDecoration.png", "textures/HalloweenTilesDecorationBump.jpg", "textures/HalloweenTilesBackground4.jpg")]
    [InlineData("wonderland", 0.7f, 2.0f, 30f, 5f, "textures/WonderlandTilesDecorations.png", "textures/WonderlandTilesDecorationsBump.jpg", "textures/WonderlandTilesBackgrounds4.jpg")]
    public void Tile_textures_and_real_settings_are_the_themes_own(
        string theme, float tiles, float symbols, float rx, float delta, string diffuse, string? bump, string body)
    {
        var description = new ThemeStructure(theme);
        var map = description.GetFilesDictionary();

        // Both keys and values are compared in registration order. The fourth value, 340, is the
        // same for every theme and therefore stands in the assertion instead of the rows.
        Assert.Equal(
            [ThemeStructure.TILES_LIGHT_INTENSITY, ThemeStructure.SYMBOLS_LIGHT_INTENSITY, ThemeStructure.SYMBOLS_LIGHT_BUMP_RX, ThemeStructure.SYMBOLS_LIGHT_BUMP_RY, ThemeStructure.SYMBOLS_LIGHT_BUMP_DELTA],
            description.GetFloatValuesDictionary().Keys);
        Assert.Equal([tiles, symbols, rx, 340f, delta], description.GetFloatValuesDictionary().Values);
        Assert.Equal(diffuse, map[ThemeStructure.TILES_DIFFUSE]);
        // A missing key is turned into null, to match the rows of the themes that have no bump
        // map.
        Assert.Equal(bump, map.TryGetValue(ThemeStructure.TILES_BUMP, out var b) ? b : null);
        Assert.Equal(body, map[ThemeStructure.TILES_BACKGROUND_DIFFUSE]);
        Assert.False(map.ContainsKey(ThemeStructure.TILES_BACKGROUND_BUMP));
    }

    [Theory]
    [InlineData("halloween", "BACKGROUND_FX_12", "audio/fx_H16_random.mp3")]
    [InlineData("future", "BACKGROUND_FX_6", "audio/fx_N06_random.mp3")]
    [InlineData("future", "BACKGROUND_IMAGE_3", "textures/FutureBackgroundImage03.png")]
    [InlineData("wonderland", "BACKGROUND_FX_5", "audio/fx_PW06_random.mp3")]
    [InlineData("christmas", "BACKGROUND_MUSIC_2", "audio/music_Shogun.mp3")]
    [InlineData("christmas", "LAYOUT_3", "layouts/layout_Big Gift.txt")]
    [InlineData("easter", "LAYOUT_1", "layouts/layout_Flying Bell.txt")]
    [InlineData("future", "LAYOUT_8", "layouts/layout_Pyramid.txt")]
    [InlineData("halloween", "LAYOUT_12", "layouts/layout_Church.txt")]
    [InlineData("wonderland", "LAYOUT_2", "layouts/layout_Cherries.txt")]
    [InlineData("easter", "GAMEEVENT_FX_LIGHT_SELECTION", "audio/gameevent_light_selection.mp3")]
    public void Table_paths_are_registered_under_their_identifiers(string theme, string identifier, string path) =>
        Assert.Equal(path, new ThemeStructure(theme).GetFilesDictionary()[identifier]);

    /// <summary>
    /// Ids are matched by exact case, so Asian is as unknown as foo. The constructor accepts all
    /// four values, null included, and the failure only shows in IsValid and in the empty results.
    /// </summary>
    [Theory]
    [InlineData("Asian")]
    [InlineData("foo")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_theme_is_empty_and_fails_every_check_in_order(string? theme)
    {
        var description = new ThemeStructure(theme);
        // The recording log is installed around IsValid alone, so the expected line comes from
        // that call.
        var log = new RecordingGameLog();
        using (GameLog.Install(log))
        {
            Assert.False(description.IsValid());
        }

        Assert.Null(description.GetHttpFilesRoot());
        Assert.Null(description.GetAssetBundle());
        Assert.Equal(0, description.GetApproxSizeInKb());
        Assert.Empty(description.GetFilesDictionary());
        Assert.Empty(description.GetIntValuesDictionary());
        Assert.Empty(description.GetFloatValuesDictionary());
        // IsValid doesn't stop at the first failure: it gathers them all into one error line, in a
        // fixed order. The text is compared letter for letter, so its spelling and missing spaces
        // must match the message in the code.
        Assert.Equal(
            ["E: ThemeStructure IsValid failed: httpFilesRoot is buggy.preview is buggy.icon is buggy.appoxSizeInKb is buggy.files.count = 0!"],
            log.Lines);
    }
}
