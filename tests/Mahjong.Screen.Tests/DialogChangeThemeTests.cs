/*
 * Exercises the theme-choosing dialog: picking and loading themes, recovering from a failed load,
 * choosing player and difficulty, and showing rankings and medals. Fakes for records, rankings and
 * themes are set in the constructor. The themes fake only notes what it was asked to load; the
 * outcome comes when a test posts MessageThemeLoaded through ThemeLoaded. Likewise the upload and
 * ranking callbacks wait until a test calls them, and Open answers the uploads so that the
 * statistics are asked for.
 */
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Input;
using Mahjong.Screen.Dialogs;
using Mahjong.Screen.Results;

namespace Mahjong.Screen.Tests;

public sealed class DialogChangeThemeTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));
    private readonly FakeThemeRecords _records = new();
    private readonly FakeRankings _rankings = new();
    private readonly FakeThemes _themes = new();

    public DialogChangeThemeTests()
    {
        Dialog.Records = _records;
        Dialog.Rankings = _rankings;
        Dialog.Themes = _themes;
    }

    private DialogChangeTheme Dialog => _f.Toolbar.ChangeThemePanel;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void At_the_first_start_it_cannot_be_closed_and_after_a_game_started_it_can()
    {
        Open();
        Assert.False(Dialog.CloseButton.Active);
        _f.Key(Key.Escape);
        Assert.Same(Dialog, _f.Toolbar.TopDialog);

        // A pick, then a layout started from the layout dialog: reopened, the dialog can be closed.
        Dialog.OnAsian();
        _f.Toolbar.ChangeLayoutPanel.StartLayout(0);
        _f.Frames(2);
        _f.Toolbar.OpenChangeThemeDialog();
        Assert.True(Dialog.CloseButton.Active);
        _f.Key(Key.Escape);
        Assert.Null(_f.Toolbar.TopDialog);
    }

    /// <summary>
    /// The fake records start with asian as the theme, so OnAsian needs no load and goes straight
    /// to the layouts. For easter the layout dialog and the stored theme wait for the success
    /// message.
    /// </summary>
    [Fact]
    public void Picking_the_current_theme_opens_its_layout_dialog_at_once_and_another_theme_is_loaded_first()
    {
        Open();
        Dialog.OnAsian();
        Assert.Empty(_themes.Loads);
        Assert.Same(_f.Toolbar.ChangeLayoutPanel, _f.Toolbar.TopDialog);
        Assert.True(_f.Toolbar.IsOpen(Dialog)); // kept below, the layout dialog's close leads back to it

        _f.Toolbar.ChangeLayoutPanel.CloseDialog();
        _f.Seconds(0.3f);
        Dialog.OnEaster();
        Dialog.OnChristmas(); // ignored while the first pick runs
        _f.Seconds(DialogChangeTheme.LOAD_DELAY);
        Assert.Equal(["easter"], _themes.Loads);
        Assert.Same(Dialog, _f.Toolbar.TopDialog);

        ThemeLoaded(true);
        Assert.Equal("easter", _records.Theme);
        Assert.Same(_f.Toolbar.ChangeLayoutPanel, _f.Toolbar.TopDialog);
    }

    /// <summary>
    /// The message box must be answered before the earlier theme is loaded back. That load is a
    /// recovery and not a pick, so its success returns to the theme dialog where a normal load
    /// would go on to the layouts.
    /// </summary>
    [Fact]
    public void A_failed_theme_is_forgotten_its_folder_kept_and_the_previous_theme_loaded_back_under_the_theme_dialog()
    {
        Open();
        Dialog.OnHalloween();
        _f.Seconds(DialogChangeTheme.LOAD_DELAY);
        ThemeLoaded(false);

        Assert.Equal(["halloween"], _themes.DeletionsAsked);
        Assert.Same(_f.Toolbar.MessageBoxPanel, _f.Toolbar.TopDialog);
        Assert.Equal(_f.Localisation.Get(ScreenTexts.THEME_CORRUPTED), _f.Toolbar.MessageBox.Body.Text);
        _f.Toolbar.MessageBox.OnButtonYes();
        _f.Seconds(DialogChangeTheme.LOAD_DELAY + 0.1f);
        Assert.Equal(["halloween", "asian"], _themes.Loads);

        ThemeLoaded(true);
        Assert.Equal("asian", _records.Theme);
        Assert.Same(Dialog, _f.Toolbar.TopDialog); // not the failed theme's layout dialog
        Assert.False(Dialog.IsLoadingATheme);
    }

    /// <summary>
    /// The first load is the failing pick, followed by the previous theme, one retry of it, and
    /// then asian as the default. When the previous theme is already asian, the default step would
    /// repeat it, so the chain is one load shorter.
    /// </summary>
    [Theory]
    [InlineData("easter", new[] { "halloween", "easter", "easter", "asian" })]
    [InlineData("asian", new[] { "halloween", "asian", "asian" })]
    public void A_recovery_that_fails_too_retries_once_then_takes_the_default_theme_then_gives_up(string previous, string[] loads)
    {
        _records.Theme = previous;
        Open();
        Dialog.OnHalloween();
        _f.Seconds(DialogChangeTheme.LOAD_DELAY);
        ThemeLoaded(false);
        _f.Toolbar.MessageBox.OnButtonYes();
        // Fails each load as it comes and stops once a wait brings no new one. The limit allows
        // one load more than expected, so a surplus load shows up in the comparison instead of
        // looping on.
        for (int i = 0; i < 10 && _themes.Loads.Count < loads.Length + 1; i++)
        {
            int before = _themes.Loads.Count;
            _f.Seconds(DialogChangeTheme.LOAD_DELAY + 0.1f);
            if (_themes.Loads.Count == before)
            {
                break;
            }

            ThemeLoaded(false);
        }

        Assert.Equal(loads, _themes.Loads);
        Assert.Equal(_f.Localisation.Get(ScreenTexts.THEME_CANNOT_BE_LOADED), _f.Toolbar.MessageBox.Body.Text);
        Assert.False(Dialog.IsLoadingATheme);
    }

    /// <summary>
    /// A refresh counts two requests, the statistics and the theme ranking, and is over only when
    /// both are answered. The changes made meanwhile are merged into one new refresh for the last
    /// player chosen, PLAYER_2. The old answer's 500 belongs to the former player, so the text
    /// stays at waiting.
    /// </summary>
    [Fact]
    public void Two_quick_player_changes_during_a_refresh_start_one_more_refresh_when_the_last_answer_is_in_and_that_answer_is_not_shown()
    {
        // Holds the statistics back so that the test can answer them itself through
        // StatisticsAsked.
        _records.GiveAtOnce = false;
        Open();
        Assert.Single(_rankings.Themes);
        Assert.Equal(2, Dialog.RequestsCounter);

        Dialog.PlayerList.SelectedIndex = 1;
        Dialog.PlayerList.SelectedIndex = 2;
        Assert.Single(_rankings.Themes);

        _records.StatisticsAsked[0].OnReady(true);
        Assert.Single(_rankings.Themes);
        _rankings.Themes[0].OnDone(RankingState.OK_FROM_SERVER, [new ThemeRanking("asian", 500, 900, 3)]);

        Assert.Equal(2, _rankings.Themes.Count);
        Assert.Equal("PLAYER_2", _rankings.Themes[1].PlayerId);
        Assert.Equal(GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE, Dialog.Data.Get("asian")!.PlayerScore.Text);
    }

    /// <summary>
    /// The list index picks the identifier, so the second Ann is PLAYER_1. Difficulty counts from
    /// one: list index 2 is difficulty 3. Both changes fall into the running refresh, so the new
    /// request goes out only after the first is answered, here by a failure.
    /// </summary>
    [Fact]
    public void Players_are_chosen_by_their_place_in_the_list_so_two_of_the_same_name_stay_apart()
    {
        Open();
        Assert.Equal(["Ann", "Ann", "PLAYER_2", "PLAYER_3"], Dialog.PlayerList.Options);

        Dialog.PlayerList.SelectedIndex = 1;
        Assert.Equal("PLAYER_1", _records.PlayerId);

        Dialog.DifficultyList.SelectedIndex = 2;
        Assert.Equal(3, _records.Difficulty);
        _rankings.Themes[0].OnDone(RankingState.NOK, null);
        Assert.Equal(("PLAYER_1", 3), (_rankings.Themes[^1].PlayerId, _rankings.Themes[^1].Difficulty));
    }

    /// <summary>
    /// Only the player's score is protected. The second answer's -1 replaces the world score 9000
    /// with the no-data text, and its rank 8 replaces 7, even when it comes from the cache.
    /// </summary>
    [Theory]
    [InlineData(1500, 1200, false, "1 500")] // a lower cached score keeps the higher one shown, compared as numbers
    [InlineData(1200, 1500, false, "1 500")]
    [InlineData(1500, 1200, true, "1 200")] // the service's own answer is shown as it is
    public void A_cached_answer_never_lowers_the_score_shown(int shown, int cached, bool fromServer, string expected)
    {
        Open();
        Dialog.Data.Update([new ThemeRanking("asian", shown, 9000, 7)], fromServer: true);
        Dialog.Data.Update([new ThemeRanking("asian", cached, -1, 8)], fromServer);

        var asian = Dialog.Data.Get("asian")!;
        Assert.Equal(expected, asian.PlayerScore.Text);
        Assert.Equal(GlobalUtils.STRING_NO_DATA_AVAILABLE, asian.WorldwideScore.Text);
        Assert.Equal("8", asian.WorldwideRank.Text);
    }

    [Fact]
    public void The_player_button_opens_the_player_dialog_on_the_player_chosen_and_its_closing_shows_the_new_names()
    {
        var players = new PlayerDialogStandIn(_records);
        _f.Toolbar.AttachPlayerDialog(_f.Canvas.Add(players));
        Open();
        Dialog.PlayerList.SelectedIndex = 2;

        Dialog.PlayerButton.Click();
        Assert.Same(players, _f.Toolbar.TopDialog);
        Assert.Equal("PLAYER_2", _records.PlayerId);

        // The names change while the player dialog is on top; the list is read again on the
        // closing notice, and the selection stays at place 2, now Eve.
        _records.Names = ["Ann", "Bob", "Eve", "PLAYER_3"];
        _f.Toolbar.CloseTopDialog(true);
        _f.Toolbar.NotifyPlayerDialogClosed();
        Assert.Equal(["Ann", "Bob", "Eve", "PLAYER_3"], Dialog.PlayerList.Options);
        Assert.Equal(2, Dialog.PlayerList.SelectedIndex);
    }

    [Fact]
    public void Without_the_service_the_values_keep_their_waiting_text_and_the_bottom_line_says_so()
    {
        Open();
        _rankings.Themes[0].OnDone(RankingState.NOK, null);
        _f.Frames(2);

        Assert.Equal(GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE, Dialog.Data.Get("future")!.WorldwideRank.Text);
        Assert.Equal(_f.Localisation.Get(ScreenTexts.FAILED_TO_CONNECT), _f.Toolbar.BottomInformationLine.Label.Text);
    }

    /// <summary>
    /// Each medal takes ten wins, so 29 lights two. Medals lie in one flat list, five to a theme,
    /// and easter's are at 10 to 14.
    /// </summary>
    [Fact]
    public void Medals_light_by_ten_layouts_won_at_the_working_difficulty()
    {
        _records.LayoutsWon["easter"] = 29;
        Open();
        _f.Frames(10);

        float[] easter = [.. Enumerable.Range(10, 5).Select(i => Dialog.Medals[i].Alpha)];
        Assert.Equal([1f, 1f, 0.2f, 0.2f, 0.2f], easter);
        Assert.All(Dialog.Medals.Take(5), static m => Assert.Equal(DialogChangeTheme.MEDAL_NOT_EARNED_ALPHA, m.Alpha));
    }

    /// <summary>
    /// 10860 s is 3 * 3600 + 60. Below 60 s the text is empty and not 0 h 0 min.
    /// </summary>
    [Theory]
    [InlineData(10860, "Total playing time: 3 h 1 min")] // three hours and one minute
    [InlineData(60, "Total playing time: 0 h 1 min")]
    [InlineData(59, "")]
    public void The_total_playing_time_shows_from_one_minute_on(float seconds, string text)
    {
        _records.TotalTime = seconds;
        Open();
        _f.Frames(10);

        Assert.Equal(text, Dialog.TotalPlayingTime.Text);
    }

    /// <summary>Opens the dialog; the upload of kept results it starts ends at once, which asks for the statistics.</summary>
    private void Open()
    {
        _f.Toolbar.OpenChangeThemeDialog();
        // Iterates over a copy, since an upload callback runs dialog code that may change the
        // list. Clearing it afterwards keeps a later Open from answering the same uploads twice.
        foreach (var upload in _rankings.Uploads.ToArray())
        {
            upload(RankingState.OK_FROM_SERVER);
        }

        _rankings.Uploads.Clear();
        _f.Frames(1);
    }

    /// <summary>
    /// Reports the end of a load in the loader's place; the frame after it lets the dialog act on
    /// the message.
    /// </summary>
    private void ThemeLoaded(bool success)
    {
        _f.Bus.PostMessage(MessageThemeLoaded.Create(success));
        _f.Frames(1);
    }

    /// <summary>
    /// A panel that can sit on the dialog stack as the player dialog. It writes the chosen
    /// identifier into the same records the theme dialog reads, which is how the two stay in step.
    /// </summary>
    private sealed class PlayerDialogStandIn(FakeThemeRecords records) : Platform.Ui.Widgets.Panel("selectPlayerPanel", "panel"), IPlayerDialog
    {
        public bool SelectPlayer(int playerIndex)
        {
            records.PlayerId = GlobalUtils.PLAYER_IDENTIFIERS[playerIndex];
            return true;
        }

        public void OnDialogOpening()
        {
        }

        public void OnEscape()
        {
        }
    }
}
