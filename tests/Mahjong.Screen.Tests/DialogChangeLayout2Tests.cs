/*
 * Exercises the layout-choosing dialog: medals, pages of ten places, ranking answers, closing
 * rules and the player's imported layouts. The constructor puts fake records and rankings into the
 * toolbar's own dialog, and Open shows it and waits out the fade. The rankings fake keeps each
 * page request with its OnDone callback, so a test decides when and how the service answers.
 * Player actions are made by calling the dialog's handlers or sending keys, and effects are read
 * from the slots, the bottom line and the recorded requests.
 */
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Input;
using Mahjong.Screen.Dialogs;
using Mahjong.Screen.Results;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Tests;

public sealed class DialogChangeLayout2Tests : IDisposable
{
    /// <summary>
    /// Twelve layouts, L0 to L11, fill page 0 and leave just two places in use on page 1, which the
    /// tests of paging and of unused places rely on.
    /// </summary>
    private readonly ScreenFixture _f = new([.. Enumerable.Range(0, 12).Select(static i => ("L" + i, ScreenFixture.ROW_OF_FOUR))]);
    private readonly FakeRecords _records = new();
    private readonly FakeRankings _rankings = new();

    /// <summary>
    /// The fakes must be in place before a test opens the dialog, because opening asks the rankings
    /// for a page.
    /// </summary>
    public DialogChangeLayout2Tests()
    {
        Dialog.Records = _records;
        Dialog.Rankings = _rankings;
    }

    private DialogChangeLayout2 Dialog => _f.Toolbar.ChangeLayoutPanel;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each medal covers ten layouts, so 14 won fills the first and 0.4 of the second. At exactly
    /// 10 the second shows 0.06 instead of nothing, as it has just become touchable. Below 10 not
    /// even the first can be touched. A pulsing index of -1 means that no medal pulses, which holds
    /// below 10 and again at 50, when nothing is left to earn.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0f, 0f, 0f, 0f, 0f }, new[] { false, false, false, false, false }, -1)]
    [InlineData(9, new[] { 0.9f, 0f, 0f, 0f, 0f }, new[] { false, false, false, false, false }, -1)]
    [InlineData(10, new[] { 1f, 0.06f, 0f, 0f, 0f }, new[] { true, true, false, false, false }, 1)]
    [InlineData(14, new[] { 1f, 0.4f, 0f, 0f, 0f }, new[] { true, true, false, false, false }, 1)]
    [InlineData(50, new[] { 1f, 1f, 1f, 1f, 1f }, new[] { true, true, true, true, true }, -1)]
    public void Medals_fill_by_ten_layouts_and_the_next_one_to_earn_pulses(int won, float[] fills, bool[] touchable, int pulsing)
    {
        var medals = DialogChangeLayout2.ComputeMedals(won);

        Assert.Equal(fills, medals.Select(static m => MathF.Round(m.Fill, 3)));
        Assert.Equal(touchable, medals.Select(static m => m.Touchable));
        Assert.Equal(pulsing, Array.FindIndex(medals, static m => m.Pulses));
    }

    /// <summary>
    /// For scores more is better: 900 of 1000 gives 0.9, 1500 of 1000 is held at 1, and a small
    /// score still shows 0.3 where the plain ratio would be 0.1. For times less is better: matching
    /// the world's time gives a full bar and twice that time gives 0.8. A score of 0 or a time of
    /// -1 means no result and gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(true, 900, 1000, 0.9f)]
    [InlineData(true, 100, 1000, 0.3f)]
    [InlineData(true, 1500, 1000, 1f)] // a local best above a stale world best
    [InlineData(true, 0, 1000, 0f)]
    [InlineData(false, -1, 100, 0f)] // no time is no full bar
    [InlineData(false, 200, 100, 0.8f)]
    [InlineData(false, 100, 100, 1f)]
    public void Bars_compare_the_players_best_with_everybodys_within_zero_and_one(bool score, int player, int world, float bar) =>
        Assert.Equal(bar, LayoutSlot.ComputeBar(score, player, world), 3);

