/*
 * Drives the start-up through the fixture and checks what it asks of the themes, which dialog ends
 * on top and which messages go out. Most tests step one frame, which starts the theme loading, and
 * then announce a load result with ThemeLoaded. From there they follow the first screen, the retry
 * after a failure, or the way focus and dialogs stop the board. The second class builds its own
 * fixture in each test, because start-up options must be known at construction.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;

namespace Mahjong.Shell.Tests.Startup;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with a fresh
    /// fixture and an empty data folder.
    /// </summary>
    private readonly StartupFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_first_frame_stores_the_version_then_loads_the_default_textures_then_the_themes()
    {
        Assert.Empty(_f.Themes.Calls); // nothing before the first frame
        Assert.Contains("I: " + LogTexts.PERSISTENT_DATA_PATH_IS + _f.Folder, _f.Log.Lines);
        // The folder is new and holds no preferences, so this counts as a first launch.
        Assert.True(_f.Global.IsFirstTimeGameLaunched);

        _f.Frames(3);

        // The versions inside the second entry were read when the call was made, which proves that
        // they were stored first.
        Assert.Equal(["LoadDefaultTextures", "LoadAvailableThemes version 5.89 engine 2018"], _f.Themes.Calls);
        Assert.Empty(_f.Messages); // the splash stays until a theme is in
    }

    [Fact]
    public void The_first_theme_loaded_opens_the_first_screen_once_and_dismisses_the_splash()
    {
        _f.Frames(1);
        _f.ThemeLoaded(true);
        // The second success must change nothing: one dialog on the closing stack and one splash
        // message remain.
        _f.ThemeLoaded(true);

        Assert.Same(_f.Toolbar.ChangeThemePanel, _f.Toolbar.TopDialog);
        Assert.Equal(1, _f.Toolbar.GetClosingStackSize());
        Assert.Equal(["HideSplash"], _f.Messages);
        Assert.True(_f.Themes.IsFirstLoadingDone());
        Assert.Contains("I: " + LogTexts.THEME_HAS_FINISHED_BEING_LOADED_CORRECTLY, _f.Log.Lines);
        Assert.All(["PLAYER_0", "PLAYER_1", "PLAYER_2", "PLAYER_3"], id => Assert.True(_f.Preferences.IsPlayerExists(id)));
    }

    [Fact]
    public void A_theme_without_a_dialog_skin_keeps_the_built_in_one_and_says_so()
    {
        var themed = new UiAtlas("theme", new MemoryTexture(4, 4), []);
        // The reference is taken now because the atlas drops its texture once the theme's skin
        // replaces it.
        var builtInPicture = (MemoryTexture)_f.BuiltInAtlas.Texture!;
        _f.Frames(1);
        _f.Themes.Atlas = themed;
        _f.ThemeLoaded(true);
        Assert.Same(themed, _f.Skin.Atlas);
        // Not drawn while the theme's skin is shown: its picture is released.
        Assert.True(builtInPicture.IsDisposed);
        Assert.Null(_f.BuiltInAtlas.Texture);

        _f.Themes.Atlas = null;
        _f.ThemeLoaded(true);
        Assert.Same(_f.BuiltInAtlas, _f.Skin.Atlas);
        Assert.Equal(1, _f.BuiltInPictureLoads);
        // The first picture was 4 high and the fixture adds the count of remakes, so 5 shows that
        // this one is new.
        Assert.Equal(5, _f.BuiltInAtlas.Texture!.Height);
        Assert.Contains("E: " + LogTexts.ASSET_BUNDLE_WITHOUT_UI_ATLAS, _f.Log.Lines);
    }

    [Fact]
    public void A_failed_first_load_is_retried_once_with_the_default_theme_then_shows_the_reason_and_a_way_out()
    {
        _f.Frames(1);
        _f.ThemeLoaded(false);
        // The first failure asks for the default theme and leaves the splash up, so the player
        // sees no error yet.
        Assert.Equal("LoadTheme asian", _f.Themes.Calls[^1]);
        Assert.Empty(_f.Messages);

        _f.ThemeLoaded(false);
        // A third failure arrives after the start has been given up and must trigger neither
        // another load nor a second splash message.
        _f.ThemeLoaded(false);

        Assert.Single(_f.Themes.Calls, static c => c.StartsWith("LoadTheme", StringComparison.Ordinal)); // never a loop
        Assert.True(_f.Global.IsStartFailed);
        Assert.Same(_f.ErrorScreen, _f.Toolbar.TopDialog);
        Assert.False(_f.Toolbar.Bar.Active);
        Assert.Equal("The theme could not be loaded: the archive is damaged", _f.ErrorScreen.Body.Text);
        Assert.Equal(["HideSplash"], _f.Messages);

        _f.ErrorScreen.QuitButton.Click();
        Assert.Equal(1, _f.Quits);
    }

    [Fact]
    public void Failures_after_the_first_load_are_left_to_the_theme_dialog()
    {
        _f.Frames(1);
        _f.ThemeLoaded(true);
        _f.ThemeLoaded(false);

        // The retry belongs to the first load only; once a theme is in, a failure leads to no load
        // from here.
        Assert.DoesNotContain(_f.Themes.Calls, static c => c.StartsWith("LoadTheme", StringComparison.Ordinal));
        Assert.False(_f.Global.IsStartFailed);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_screen_stays_awake_only_while_playing_and_the_board_stands_still_under_dialogs()
    {
        _f.Frames(1);
        _f.ThemeLoaded(true);
        // Starts the scripted "Turtle" layout, since a game must be running before pausing means
        // anything.
        _f.Toolbar.ChangeLayoutPanel.StartLayout(0);
        _f.Frames(2);
        Assert.True(_f.Screen.KeepScreenAwake);

        _f.Window.IsFocused = false;
        _f.Frames(2);

        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);
        Assert.False(_f.Screen.KeepScreenAwake);
        Assert.False(_f.Board.Enabled); // covered by the pause panel, the board stands still

        _f.Window.IsFocused = true;
        // The pause is ended explicitly here, after the focus has returned.
        _f.Toolbar.OnDisablePause();
        _f.Frames(2);
        Assert.True(_f.Board.Enabled);
        Assert.True(_f.Screen.KeepScreenAwake);

        _f.Toolbar.OpenQuitGameDialog();
        _f.Frames(1);
        Assert.False(_f.Board.Enabled); // waiting for an answer, the board stands still
        _f.Toolbar.MessageBox.OnButtonNo();
        // The win is announced on the bus rather than played out, as only the board's reaction
        // matters here.
        _f.Bus.PostMessage(Mahjong.Core.Messages.MessageMahjongGameIsWon.Create());
        _f.Frames(1);
        Assert.True(_f.Board.Enabled); // the win particles fly over the board under the game's end
    }

    [Fact]
    public void The_board_stays_live_under_the_tutorial_whose_hints_and_marks_it_shows_and_still_under_the_score_box()
    {
        _f.Frames(1);
        _f.ThemeLoaded(true);
        _f.Toolbar.ChangeLayoutPanel.StartLayout(0);
        _f.Frames(2);

        _f.Toolbar.OpenTutorialDialog();
        _f.Frames(1);
        Assert.True(_f.Board.Enabled);

        // The statistics open while the tutorial is still up, so the dialog opened last decides
        // whether the board moves.
        _f.Toolbar.OnButtonShowStats();
        _f.Frames(1);
        Assert.False(_f.Board.Enabled);
    }

    [Fact]
    public void Shut_down_writes_the_preferences_to_the_data_folder()
    {
        _f.Frames(1);
        _f.Preferences.SetLastMusicVolume(35);
        // The preferences are not flushed by the test, so the value can reach the disk only
        // through the shutdown that the next frame runs.
        _f.Loop.Quit();
        _f.Frames(1);

        // A second instance reads the folder itself, so values held only in memory would not pass.
        var reopened = UserPreferences.Open(_f.Folder);
        Assert.Equal(35, reopened.GetLastMusicVolume());
        Assert.Equal(UserPreferences.VERSION, reopened.GetVersion());
    }
}

public sealed class StartupWithOptionsTests
{
    [Fact]
    public void A_layout_named_in_the_options_starts_at_once_instead_of_the_first_screen()
    {
        using var f = new StartupFixture(new GameOptions { Layout = "turtle" });
        f.Frames(1);
        f.ThemeLoaded(true);

        // "turtle" matches without regard to case and the message carries the catalogue's
        // spelling. The layout is requested before the splash is dismissed.
        Assert.Equal(["LoadLayout Turtle", "HideSplash"], f.Messages);
        Assert.Equal(0, f.Toolbar.GetClosingStackSize());
        Assert.NotNull(f.Manager.MahjongGrid);
    }

    [Fact]
    public void An_unknown_layout_is_logged_and_the_first_screen_opens()
    {
        using var f = new StartupFixture(new GameOptions { Layout = "nowhere" });
        f.Frames(1);
        f.ThemeLoaded(true);

        Assert.Same(f.Toolbar.ChangeThemePanel, f.Toolbar.TopDialog);
        // An unknown name is not refused when options are read but noticed here, once the theme's
        // layouts are known; it costs a warning, not the start.
        Assert.Contains("W: The layout asked for was not found: nowhere", f.Log.Lines);
    }
}
