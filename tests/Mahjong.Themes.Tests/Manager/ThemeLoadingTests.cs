/*
 * Checks that a theme's files become the shown theme, and that a failed or superseded load leaves
 * the shown one intact. Each test writes a small generated theme to the harness's temporary
 * folders, asks the manager to load it, and steps frames on the test thread until the recorder
 * holds a result. Assertions then read the manager's cache, the recorded log and the number of
 * live textures, which is how leaked or wrongly released objects show up. The theme files must be
 * on disk before the load starts. The last two tests work on caches directly, without the manager.
 */
using Mahjong.Core.Themes;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Manager;
using Mahjong.Themes.Tests.Support;

namespace Mahjong.Themes.Tests.Manager;

/// <summary>
/// The whole class joins this collection because one test compares managed memory before and after;
/// allocations by tests running in parallel would distort its figures.
/// </summary>
[Collection(ProcessMemoryCollection.NAME)]
public sealed class ThemeLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folders, log, texture counts
    /// and results start fresh each time.
    /// </summary>
    private readonly LoadHarness _h = new();
    private readonly ThemeManager _manager;
    private readonly ThemeLoadedRecorder _loaded;

    public ThemeLoadingTests()
    {
        // The manager has to be in the scene, as loads advance only while the harness steps its
        // loop.
        _manager = _h.Scene.Add(new ThemeManager(_h.Bus, _h.Textures));
        _loaded = new ThemeLoadedRecorder(_h, _manager);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The places a theme can be read from; the test below expects the same loaded theme from each.
    /// </summary>
    public enum Source
    {
        Archive,
        LooseFiles,
        ApplicationPackage,
    }

    [Theory]
    [InlineData(Source.Archive)]
    [InlineData(Source.LooseFiles)]
    [InlineData(Source.ApplicationPackage)]
    public void A_theme_loads_every_object_of_its_description(Source source)
    {
        switch (source)
        {
            case Source.Archive:
                ThemeFixture.WriteArchive(_h.PackagedThemeFolder("asian"), "asian");
                break;
            case Source.LooseFiles:
                ThemeFixture.WriteLoose(_h.PackagedThemeFolder("asian"), "asian");
                break;
            case Source.ApplicationPackage:
                // The package is a zip within a zip: the theme's own archive is one entry of the
                // outer file, stored under the asset path that the loader must look up.
                byte[] archive = ThemeFixture.Zip(ThemeFixture.Files("asian"));
                File.WriteAllBytes(_h.Places.ApplicationPackagePath, ThemeFixture.Zip([("assets/themes/content/asian/android/assetbundle_asian.zip", archive)]));
                break;
        }

        // Set before the load, since pictures are sized while they are decoded: with 2 x 1 bounds
        // the 4 x 2 background comes out as 2 x 1.
        _h.Textures.PictureBounds = new ScreenResolution(2, 1);
        Assert.True(_loaded.Load("asian"), string.Join("\n", _h.Errors));

        ThemeStructureCache cache = _manager.ThemeCache!;
        Assert.Equal("asian", _manager.GetThemeIdentifier());
        Assert.Empty(_h.Errors);
        Assert.Equal(69, cache.GetCountOfFiles());
        // Layouts are numbered from 1 while the table's names are indexed from 0, hence i - 1;
        // comparing the sequences also pins their order.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => BuiltInThemeTable.Find("asian")!.LayoutNames[i - 1]), cache.GetLayouts().Select(l => l.Name));
        Assert.Equal(ThemeFixture.LAYOUT_TEXT, _manager.GetThemeLayoutDescription(18));
        Assert.Equal(18, _manager.GetThemeLayoutIndex("Yin & Yang"));
        // The lookup is case-sensitive, and -1 is the answer for a name that is not found.
        Assert.Equal(-1, _manager.GetThemeLayoutIndex("yin & yang"));
        Assert.NotNull(_manager.GetThemeFx("GAMEEVENT_FX_LIGHT_SELECTION"));
        Assert.NotNull(_manager.GetThemeFx("BACKGROUND_FX_4"));
        Assert.NotNull(_manager.GetThemeMusic("BACKGROUND_MUSIC_2"));
        Assert.True(_manager.GetIntValue(ThemeStructure.BACKGROUND_FX_COUNT, out int effects));
        Assert.Equal(4, effects);

        ITexture atlas = _manager.GetThemeTexture(ThemeStructure.TILES_DIFFUSE)!;
        Assert.True(atlas.HasMipMaps);
        // Its mip levels were computed before the upload, on the worker that decoded it.
        Assert.Equal(MipChain.LevelCount(atlas.Width, atlas.Height) - 1, MemoryTextureFactory.PreparedMipLevelsOf(atlas));
        // The fixture gives alpha 128 to this atlas alone and 255 to the other pictures, so the
        // value shows both that the right file was used and that its transparency survived
        // decoding and shrinking.
        Assert.Equal(128, atlas.GetPixel(0, 0).A);
        Assert.Equal(TextureFilter.Trilinear, atlas.Filter);
        Assert.Equal(TextureWrap.Clamp, atlas.Wrap);
        Assert.False(_manager.GetThemeTexture(ThemeStructure.TILES_BACKGROUND_DIFFUSE)!.HasMipMaps);
        Assert.Equal(0, MemoryTextureFactory.PreparedMipLevelsOf(_manager.GetThemeTexture(ThemeStructure.TILES_BACKGROUND_DIFFUSE)!));
        // Made smaller where the full size never shows (the fixture's pictures are 4 x 2): a background to
        // cover the screen, the tile faces to half, the symbols' relief map from its level 2 (the skin keeps
        // its 16 x 16, below).
        Assert.Equal((2, 1), Size(_manager.GetThemeTexture(ThemeStructure.BACKGROUND_IMAGE_PREFIX + "1")));
        // Level 2 divides each side by four with a floor of one pixel: 4 x 2 becomes 1 x 1.
        Assert.Equal((1, 1), Size(_manager.GetThemeTexture(ThemeStructure.TILES_BUMP)));
        Assert.Equal((2, 1), Size(_manager.GetThemeTexture(ThemeStructure.TILES_BACKGROUND_DIFFUSE)));
        var skin = Assert.IsType<ThemeUiAtlas>(_manager.GetThemeObject(ThemeStructure.UI_ATLAS));
        // The fixture writes the theme's name into the skin's JSON, so this name proves that the
        // skin belongs to the requested theme.
        Assert.Equal("uiAtlasTexture - asian", skin.TextureName);
        Assert.Equal(16, skin.Texture.Width);
    }

    private static (int Width, int Height) Size(ITexture? texture) => (texture!.Width, texture.Height);

    [Fact]
    public void The_symbol_atlas_starts_from_a_coarser_level_and_loads_the_finer_ones_when_asked()
    {
        ThemeFixture.WriteArchive(_h.PackagedThemeFolder("asian"), "asian");
        Assert.True(_loaded.Load("asian"), string.Join("\n", _h.Errors));
        ThemeStructureCache cache = _manager.ThemeCache!;
        ITexture atlas = _manager.GetThemeTexture(ThemeStructure.TILES_DIFFUSE)!;
        // Only textures that began at a coarser level have a detail object; for others, such as
        // the tile background, the cache answers null.
        TextureDetail detail = cache.GetTextureDetail(ThemeStructure.TILES_DIFFUSE)!;
        Assert.Same(atlas, detail.Texture);
        // The fixture's 8 x 2 atlas, from its level 2 (2 x 1) down.
        Assert.Equal((8, 2, 2), (detail.FullWidth, detail.FullHeight, detail.Level));
        Assert.Equal((2, 1), Size(atlas));
        Assert.Null(cache.GetTextureDetail(ThemeStructure.TILES_BACKGROUND_DIFFUSE));

        int version = atlas.Version;
        // Require only starts the work. The finer level is taken over when Update is called and
        // returns true, so the test polls Update itself instead of stepping frames.
        detail.Require(0);
        Assert.True(detail.IsLoading);
        Assert.True(SpinWait.SpinUntil(detail.Update, TimeSpan.FromSeconds(10)));
        Assert.Equal(((8, 2), 0), (Size(atlas), detail.Level));
        // An 8 x 2 picture has four levels (8 x 2, 4 x 1, 2 x 1, 1 x 1), so three are prepared
        // beyond the full-size one.
        Assert.Equal(MipChain.LevelCount(8, 2) - 1, MemoryTextureFactory.PreparedMipLevelsOf(atlas));
        // The same texture object receives the finer pixels, so holders keep their reference and
        // can notice the change by the higher version.
        Assert.True(atlas.Version > version);
        // Pixel (7, 1) is the last one of the full 8 x 2 picture and did not exist in the 2 x 1
        // version.
        Assert.Equal(128, atlas.GetPixel(7, 1).A);
        // Level 1 is coarser than the level 0 already present, so the request starts no load.
        detail.Require(1);
        Assert.False(detail.IsLoading);

        // The relief map, without mip maps, comes back at its level 0 alone.
        TextureDetail relief = cache.GetTextureDetail(ThemeStructure.TILES_BUMP)!;
        relief.Require(0);
        Assert.True(SpinWait.SpinUntil(relief.Update, TimeSpan.FromSeconds(10)));
        Assert.Equal(((4, 2), 0, false), (Size(relief.Texture), relief.Level, relief.Texture.HasMipMaps));
    }

    [Fact]
    public void The_theme_shown_stays_until_the_new_one_has_loaded_and_then_the_old_objects_are_released()
    {
        ThemeFixture.WriteArchive(_h.PackagedThemeFolder("asian"), "asian");
        ThemeFixture.WriteArchive(_h.PackagedThemeFolder("future"), "future");
        Assert.True(_loaded.Load("asian"));
        ITexture asianAtlas = _manager.GetThemeTexture(ThemeStructure.TILES_DIFFUSE)!;
        // Taken while only asian is loaded, as the baseline for the count at the end of the test.
        int asianTextures = _h.Textures.LiveTextures;

        _h.CurrentTheme = "asian";
        _manager.LoadTheme("future");
        var progress = new List<int>();
        // The condition runs before each frame, so it samples the state between files: until the
        // new theme is complete, identifier and atlas must still be the old theme's.
        Assert.True(_h.RunUntil(() =>
        {
            if (_manager.GetLoadingProgress(out int done, out int total))
            {
                Assert.Equal(75, total);
                progress.Add(done);
                Assert.Equal("asian", _manager.GetThemeIdentifier());
                Assert.Same(asianAtlas, _manager.GetThemeTexture(ThemeStructure.TILES_DIFFUSE));
            }

            // The first result came from loading asian, so the second one marks the end of the
            // future load.
            return _loaded.Results.Count == 2;
        }));

        Assert.Equal((true, "future"), (_loaded.Results[1].Success, _loaded.Results[1].Shown));
        // The harness gives the queue a frame budget of zero, so it handles one element a frame;
        // 75 files then give more than 70 samples. A queue that did several per frame would fail
        // here.
        Assert.True(progress.Count > 70, "one file per frame");
        // Equality with its sorted copy means that the count of finished files never goes
        // backwards; repeated values are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.NotSame(asianAtlas, _manager.GetThemeTexture(ThemeStructure.TILES_DIFFUSE));
        Assert.True(((TextureBase)asianAtlas).IsDisposed);
        // The future theme holds two textures more than asian. A higher count would mean that some
        // of the old theme's textures were still alive.
        Assert.Equal(asianTextures + 2, _h.Textures.LiveTextures);
    }

    /// <summary>
    /// Ways to spoil the future theme. Most damage the content handed to the fixture;
    /// TruncatedArchive instead cuts the finished archive file.
    /// </summary>
    public enum Defect
    {
        MissingFile,
        MissingLooseFile,
        CorruptImage,
        WrongAudioKind,
        TruncatedArchive,
        BrokenSkin,
        HugePicture,
        HugeLoosePicture,
        PicturesPastTheBudget,
        SpriteOutsideItsPicture,
    }

    /// <summary>
    /// Each text is the beginning of the expected log line, not the whole line, so variable details
    /// may follow it.
    /// </summary>
    [Theory]
    [InlineData(Defect.MissingFile, "E: ThemeObjectsCache: the layout file layouts/layout_Robot.txt is missing from the theme future")]
    [InlineData(Defect.MissingLooseFile, "E: ThemeObjectsCache.OnThemeFileHasFailedToBeLoaded() couldn't open file: layouts/layout_Robot.txt")]
    [InlineData(Defect.CorruptImage, "E: loadContentIntoTexture failed: textures/FutureBackgroundImage02.png is not a readable JPEG or PNG picture")]
    [InlineData(Defect.WrongAudioKind, "E: ThemeObjectsCache.OnThemeFileHasFailedToBeLoaded() audio file is null: audio/music_Satellites.mp3")]
    [InlineData(Defect.TruncatedArchive, "E: ThemeObjectsCache: the archive assetbundle_future.zip of the theme future is damaged")]
    [InlineData(Defect.BrokenSkin, "E: ThemeObjectsCache.OnThemeFileHasFinishedBeingLoaded() Objects should be in asset bundle and it is not ! ui/uiAtlas - future.json")]
    [InlineData(Defect.HugePicture, "E: ThemeObjectsCache: the archive assetbundle_future.zip of the theme future is refused: FutureBackgroundImage02 is 16384 × 16384 pixels; a theme picture is at most 4096 × 4096")]
    [InlineData(Defect.HugeLoosePicture, "E: loadContentIntoTexture failed: textures/FutureBackgroundImage02.png is 16384 × 16384 pixels; a theme picture is at most 4096 × 4096")]
    [InlineData(Defect.SpriteOutsideItsPicture, "E: ThemeObjectsCache.OnThemeFileHasFinishedBeingLoaded() Objects should be in asset bundle and it is not ! ui/uiAtlas - future.json (ui/uiAtlas - future.json: sprite panel (10, 0, 7 × 16) lies outside its 16 × 16 picture")]
    [InlineData(Defect.PicturesPastTheBudget, "E: ThemeObjectsCache: the archive assetbundle_future.zip of the theme future is refused: the pictures of ")]
    public void A_broken_theme_fails_its_load_and_keeps_the_theme_shown(Defect defect, string logged)
    {
        ThemeFixture.WriteArchive(_h.PackagedThemeFolder("asian"), "asian");
        Assert.True(_loaded.Load("asian"));
        int asianTextures = _h.Textures.LiveTextures;
        object asianSkin = _manager.GetThemeObject(ThemeStructure.UI_ATLAS)!;

        // Called for every file of the theme: null drops the file, other bytes replace it, and the
        // last arm passes it through unchanged. The sprite case spans x 10 to 17 in a
        // 16-pixel-wide picture, one pixel too far. In the budget case each picture is exactly at
        // the 4096 limit, so only their sum can be refused.
        Func<string, byte[], byte[]?> damage = (path, bytes) => (defect, path) switch
        {
            (Defect.MissingFile or Defect.MissingLooseFile, "layouts/layout_Robot.txt") => null,
            (Defect.CorruptImage, "textures/FutureBackgroundImage02.png") => bytes[..(bytes.Length / 2)],
            (Defect.WrongAudioKind, "audio/music_Satellites.mp3") => ThemeFixture.Png(),
            (Defect.BrokenSkin, "ui/uiAtlas - future.json") => "{ not json"u8.ToArray(),
            (Defect.SpriteOutsideItsPicture, "ui/uiAtlas - future.json") =>
                "{\"texture\":\"uiAtlasTexture - future\",\"sprites\":[{\"name\":\"panel\",\"x\":10,\"y\":0,\"w\":7,\"h\":16}]}"u8.ToArray(),
            (Defect.HugePicture or Defect.HugeLoosePicture, "textures/FutureBackgroundImage02.png") => Announcing(bytes, 16384, 16384),
            (Defect.PicturesPastTheBudget, _) when path.StartsWith("textures/", StringComparison.Ordinal) => Announcing(bytes, 4096, 4096),
            _ => bytes,
        };
        // These two defects need loose files because the loader reports them differently there
        // than for an archive.
        bool loose = defect is Defect.MissingLooseFile or Defect.HugeLoosePicture;
        string archive = loose ? string.Empty : ThemeFixture.WriteArchive(_h.PackagedThemeFolder("future"), "future", damage);
        if (loose)
        {
            ThemeFixture.WriteLoose(_h.PackagedThemeFolder("future"), "future", damage);
        }

        if (defect == Defect.TruncatedArchive)
        {
            byte[] whole = File.ReadAllBytes(archive);
            // A zip keeps its central directory at the end, so cutting off the last third removes
            // the index that a reader needs to find the entries.
            File.WriteAllBytes(archive, whole[..(whole.Length * 2 / 3)]);
        }

        Assert.False(_loaded.Load("future"));

        Assert.Contains(_h.Log.Lines, l => l.StartsWith(logged, StringComparison.Ordinal));
        Assert.Equal("asian", _loaded.Results[^1].Shown);
        Assert.Equal("asian", _manager.GetThemeIdentifier());
        Assert.Same(asianSkin, _manager.GetThemeObject(ThemeStructure.UI_ATLAS));
        Assert.NotNull(_manager.GetThemeMusic("BACKGROUND_MUSIC_2"));
        // Textures of the failed theme that were already created must have been released, or the
        // count would exceed the baseline.
        Assert.Equal(asianTextures, _h.Textures.LiveTextures);
        Assert.NotNull(_manager.GetLastLoadErrorMessage());
        Assert.Contains("future", _manager.GetLastLoadErrorMessage(), StringComparison.Ordinal);
        Assert.Null(_manager.LoadingCache);
    }

    /// <summary>A PNG whose header announces another size (only the header is read before the size is refused).</summary>
    private static byte[] Announcing(byte[] png, int width, int height)
    {
        byte[] copy = [.. png];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    [Fact]
    public void A_load_replaced_by_a_newer_one_reports_nothing_and_releases_its_objects()
    {
        foreach (string theme in new[] { "asian", "future", "easter" })
        {
            ThemeFixture.WriteArchive(_h.PackagedThemeFolder(theme), theme);
        }

        Assert.True(_loaded.Load("asian"));
        _manager.LoadTheme("future");
        // Stops part way, with 25 of the 75 files done, so the abandoned load already owns objects
        // that need releasing.
        Assert.True(_h.RunUntil(() => _manager.LoadingCache!.GetFilesDone() >= 25));

        Assert.True(_loaded.Load("easter"));
        // Extra frames give a late report from the abandoned load the chance to appear before the
        // results are compared.
        _h.Frames(5);

        Assert.Equal([(true, "asian"), (true, "easter")], _loaded.Results.Select(r => (r.Success, r.Shown)));
        // The four textures are those of easter alone; leftovers from asian or the unfinished
        // future load would raise the number.
        Assert.Equal(4, _h.Textures.LiveTextures);
    }

    [Fact]
    public void An_unknown_theme_fails_in_a_later_frame_not_inside_the_call()
    {
        _manager.LoadTheme("foo");
        // The failure must not be reported during the call itself, so a caller can finish its own
        // work before hearing of it; only stepping frames brings the result.
        Assert.Empty(_loaded.Results);

        Assert.True(_h.RunUntil(() => _loaded.Results.Count == 1));
        Assert.False(_loaded.Results[0].Success);
        Assert.Null(_manager.GetThemeIdentifier());
    }

    [Fact]
    public void Ten_switches_keep_only_the_shown_theme_in_memory()
    {
        ThemeFixture.WriteArchive(_h.PackagedThemeFolder("asian"), "asian");
        ThemeFixture.WriteArchive(_h.PackagedThemeFolder("future"), "future");
        Assert.True(_loaded.Load("asian"));
        var live = new List<int>();
        var memory = new List<long>();
        for (int i = 0; i < 10; i++)
        {
            Assert.True(_loaded.Load(i % 2 == 0 ? "future" : "asian"));
            live.Add(_h.Textures.LiveTextures);
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        // Even rounds end on future with 7 live textures and odd rounds on asian with 5, so a
        // single texture leaked per switch would break the counts.
        Assert.All(live.Where((_, i) => i % 2 == 0), n => Assert.Equal(7, n));
        Assert.All(live.Where((_, i) => i % 2 == 1), n => Assert.Equal(5, n));
        // Compares asian with asian: index 1 is the first return to it, after both themes have
        // been loaded once, and the last entry is round 9. Growth of up to 4 MiB is tolerated.
        Assert.True(memory[^1] < memory[1] + (4 << 20), "managed memory grew from " + memory[1] + " to " + memory[^1]);
    }

    [Fact]
    public void A_second_texture_under_one_identifier_is_refused_and_fails_the_load()
    {
        var first = _h.Textures.CreateTexture(new DecodedImage(1, 1, [default]), false);
        var second = _h.Textures.CreateTexture(new DecodedImage(1, 1, [default]), false);
        var cache = new ThemeStructureCache(_h.Bus, null, "asian");

        Assert.True(cache.AddTexture("TILES_DIFFUSE", first));
        // A refused texture is disposed by the cache, so the caller must not use it after false is
        // returned. The first one stays registered and usable.
        Assert.False(cache.AddTexture("TILES_DIFFUSE", second));

        Assert.Same(first, cache.GetTexture("TILES_DIFFUSE"));
        Assert.True(((TextureBase)second).IsDisposed);
        Assert.Contains("E: ThemeObjectsCache.AddTexture(): already existing identifier: TILES_DIFFUSE", _h.Log.Lines);
        // The refusal marks the load as failed, but the cache finishes only as frames run.
        Assert.True(_h.RunUntil(() => cache.IsFinished));
        Assert.False(cache.IsSuccess);
    }

    [Fact]
    public void Only_objects_that_no_cache_holds_are_released()
    {
        var shared = _h.Textures.CreateTexture(new DecodedImage(1, 1, [default]), false);
        var own = _h.Textures.CreateTexture(new DecodedImage(1, 1, [default]), false);
        var leaving = new ThemeStructureCache(_h.Bus, null, "asian");
        var staying = new ThemeStructureCache(_h.Bus, null, "future");
        leaving.AddTexture("A", shared);
        leaving.AddTexture("B", own);
        // The shared texture is held under another identifier here, so whether it is still in use
        // must be decided by the object and not by its name.
        staying.AddTexture("C", shared);

        leaving.ReleaseObjectsNotHeldBy([staying], null);

        Assert.False(((TextureBase)shared).IsDisposed);
        Assert.True(((TextureBase)own).IsDisposed);
        // The leaving cache is emptied completely, including its entry for the texture that lives
        // on in the other cache.
        Assert.Equal(0, leaving.GetCountOfFiles());
        Assert.Same(shared, staying.GetTexture("C"));
    }
}