    /// <summary>
    /// With 14 won, medal 1 is touchable, so the page change is accepted but its request is held
    /// back while page 0 is unanswered. The answer to page 0 releases the request for page 1,
    /// leaving one request pending. L0's rank 7 is dropped, so the slots keep -1, their value for
    /// no rank.
    /// </summary>
    [Fact]
    public void A_page_asked_while_an_answer_is_awaited_waits_for_it_and_the_stale_answer_is_not_shown()
    {
        _records.LayoutsWon = 14;
        Open();
        Assert.Equal([0], _rankings.Pages.Select(static p => p.Page));

        Dialog.OnChangeMedal(1);
        Assert.Single(_rankings.Pages);
        _rankings.Pages[0].OnDone(RankingState.OK_FROM_SERVER, [("L0", new LayoutRanking(500, 1000, 7, 60, 50, 9))]);

        Assert.Equal([0, 1], _rankings.Pages.Select(static p => p.Page));
        Assert.Equal(1, Dialog.RequestsCounter);
        Assert.All(Dialog.Slots, static s => Assert.Equal(-1, s.LastPlayerRankScore));
    }

    /// <summary>
    /// Answers are matched by layout name, not by order. L3 is on page 0 and goes to place 3, while
    /// L11 would be place 1 of the next page and must not leak into place 1 here.
    /// </summary>
    [Fact]
    public void An_answer_fills_only_the_places_of_layouts_on_the_page_asked_for()
    {
        Open();
        _rankings.Pages[0].OnDone(RankingState.OK_FROM_CACHE,
            [("L3", new LayoutRanking(900, 1000, 4, 60, 50, 2)), ("L11", new LayoutRanking(1, 2, 3, 4, 5, 6))]);
        // The bar moves to its value over BAR_SPEED seconds, so 900 / 1000 = 0.9 can be read only
        // after that time.
        _f.Seconds(DialogChangeLayout2.BAR_SPEED);

        Assert.Equal(4, Dialog.Slots[3].LastPlayerRankScore);
        Assert.Equal(-1, Dialog.Slots[1].LastPlayerRankScore); // L11 lies on page 1: not placed in place 1
        Assert.Equal("Score rank: 4", Dialog.Slots[3].Title.Text);
        Assert.Equal(0.9f, Dialog.Slots[3].Bar.Value, 3);
        Assert.Equal("Score rank: " + GlobalUtils.STRING_NO_DATA_AVAILABLE, Dialog.Slots[1].Title.Text);
        Assert.Equal(ScreenTexts.RECEIVED_FROM_CACHE, _f.Toolbar.Infos[^1].Str);
    }

    /// <summary>
    /// Reached from the win panel, the dialog has no game to go back to, so the close button is
    /// hidden and Escape leaves it on top. Only the new-game message lifts this; closing the
    /// dialogs from code is not tested as enough.
    /// </summary>
    [Fact]
    public void After_a_game_end_the_dialog_stays_until_a_new_deal()
    {
        _f.StartGame();
        MessageDispatcher.Instance.PostMessage(MessageMahjongGameIsWon.Create());
        _f.Seconds(0.3f);
        _f.Toolbar.WinPanel.OnButtonSelectLayout();
        _f.Seconds(0.3f);
        Assert.Same(Dialog, _f.Toolbar.TopDialog);
        Assert.False(Dialog.CloseButton.Active);

        _f.Key(Key.Escape);
        Assert.Same(Dialog, _f.Toolbar.TopDialog);

        _f.Toolbar.CloseAllDialogs();
        MessageDispatcher.Instance.PostMessage(MessageCreateNewGameFromCurrentLayout.Create(5));
        _f.Frames(1);
        _f.Toolbar.OpenChangeLayoutDialog();
        _f.Seconds(0.3f);
        Assert.True(Dialog.CloseButton.Active);
        _f.Key(Key.Escape);
        _f.Seconds(0.3f);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
    }

