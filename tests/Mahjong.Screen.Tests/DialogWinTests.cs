/*
 * Checks what the win dialog records, sends and shows once a game has ended. EndGame starts a game
 * on the fixture, posts the won or lost message and runs the screen until the dialog is on top.
 * The fakes plugged in by the constructor note the dialog's requests and hold its callbacks, which
 * a test calls by hand to play the service's answers. The order matters: a ranking query appears
 * in Queries after the upload callback has been given a success. xUnit builds a new instance for
 * each test case, so fixture and fakes start fresh.
 */
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Input;
using Mahjong.Screen.Dialogs;
using Mahjong.Screen.Results;

namespace Mahjong.Screen.Tests;

public sealed class DialogWinTests : IDisposable
{
    private const string WAIT = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
    private const string NONE = GlobalUtils.STRING_NO_DATA_AVAILABLE;

    /// <summary>
    /// Three layouts with the same tiles, so they differ by name and position alone; the order Row,
    /// Other, Third is what the play-next test relies on.
    /// </summary>
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR), ("Other", ScreenFixture.ROW_OF_FOUR), ("Third", ScreenFixture.ROW_OF_FOUR));
    private readonly FakeRecords _records = new();
    private readonly FakeRankings _rankings = new();

    public DialogWinTests()
    {
        // The fakes must be in place before a game ends, since the dialog records and sends
        // through them as it opens.
        Win.Records = _records;
        Win.Rankings = _rankings;
    }

    private DialogWin Win => _f.Toolbar.WinPanel;

    /// <summary>
    /// Reads the newest entry of the toolbar's infos, or an empty string when nothing has been
    /// shown yet, so that an assertion fails on the text instead of on an index.
    /// </summary>
    private string BottomLine => _f.Toolbar.Infos.Count == 0 ? string.Empty : _f.Toolbar.Infos[^1].Str;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_won_game_is_recorded_once_sent_and_shows_its_bonus_and_the_players_bests()
    {
        // The best equals this win: 2000 points plus a bonus of 4500 makes 6500, in 250 seconds,
        // the figures FakeRecords puts in its record.
        _records.Bests["Row"] = (6500, 250);
        EndGame(won: true);

        var record = Assert.Single(_records.Recorded);
        Assert.Same(record, Assert.Single(_rankings.Sent).Record);
        Assert.Equal("You won on Row!\nScore: 2 000  Bonus: 4 500  Total: 6 500", Win.Recap.Text);
        Assert.Equal(ScreenTexts.GETTING_SCORES, BottomLine);
        Assert.Equal((GlobalUtils.ConvertScore(6500), GlobalUtils.ConvertToMinutesSeconds(250)), (Win.Values.PlayerScore.Text, Win.Values.PlayerTime.Text));
        // No callback has been called yet, so the four service labels still show the waiting text.
        Assert.Equal([WAIT, WAIT, WAIT, WAIT], WebValues());
        Assert.Equal("L01", Win.LayoutPicture.SpriteName);
    }

    /// <summary>
    /// A null ranking means that the upload failed and no ranking query may follow; otherwise it is
    /// the state the test answers that query with.
    /// </summary>
    public static TheoryData<RankingState, RankingState?, string, bool, bool> Answers => new()
    {
        // upload, ranking, bottom line, web values filled, social page shown
        { RankingState.NOK, null, ScreenTexts.NO_CONNECTION_SENT_LATER, false, false },
        { RankingState.NOK_PLAYER_NOT_CREATED, null, ScreenTexts.NO_CONNECTION_SENT_LATER, false, false },
        { RankingState.OK_FROM_SERVER, RankingState.OK_FROM_SERVER, ScreenTexts.RECEIVED_FROM_SERVER, true, true },
        { RankingState.OK_FROM_SERVER, RankingState.OK_FROM_CACHE, ScreenTexts.RECEIVED_FROM_CACHE, true, false },
        { RankingState.OK_FROM_SERVER, RankingState.NOK, ScreenTexts.FAILED_TO_CONNECT, false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_service_answers_fill_the_labels_and_the_bottom_line(RankingState upload, RankingState? ranking, string bottom, bool filled, bool social)
    {
        EndGame(won: true);

        // Answering the upload is what triggers the ranking query, so Queries holds one entry
        // after a success and none after a failure.
        _rankings.Sent[0].OnDone(upload);
        Assert.Equal(ranking is null ? 0 : 1, _rankings.Queries.Count);
        if (ranking is { } answer)
        {
            // The labels take the second, third, fifth and sixth values: 9000 and rank 3 for the
            // score, 200 seconds and rank 5 for the time. 7000 and 240 must not turn up in them.
            _rankings.Queries[0].OnDone(answer, new LayoutRanking(7000, 9000, 3, 240, 200, 5));
        }

        _f.Frames(1);
        Assert.Equal(bottom, BottomLine);
        // A failed upload replaces the waiting text by the no-data text, while a failed ranking
        // query leaves the waiting text in place.
        string[] expected = filled ? ["3", "5", GlobalUtils.ConvertScore(9000), GlobalUtils.ConvertToMinutesSeconds(200)]
            : ranking is null ? [NONE, NONE, NONE, NONE] : [WAIT, WAIT, WAIT, WAIT];
        Assert.Equal(expected, WebValues());
        // The social page and website buttons exclude one another: the first shows after an answer
        // from the server, the second in the other cases, a cached answer included.
        Assert.Equal((social, !social), (Win.SocialPageButton.Active, Win.WebsiteButton.Active));
    }

    [Fact]
    public void Late_answers_for_an_earlier_game_change_nothing_shown_for_the_current_one()
    {
        EndGame(won: true);
        var first = _rankings.Sent[0];
        _f.Toolbar.CloseAllDialogs();
        EndGame(won: true);
        var second = _rankings.Sent[1];

        // The first game's upload succeeds after a second game has ended; it must not start a
        // query, nor may the failure that follows clear the labels of the second game.
        first.OnDone(RankingState.OK_FROM_SERVER);
        Assert.Empty(_rankings.Queries);
        first.OnDone(RankingState.NOK);
        Assert.Equal([WAIT, WAIT, WAIT, WAIT], WebValues());

        // This callback belongs to the game on show, so it does queue a query; that query is then
        // left unanswered until a lost game has taken the dialog over.
        second.OnDone(RankingState.OK_FROM_SERVER);
        _f.Toolbar.CloseAllDialogs();
        EndGame(won: false);
        // If this late answer were accepted, the ranks would read 3 and 6 instead of the no-data
        // text.
        _rankings.Queries[0].OnDone(RankingState.OK_FROM_SERVER, new LayoutRanking(1, 2, 3, 4, 5, 6));
        Assert.Equal([NONE, NONE, NONE, NONE], WebValues());
        Assert.False(Win.SocialPageButton.Active);
    }

    [Fact]
    public void A_lost_game_is_neither_recorded_nor_sent()
    {
        EndGame(won: false);

        Assert.Empty(_records.Recorded);
        Assert.Empty(_rankings.Sent);
        Assert.Equal("No more moves on Row.", Win.Recap.Text);
        Assert.Equal([NONE, NONE, NONE, NONE], WebValues());
        Assert.Equal((NONE, NONE), (Win.Values.PlayerScore.Text, Win.Values.PlayerTime.Text));
    }

    [Fact]
    public void In_debugging_mode_a_won_game_is_recorded_but_not_sent_and_a_held_win_key_ends_it_once()
    {
        _records.HackMode = true;
        EndGame(won: true);
        for (int frame = 0; frame < 5; frame++)
        {
            // A win message on five frames in a row stands for the held key; the dialog must stay
            // open once, with a single record.
            MessageDispatcher.Instance.PostMessage(MessageMahjongGameIsWon.Create());
            _f.Seconds(1 / 60f);
        }

        Assert.Equal(1, _f.Toolbar.GetClosingStackSize());
        Assert.Single(_records.Recorded);
        Assert.Empty(_rankings.Sent);
        // Nothing was sent, so no answer can come and the waiting text stays.
        Assert.Equal([WAIT, WAIT, WAIT, WAIT], WebValues());
    }

    [Fact]
    public void A_game_won_on_the_players_own_layout_is_recorded_but_kept_on_this_machine()
    {
        // An index at or past MY_LAYOUTS_FIRST_INDEX marks the player's own layout; the + 3 takes
        // one inside that range and not its first.
        _records.Game = _records.Game with { LayoutIndex = DialogChangeLayout2.MY_LAYOUTS_FIRST_INDEX + 3, LayoutName = "Mine" };
        EndGame(won: true);

        Assert.True(Win.IsMyLayout);
        Assert.Single(_records.Recorded);
        Assert.Empty(_rankings.Sent);
        Assert.Empty(_rankings.Queries);
        Assert.Equal(ScreenTexts.WIN_KEPT_LOCAL, BottomLine);
        Assert.Equal([NONE, NONE, NONE, NONE], WebValues());
        Assert.False(Win.LayoutPicture.Active);
    }

    [Theory]
    [InlineData(new[] { "Row" }, "LoadLayout Other")]
    [InlineData(new[] { "Row", "Other" }, "LoadLayout Third")]
    [InlineData(new[] { "Row", "Other", "Third" }, "CreateNewGame 1234")]
    public void Play_next_takes_the_first_layout_not_yet_won_or_the_same_again(string[] won, string expected)
    {
        // Bests alone decides what counts as won, because FakeRecords does not add to it when a
        // game is recorded. With Row and Other present, the next layout is Third; with all three,
        // the same game is dealt again.
        foreach (string name in won)
        {
            _records.Bests[name] = (100, 60);
        }

        EndGame(won: true);
        // Drops the messages of the game's start and end, so that the expected one can come from
        // the click alone.
        _f.Messages.Clear();
        _f.Click(Win.PlayNextButton);
        _f.Frames(1);

        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
        Assert.Contains(expected, _f.Messages);
    }

    [Fact]
    public void Escape_leaves_the_dialog_open_and_the_rate_button_is_hidden_without_a_store()
    {
        EndGame(won: true);
        _f.Key(Key.Escape);

        Assert.Same(Win, _f.Toolbar.TopDialog);
        Assert.False(Win.RateButton.Active);
    }

    /// <summary>
    /// The order is score rank, time rank, worldwide score, worldwide time; the expected arrays
    /// above follow it.
    /// </summary>
    private string[] WebValues() => [Win.Values.RankScore.Text, Win.Values.RankTime.Text, Win.Values.WorldwideScore.Text, Win.Values.WorldwideTime.Text];

    private void EndGame(bool won)
    {
        _f.StartGame();
        MessageDispatcher.Instance.PostMessage(won ? MessageMahjongGameIsWon.Create() : MessageMahjongGameIsLost.Create());
        _f.Seconds(0.3f);
        // Guards the tests' common starting point: without the dialog on top, the later assertions
        // would read stale labels.
        Assert.Same(Win, _f.Toolbar.TopDialog);
    }
}
