/*
 * Plays the assembled game through a headless host: it clicks, presses keys and steps frames until
 * a condition or a log line is met. Each test starts a host, runs to the first screen and only
 * then opens layouts or dialogs. Log lines act as the clock: a test notes the line count before an
 * action and waits for a line after that point, so an older identical line can't end the wait.
 * Tests that restart the game share one data folder, and the first host is disposed before the
 * second opens it.
 */
using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Platform.Input;
using Mahjong.Platform.Storage;
using Mahjong.Screen.Dialogs;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;
using Mahjong.TestSupport;

namespace Mahjong.Shell.Tests.WholeGame;

/// <summary>The real game on the headless platform, from the splash to quitting, driven as a player does.</summary>
public sealed class WholeGameTests
{
    /// <summary>A row of four tiles: the end tiles are free, then the middle ones.</summary>
    private const string FOUR_TILES = "c4i0,1,0i2,1,0i4,1,0i6,1,0";

    [Fact]
    public void Start_up_shows_the_splash_loads_the_first_theme_from_the_generated_content_and_opens_the_theme_dialog()
    {
        using var game = HeadlessGameHost.Start();
        // Checked before any frame is run by the test, while the splash is still up.
        Assert.False(game.Shell.Splash.IsHidden);

        game.RunUntilFirstScreen();

        Assert.NotNull(game.FindLog("Theme has finished being loaded correctly."));
        Assert.Equal("asian", game.Shell.Themes.GetThemeIdentifier());
        Assert.Same(game.Shell.Toolbar.ChangeThemePanel, game.Shell.Toolbar.TopDialog);
        // Error lines carry the prefix "E: ", so a clean start has none.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("E: ", StringComparison.Ordinal));

        // The current theme's layout dialog opens at once; its first layout starts a game whose board lands and takes clicks.
        game.Click(game.Shell.Toolbar.ChangeThemePanel.ThemeButtons[0]);
        game.Click(game.Shell.Toolbar.ChangeLayoutPanel.LayoutButtons[0]);
        game.RunUntilLog("Game: board ready for play");
        Assert.Null(game.Shell.Toolbar.TopDialog);
        // More than 4 tiles shows that a real layout was dealt and not a tiny test row.
        Assert.True(game.Shell.Manager.MahjongGrid!.GetCountOfTiles() > 4);
    }