    /// <summary>
    /// Ten wins make medals 0 and 1 touchable, so the second PageDown has nowhere to go. The stored
    /// best holds score 300 and time 90; switching the display picks the other value and also
    /// writes the choice to the records.
    /// </summary>
    [Fact]
    public void Page_keys_turn_to_touchable_medals_only_and_the_places_show_the_page()
    {
        _records.LayoutsWon = 10;
        _records.Bests["L10"] = (300, 90);
        Open();
        // A failed answer still ends the request. Without it the page 1 request below would stay
        // held back and Pages[1] would not exist.
        _rankings.Pages[0].OnDone(RankingState.NOK, null);

        _f.Key(Key.PageDown);
        Assert.Equal(1, Dialog.WorkingMedal);
        _f.Key(Key.PageDown); // medal 2 is not reached yet
        Assert.Equal(1, Dialog.WorkingMedal);
        _rankings.Pages[1].OnDone(RankingState.NOK, null);
        _f.Frames(2);

        Assert.True(Dialog.Slots[1].Button.Active);
        Assert.False(Dialog.Slots[2].Button.Active); // only 12 layouts
        Assert.StartsWith("L10 (won)", Dialog.Slots[0].Name.Text, StringComparison.Ordinal);
        Assert.Equal("Your best: 300", Dialog.Slots[0].Performance.Text);
        Dialog.SwitchScoreTime();
        Assert.Equal("Your best: " + GlobalUtils.ConvertToMinutesSeconds(90), Dialog.Slots[0].Performance.Text);
        Assert.False(_records.ShowsScore);
        _f.Key(Key.PageUp);
        Assert.Equal(0, Dialog.WorkingMedal);
    }

    /// <summary>
    /// Covers both no source at all and a source with no layouts that cannot import. In the second
    /// case even a direct call to show the own layouts must leave the medal page in place.
    /// </summary>
    [Fact]
    public void Without_imported_layouts_or_a_chooser_neither_button_shows()
    {
        Open();
        Assert.False(Dialog.MyLayoutsButton.Active);
        Assert.False(Dialog.ImportButton.Active);

        Dialog.MyLayouts = new FakeMyLayouts(0, canImport: false);
        Open();
        Assert.False(Dialog.MyLayoutsButton.Active);
        Assert.False(Dialog.ImportButton.Active);
        Dialog.OnShowMyLayouts();
        Assert.False(Dialog.IsMyLayoutsShown);
    }

    [Fact]
    public void My_layouts_pages_show_the_imported_layouts_with_the_players_bests_and_ask_the_service_nothing()
    {
        var mine = new FakeMyLayouts(12, canImport: true);
        Dialog.MyLayouts = mine;
        _records.Bests["Mine 11"] = (1200, 300);
        Open();
        _rankings.Pages[0].OnDone(RankingState.OK_FROM_SERVER, [("L1", new LayoutRanking(500, 1000, 7, 60, 50, 9))]);
        Assert.Equal(7, Dialog.Slots[1].LastPlayerRankScore);
        Assert.True(Dialog.MyLayoutsButton.Active);
        Assert.True(Dialog.ImportButton.Active);

        Dialog.OnShowMyLayouts();
        _f.Frames(2);
        Assert.True(Dialog.IsMyLayoutsShown);
        // Still just the request made on opening: own layouts are not known to the ranking
        // service, so showing them sends none.
        Assert.Single(_rankings.Pages);
        Assert.Equal("My layouts", Dialog.Title.Text);
        Assert.StartsWith("Mine 0\n4 tiles, 1 levels", Dialog.Slots[0].Name.Text, StringComparison.Ordinal);
        Assert.False(Dialog.Slots[0].Picture.Active);
        // The medal page's ranks are not shown against the player's own layouts.
        Assert.Equal(-1, Dialog.Slots[1].LastPlayerRankScore);
        Assert.Equal("Score rank: " + GlobalUtils.STRING_NO_DATA_AVAILABLE, Dialog.Slots[1].Title.Text);

        // The button turns to the next page of ten; there only two places are in use.
        Dialog.OnShowMyLayouts();
        _f.Frames(2);
        Assert.Equal(1, Dialog.MyLayoutsPage);
        Assert.Equal([true, true, false], Dialog.Slots.Take(3).Select(static s => s.Button.Active));
        Assert.StartsWith("Mine 11 (won)", Dialog.Slots[1].Name.Text, StringComparison.Ordinal);
        Assert.Equal("Your best: 1 200", Dialog.Slots[1].Performance.Text);

        MessageLoadNewGameLayout? started = null;
        // Keeps the first start message; the subscription ends with the test, as the bus is shared
        // by the whole process.
        using var subscription = new Subscriptions(_f.Bus).On<MessageLoadNewGameLayout>(m => started ??= m);
        Dialog.OnStartLayout(1);
        Assert.NotNull(started);
        // Place 1 on page 1 is own layout 1 * 10 + 1 = 11. The index is shifted by
        // MY_LAYOUTS_FIRST_INDEX, which keeps it apart from the indexes of the built-in layouts.
        Assert.Equal((DialogChangeLayout2.MY_LAYOUTS_FIRST_INDEX + 11, "Mine 11", mine.GetDescription(11)), (started.LayoutIndex, started.LayoutName, started.LayoutDescription));

        // A medal leads back to its page, whose ranks are asked again.
        Open();
        Dialog.OnChangeMedal(0);
        Assert.False(Dialog.IsMyLayoutsShown);
        Assert.Equal([0, 0], _rankings.Pages.Select(static p => p.Page));
        Assert.Equal("Choose a layout", Dialog.Title.Text);
    }

