/*
 * Covers the parts of the theme manager that need no finished load: locating a tile in the atlas,
 * choosing the theme at start-up, answers while no theme is shown, and the default textures. No
 * test here steps further frames, so a load that is started stays pending and can be inspected
 * through the manager's loading state.
 */
using Mahjong.Core.Themes;
using Mahjong.Platform.Files;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Manager;
using Mahjong.Themes.Tests.Support;

namespace Mahjong.Themes.Tests.Manager;

public sealed class ThemeManagerTests : IDisposable
{
    private readonly LoadHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The expected values lie on a grid of 1/1024, with cells of 110 by 150 and rows counted down
    /// from v = 1. Type 3, value 9 has u = 880/1024, column 8 from zero, and v = 574/1024, which is
    /// 1024 - 3 * 150, the third row. Such fractions are exact in a float, so plain equality works.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0.751953125f, 0.4140625f)]
    [InlineData(1, 1, 0f, 0.853515625f)]
    [InlineData(3, 9, 0.859375f, 0.560546875f)]
    [InlineData(7, 2, 0.64453125f, 0.267578125f)]
    public void A_tile_symbol_lies_in_its_atlas_cell(int type, int value, float u, float v)
    {
        var uv = ThemeManager.ComputeUVForTile(type, value);

        Assert.Equal((u, v, 0.107421875f, 0.146484375f), uv);
    }

    /// <summary>
    /// A stored name is matched without regard to case and keeps its stored spelling; an unknown or
    /// missing name falls back to asian, which is then written to the preferences.
    /// </summary>
    [Theory]
    [InlineData("Halloween", "halloween", "Halloween")]
    [InlineData("foo", "asian", "asian")]
    [InlineData(null, "asian", "asian")]
    public void Start_up_loads_the_stored_theme_or_the_first_one(string? stored, string loaded, string storedAfter)
    {
        var preferences = new Preferences { Theme = stored };
        var manager = _h.Scene.Add(new ThemeManager(_h.Bus, _h.Textures, preferences: preferences));

        manager.LoadAvailableThemes();

        Assert.Equal(loaded, manager.GetLoadingThemeIdentifier());
        Assert.Equal(storedAfter, preferences.Theme);
        Assert.Equal(BuiltInThemeTable.Identifiers, manager.AvailableThemes);
        Assert.Equal("theme_future_description.json", manager.ExistingThemeDescriptionFiles["future"]);

        ThemeStructureCache? started = manager.LoadingCache;
        // Once the first loading is marked as done, a repeated call must not start another load,
        // so the loading cache remains the same object.
        manager.SetIsFirstLoadingDone();
        manager.LoadAvailableThemes();
        Assert.Same(started, manager.LoadingCache);
    }

    [Fact]
    public void No_theme_folder_is_ever_deleted_and_no_theme_answers_nothing()
    {
        var manager = _h.Scene.Add(new ThemeManager(_h.Bus, _h.Textures));
        manager.LoadAvailableThemes();

        Assert.Null(manager.DeleteThemeFromDisk("asian"));
        // The load has only been started, so lookups have no theme to read from and return null,
        // -1, or false with the out value set to 0.
        Assert.Null(manager.GetThemeTexture("TILES_DIFFUSE"));
        Assert.Equal(-1, manager.GetThemeLayoutIndex("Turtle"));
        Assert.False(manager.GetIntValue("BACKGROUND_FX_COUNT", out int value));
        Assert.Equal(0, value);
    }

    [Fact]
    public void The_default_textures_come_from_the_built_in_resources()
    {
        string folder = Path.Combine(_h.Installation, "builtin", "common", "textures");
        Directory.CreateDirectory(folder);
        foreach (string name in new[] { "dummy", "white", "errorloading", "playerdefaultavatar" })
        {
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), ThemeFixture.Png(2, 2));
        }

        var manager = new ThemeManager(_h.Bus, _h.Textures, new BuiltInResources(Path.Combine(_h.Installation, "builtin")));
        manager.LoadDefaultTextures();

        Assert.Equal(2, manager.WhiteTexture!.Width);
        Assert.NotNull(manager.DummyTexture);
        Assert.NotNull(manager.ErrorLoadingTexture);
        Assert.NotNull(manager.PlayerDefaultAvatarTexture);
        // The installed manager is the shared instance only until the returned scope is disposed;
        // leaving it installed would affect other tests.
        using (ThemeManager.Install(manager))
        {
            Assert.Same(manager, ThemeManager.Instance);
        }

        Assert.Null(ThemeManager.Instance);
    }

    /// <summary>
    /// Keeps the preference in memory, where the test can read back what the manager stored.
    /// </summary>
    private sealed class Preferences : IThemePreferences
    {
        public string? Theme { get; set; }

        public string? GetCurrentTheme() => Theme;

        public void SetCurrentTheme(string theme) => Theme = theme;
    }
}