    [Fact]
    public void Pairs_removed_by_clicks_on_the_board_win_the_game_and_the_keys_go_through_the_toolbar()
    {
        // The seed makes the deal repeatable, and the log line below must name the same number.
        using var game = HeadlessGameHost.Start(new GameOptions { Seed = 77 });
        game.RunUntilFirstScreen();
        game.StartLayout("Four", FOUR_TILES);
        Assert.NotNull(game.FindLog("Game: board dealt, 4 tiles, seed 77"));

        // Leaves 2 of the 4 tiles; the pair comes back later through undo.
        game.RemovePairByClicks();

        // P pauses the board and, on the pause panel, resumes it.
        int before = game.Log.Lines.Count;
        game.Press(Key.P);
        game.RunUntilLog("Game: pause on", before);
        // A panel still fading in is not enough: the second P is sent only when the pause panel is
        // on top and fully opaque.
        game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.Toolbar.PausePanel) && game.Shell.Toolbar.PausePanel.Alpha >= 1, "the pause panel");
        game.Press(Key.P);
        game.RunUntilLog("Game: pause off", before);
        // The log announces the end of the pause, but the undo key needs the dialog gone and the
        // board enabled again.
        game.RunUntil(() => game.Shell.Toolbar.TopDialog is null && game.Shell.Board.Enabled && !game.Shell.Toolbar.PausePanel.Active, "the pause panel closed");

        int removed = game.Log.Lines.Count;
        // Undo brings the board from 2 tiles back to 4, so two more pairs have to be removed to
        // win.
        game.Press(Key.Z, Key.LeftControl);
        game.RunUntilLog("Game: pair restored", removed);
        game.RemovePairByClicks();
        game.RemovePairByClicks();

        game.RunUntilLog("Game: won");
        Assert.True(game.Shell.Session.IsGameWon);
        game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.Toolbar.WinPanel), "the win dialog");

        // Each dialog that comes to the top writes its opening times once its first seconds are over.
        string timings = game.RunUntilLog("Dialog: winPanel: first frame after ");
        // The numbers vary from run to run, so only their shape is matched.
        Assert.Matches(@"shown in full after \d+ ms; \d+ frames while it animated, median [\d.]+ ms, worst [\d.]+ ms$", timings);
        // One opening must write one line, not one per frame.
        Assert.Single(game.Log.Lines, line => line.Contains("Dialog: winPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_through_the_toolbar_ends_the_game_and_the_next_start_finds_the_preferences_saved()
    {
        string folder = Directory.CreateTempSubdirectory("mahjong-whole-game-").FullName;
        try
        {
            // The block ends the first game before its folder is read again; the later checks
            // therefore see only what was saved.
            using (var first = HeadlessGameHost.Start(new GameOptions { Theme = "future", Difficulty = 3 }, folder))
            {
                first.RunUntilFirstScreen();
                // Button 3 belongs to the theme given in the options, so its layout dialog opens
                // without waiting for another theme to load.
                first.Click(first.Shell.Toolbar.ChangeThemePanel.ThemeButtons[3]);
                first.Click(first.Shell.Toolbar.ChangeLayoutPanel.LayoutButtons[1]);
                first.RunUntilLog("Game: board ready for play");
                // Set directly on the preferences and never flushed by the test, so it must be
                // saved by the game itself.
                first.Shell.Preferences.SetLastMusicVolume(35);

                first.Click(first.Shell.Toolbar.Bar.QuitButton);
                // Quitting asks first, and the OK button can be clicked only once its question is
                // on top.
                first.RunUntil(() => ReferenceEquals(first.Shell.Toolbar.TopDialog, first.Shell.Toolbar.MessageBoxPanel), "the quit question");
                first.Click(first.Shell.Toolbar.MessageBox.OkButton);
                first.RunUntilQuit();
            }

            var saved = UserPreferences.Open(folder);
            Assert.Equal(35, saved.GetLastMusicVolume());
            Assert.Equal("future", saved.GetCurrentTheme());
            Assert.Equal(3, saved.GetCurrentDifficulty());
            Assert.Equal(UserPreferences.VERSION, saved.GetVersion());

            // The game left in progress is taken up, paused.
            using var second = HeadlessGameHost.Start(dataFolder: folder);
            second.RunUntilFirstScreen();
            // The second start gets no options, so the theme can come only from the preferences
            // saved by the first.
            Assert.Equal("future", second.Shell.Themes.GetThemeIdentifier());
            Assert.NotNull(second.FindLog("Game: resumed, "));
            Assert.Same(second.Shell.Toolbar.PausePanel, second.Shell.Toolbar.TopDialog);
        }
        finally
        {
            // The second game is disposed at the end of the try block, before this deletes the
            // folder it uses.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_road_of_one_game_runs_from_the_theme_dialog_through_a_layout_and_a_win_to_the_next_layout()
    {
        using var game = HeadlessGameHost.Start(new GameOptions { Seed = 5 });
        game.RunUntilFirstScreen();
        var toolbar = game.Shell.Toolbar;
        Assert.Same(toolbar.ChangeThemePanel, toolbar.TopDialog);
        // No game lies behind the dialog yet, so it offers no way to close it.
        Assert.False(toolbar.ChangeThemePanel.CloseButton.Active);

        // Another theme than the current one: it is loaded, then its layout dialog opens on page 0.
        game.Click(toolbar.ChangeThemePanel.ThemeButtons[1]);
        // Picking a theme that isn't current starts a load over several frames, hence the wait,
        // unlike a click on the current theme.
        game.RunUntil(() => ReferenceEquals(toolbar.TopDialog, toolbar.ChangeLayoutPanel), "the layout dialog of the theme picked");
        Assert.Equal("halloween", game.Shell.Themes.GetThemeIdentifier());
        Assert.Equal("halloween", game.Shell.Preferences.GetCurrentTheme());
        Assert.Equal(0, toolbar.ChangeLayoutPanel.WorkingMedal);

        game.Click(toolbar.ChangeLayoutPanel.LayoutButtons[0]);
        game.RunUntilLog("Game: board ready for play");
        string first = toolbar.CurrentLayoutName;
        // Taken before the pairs are played, so that the statistics line is looked for only after
        // this point.
        int written = game.Log.Lines.Count;
        // The command returns true while it has played a pair, and the frame lets the game react.
        // The loop ends when no pair could be played; a board stuck before its end would then fail
        // the wait for the win dialog.
        while (game.Shell.BoardInput.CommandAutoPlayOnePair())
        {
            game.Frames(1);
        }

        game.RunUntil(() => ReferenceEquals(toolbar.TopDialog, toolbar.WinPanel), "the win dialog");
        // The win dialog can be up before the file is written, so the test waits for the log line
        // before it reads the file.
        game.RunUntilLog("Player statistics written on disk", written);
        var record = toolbar.WinPanel.LastRecord!;
        Assert.Equal(record.FinalScore, game.Shell.PlayerStatistics.LastEntry!.GetScore());
        string file = game.Shell.Statistics.GetPlayerStatisticsPath(game.Shell.Preferences.GetCurrentPlayerID())!;
        // One game won in new data must leave exactly one entry, and Assert.Single returns it for
        // the comparison below.
        var kept = Assert.Single(Mahjong.Players.Statistics.StatisticsFile.Read(file).Statistics.Statistics);
        Assert.Equal(("halloween", first, record.FinalScore), (kept.GetThemeName(), kept.GetLayoutName(), kept.GetScore()));

        // "Play next": the first layout of the theme not won yet at this difficulty.
        int before = game.Log.Lines.Count;
        game.Click(toolbar.WinPanel.PlayNextButton);
        game.RunUntilLog("Game: board ready for play", before);
        // Only layout 0 has been won, so the first one not yet won is at index 1.
        Assert.Equal(game.Shell.Themes.GetThemeLayoutName(1), toolbar.CurrentLayoutName);
        Assert.Null(toolbar.TopDialog);
    }

    [Fact]
    public void The_sound_dialog_opened_by_its_key_sets_the_volumes_at_once_and_they_survive_a_restart()
    {
        string folder = Directory.CreateTempSubdirectory("mahjong-whole-game-").FullName;
        try
        {
            // Declared outside the first game's block because the second game is compared with
            // them.
            int fx;
            int music;
            using (var first = HeadlessGameHost.Start(dataFolder: folder))
            {
                first.RunUntilFirstScreen();
                first.Click(first.Shell.Toolbar.ChangeThemePanel.ThemeButtons[0]);
                first.Click(first.Shell.Toolbar.ChangeLayoutPanel.LayoutButtons[0]);
                first.RunUntilLog("Game: board ready for play");
                var sound = first.Shell.Toolbar.SoundPanel!;

                first.Press(MainToolbarController.KEY_SOUND);
                // Waiting for the animation to end matters because the click below is worked out
                // from the slider's place on the screen.
                first.RunUntil(() => ReferenceEquals(first.Shell.Toolbar.TopDialog, sound) && first.Shell.Toolbar.Canvas.System is { IsAnimating: false }, "the sound dialog");
                // The effects slider has the focus and steps by 5; the music slider takes a click at a fifth of its length.
                first.Press(Key.Left);
                // Two steps of 5 lower the effects volume by 10 from its default.
                first.Press(Key.Left);
                var track = sound.MusicSlider.ScreenRect;
                // A fifth of the track aims at a volume of about 20; the range 15 to 25 below
                // leaves room for the slider's handle and rounding.
                first.ClickAt(new Vector2(track.X + (track.Width * 0.2f), track.Y + (track.Height / 2)));
                fx = DialogSound.ToVolume(sound.FxSlider.Value);
                music = DialogSound.ToVolume(sound.MusicSlider.Value);
                Assert.Equal(UserPreferences.VOLUME_DEFAULT - 10, fx);
                Assert.InRange(music, 15, 25);
                // Volumes run in hundredths, so 20 becomes 0.2 on the source. The check comes
                // while the dialog is still open, which shows that the change takes effect at
                // once.
                Assert.All(first.Shell.Audio.AudioSourceFxArray, source => Assert.Equal(fx / 100f, source.Volume, 4));
                Assert.Equal(music / 100f, first.Shell.Audio.AudioSourceMusic.Volume, 4);

                first.Press(Key.Escape);
                first.RunUntil(() => first.Shell.Toolbar.TopDialog is null, "the sound dialog closed");
            }

            using var second = HeadlessGameHost.Start(dataFolder: folder);
            second.RunUntilFirstScreen();
            Assert.Equal((fx, music), (second.Shell.Preferences.GetLastFxVolume(), second.Shell.Preferences.GetLastMusicVolume()));
            // The stored volume must also reach the music source at the new start, not just be
            // readable in the preferences.
            Assert.Equal(music / 100f, second.Shell.Audio.AudioSourceMusic.Volume, 4);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void After_an_upgrade_the_about_box_shows_the_version_of_this_build()
    {
        string folder = Directory.CreateTempSubdirectory("mahjong-whole-game-").FullName;
        try
        {
            // Written before the game opens the folder, so the start finds the preferences of an
            // older version.
            new FileKeyValueStore(folder).SetString(UserPreferences.KEY_VERSION, "0.9");
            using var game = HeadlessGameHost.Start(dataFolder: folder);
            game.RunUntilFirstScreen();

            game.Shell.Toolbar.ShowCreditsDialog();

            // Had the stored "0.9" been left in place or shown, this comparison would fail.
            Assert.Equal("Mahjong Orvalin v" + UserPreferences.VERSION, game.Shell.Toolbar.CreditsPanel!.VersionLabel.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void One_seed_makes_the_first_deal_and_every_later_deal_replays_the_same_run()
    {
        var first = Deals(2024);
        var again = Deals(2024);

        // The given seed is used as it is for the first deal; the later ones are derived but equal
        // in both runs.
        Assert.Equal(2024, first[0]);
        Assert.Equal(first, again);
        // Three different seeds show that a new game does not simply deal the first board again.
        Assert.Equal(3, first.Distinct().Count());

        // Runs a whole game of its own and returns three seeds: the first deal and two new games.
        // Being static, it can't capture state from the test, and its host is disposed before the
        // next run starts.
        static List<int> Deals(int seed)
        {
            using var game = HeadlessGameHost.Start(new GameOptions { Seed = seed });
            game.RunUntilFirstScreen();
            game.StartLayout("Four", FOUR_TILES);
            var seeds = new List<int> { game.Shell.Manager.MahjongGrid!.GetSeed() };
            for (int i = 0; i < 2; i++)
            {
                // The same "ready" line was written by the previous deal, so the search has to
                // start from here.
                int before = game.Log.Lines.Count;
                game.Press(Key.N);
                game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.Toolbar.MessageBoxPanel), "the new-game question");
                // The answer is given directly to the message box, since the question and not the
                // button is what matters here.
                game.Shell.Toolbar.MessageBox.OnButtonYes();
                game.RunUntilLog("Game: board ready for play", before);
                seeds.Add(game.Shell.Manager.MahjongGrid!.GetSeed());
            }

            // A replay deals the same board again.
            int replayed = game.Log.Lines.Count;
            game.Shell.Bus.PostMessage(MessageToolbarCommand.Create(ToolbarCommand.Replay));
            game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.Toolbar.MessageBoxPanel), "the replay question");
            game.Shell.Toolbar.MessageBox.OnButtonYes();
            game.RunUntilLog("Game: board ready for play", replayed);
            // The replay must repeat the third and last seed, which is why it isn't added to the
            // list.
            Assert.Equal(seeds[^1], game.Shell.Manager.MahjongGrid!.GetSeed());
            return seeds;
        }
    }
}