    [Fact]
    public void An_import_shows_its_page_and_says_how_it_went_on_the_bottom_line()
    {
        var mine = new FakeMyLayouts(3, canImport: true);
        Dialog.MyLayouts = mine;
        Open();

        // An index of -1 with an error text is a failed import: the text goes to the bottom line
        // and the page shown stays.
        mine.Next = new MyLayoutImport(-1, string.Empty, false, "line 4: unknown element <tiles>");
        Dialog.OnImport();
        _f.Frames(2);
        Assert.False(Dialog.IsMyLayoutsShown);
        Assert.Equal("This file cannot be imported: line 4: unknown element <tiles>", _f.Toolbar.Infos[^1].Str);

        mine.Count = 14;
        mine.Next = new MyLayoutImport(13, "Mine 13", false, null);
        Dialog.OnImport();
        // The fake's task is already complete when returned, yet the dialog takes up its result in
        // a later frame, so the import still counts as running here.
        Assert.NotNull(Dialog.Importing);
        _f.Frames(2);
        Assert.Null(Dialog.Importing);
        // The imported layout has index 13, which lies on page 13 / 10 = 1, so the dialog turns to
        // that page by itself.
        Assert.Equal((true, 1), (Dialog.IsMyLayoutsShown, Dialog.MyLayoutsPage));
        Assert.Equal("Layout imported: Mine 13", _f.Toolbar.Infos[^1].Str);
        Assert.Equal(2, mine.Chooses);

        // A cancelled choice changes nothing.
        mine.Next = null;
        Dialog.OnImport();
        _f.Frames(2);
        Assert.Equal("Layout imported: Mine 13", _f.Toolbar.Infos[^1].Str);
    }

    /// <summary>
    /// Plays the player's layout store: names and descriptions exist only for indexes from 0 to
    /// Count - 1, others give null. Next is the result of the coming import, with null for a
    /// cancelled choice, and Count can be raised to match an import.
    /// </summary>
    private sealed class FakeMyLayouts(int count, bool canImport) : IMyLayouts
    {
        public int Count { get; set; } = count;

        public MyLayoutImport? Next { get; set; }

        public int Chooses { get; private set; }

        public bool CanImport => canImport;

        public int GetCount() => Count;

        public string? GetName(int index) => index >= 0 && index < Count ? "Mine " + index : null;

        public string? GetDescription(int index) => index >= 0 && index < Count ? ScreenFixture.ROW_OF_FOUR : null;

        public Task<MyLayoutImport?> ChooseAndImport(string title, string filterName)
        {
            // Checks that the dialog hands over the translated title and filter name, and not text
            // keys.
            Assert.Equal(("Choose a layout file", "Layout files"), (title, filterName));
            Chooses++;
            return Task.FromResult(Next);
        }
    }

    /// <summary>
    /// The 0.3 s outlast the opening fade, so tests begin with the dialog fully shown.
    /// </summary>
    private void Open()
    {
        _f.Toolbar.OpenChangeLayoutDialog();
        _f.Seconds(0.3f);
    }
}
