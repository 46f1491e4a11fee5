using Mahjong.Core.Messages;
using Mahjong.Core.Session;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Session;

/// <summary>
/// A game kept as a record and taken up again in another core plays on exactly as the game that was never
/// stopped: same board, score, combos, shuffles, undo and redo history and hints (the board's random state).
/// Damaged records and changed layouts are refused.
/// </summary>
public class ResumeTests
{
    private const string THEME = "asian";

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_resumed_game_plays_on_to_the_same_board_and_score_as_the_game_never_stopped(int offset)
    {
        // A layout off the upper left corner: the deal moves it there, the kept checksum is the one read.
        var turtle = LayoutFixtures.Load(LayoutFixtures.Turtle);
        string layout = LayoutFixtures.Text(Enumerable.Range(0, turtle.GetCountOfTiles()).Select(t => (turtle.GetXOfTile(t) + offset, turtle.GetYOfTile(t) + offset, turtle.GetZOfTile(t))));
        using var straight = Started(layout);
        PlayFirstHalf(straight);
        string kept = straight.Session.CaptureRecord(THEME, string.Empty)!.ToText();

        using var resumed = new SessionHarness(InMemorySessionPreferences.DIFFICULTY_NOVICE, seed: 999);
        var record = ResumeRecord.Parse(kept, out string problem);
        Assert.True(record is not null, problem);
        resumed.Session.Update(500);
        Assert.True(resumed.Session.ResumeGame(record, layout));
        resumed.Bus.PostMessage(MessageEnableInputs.Create());
        Assert.Contains("MahjongGameResumed", resumed.Messages);
        Assert.Equal(straight.Manager.Score, resumed.Manager.Score);
        Assert.Equal(straight.Manager.CurrentTime, resumed.Manager.CurrentTime);
        Assert.True(resumed.Manager.IsTimePaused);
        Assert.Equal(straight.Session.ComboList, resumed.Session.ComboList);
        Assert.Equal(straight.Input.IsRedoPossible(), resumed.Input.IsRedoPossible());
        Assert.Equal(kept, resumed.Session.CaptureRecord(THEME, string.Empty)!.ToText());

        PlayToTheEnd(straight);
        PlayToTheEnd(resumed);
        Assert.True(straight.Session.MessageWinLostSent);
        Assert.Equal(straight.Session.IsGameWon, resumed.Session.IsGameWon);
        Assert.Equal(straight.Manager.Score, resumed.Manager.Score);
        Assert.Equal(Board(straight), Board(resumed));
        Assert.Null(resumed.Session.CaptureRecord(THEME, string.Empty));
    }

    public static TheoryData<string, Func<string, string>> Damages() => new()
    {
        { "cut short", text => text[..(text.Length / 2)] },
        { "one figure changed", text => text.Replace("score ", "score 1", StringComparison.Ordinal) },
        { "check line removed", text => text[..text.LastIndexOf("check", StringComparison.Ordinal)] },
        { "another version", text => text.Replace(ResumeRecord.HEADER, "mahjong-resume 9", StringComparison.Ordinal) },
        { "empty", _ => string.Empty },
        { "not a record", _ => "\0\u0001garbage\ncheck 12" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_does_not_parse(string damage, Func<string, string> change)
    {
        using var game = Started(LayoutFixtures.Turtle);
        PlayFirstHalf(game);
        string text = change(game.Session.CaptureRecord(THEME, string.Empty)!.ToText());
        Assert.True(ResumeRecord.Parse(text, out string problem) is null, damage);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_changed_layout_is_refused_and_the_board_in_play_stays()
    {
        using var game = Started(LayoutFixtures.Turtle);
        PlayFirstHalf(game);
        var record = game.Session.CaptureRecord(THEME, string.Empty)!;

        // The same tiles, one moved a column: the short checksum may even agree, the text hash does not.
        string moved = LayoutFixtures.Turtle.Replace("i0,", "i1,", StringComparison.Ordinal);
        Assert.NotNull(MahjongManagementBehaviour.CheckRecordLayout(record, moved));
        using var other = Started(LayoutFixtures.SMALL_PYRAMID);
        var before = Board(other);
        Assert.False(other.Session.ResumeGame(record, moved));
        Assert.False(other.Session.ResumeGame(record, LayoutFixtures.SMALL_PYRAMID));
        Assert.Equal(before, Board(other));
    }

    private static SessionHarness Started(string layout)
    {
        var game = new SessionHarness(difficulty: InMemorySessionPreferences.DIFFICULTY_NOVICE);
        game.Session.Update(10);
        game.Session.LoadNewGameLayout(3, "Turtle", layout);
        game.Bus.PostMessage(MessageEnableInputs.Create());
        return game;
    }

    /// <summary>Removals by hint, a paid hint, an undo and a redo, a second undo left standing, the clock running.</summary>
    private static void PlayFirstHalf(SessionHarness game)
    {
        float now = 10;
        for (int i = 0; i < 30 && game.Input.CommandAutoPlayOnePair(); i++)
        {
            Frame(game, now += 1.5f);
        }

        Assert.True(game.Input.OnButtonAdvice());
        Assert.True(game.Input.CommandUndo());
        Assert.True(game.Input.CommandRedo());
        Assert.True(game.Input.CommandUndo());
        game.Session.Update(now + 2);
    }

    private static void PlayToTheEnd(SessionHarness game)
    {
        float now = game.Manager.Now;
        game.Session.Update(now);
        Assert.True(game.Input.OnButtonAdvice());
        while (!game.Session.MessageWinLostSent && game.Input.CommandAutoPlayOnePair())
        {
            Frame(game, now += 1);
        }
    }

    /// <summary>A frame long enough for every hint, removal and undo animation to end.</summary>
    private static void Frame(SessionHarness game, float now)
    {
        game.Session.Update(now);
        game.Input.UpdateMahjongState(1, false, 0, 0, false);
        game.Input.UpdateMahjongState(1, false, 0, 0, false);
    }

    private static string Board(SessionHarness game) =>
        string.Join(',', Enumerable.Range(0, game.Grid.GetCountOfTiles()).Select(t => game.Grid.GetFaceOfTileAt(t) + (game.Grid.IsTileAssociated(t) ? "x" : "")));
}
