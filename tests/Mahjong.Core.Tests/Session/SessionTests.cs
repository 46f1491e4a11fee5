/*
 * Plays games from deal to win or loss by driving the session and the board input of a
 * SessionHarness, then checks score, clock, shuffles and the order of the recorded messages. A
 * test gets its board either by loading a layout, which deals from the fixed seed and disables the
 * inputs, or by installing a hand-made grid, which leaves the inputs alone. Clicks after a load
 * therefore need MessageEnableInputs first, while the auto-play command works without it. Messages
 * posted through MessageDispatcher.Instance reach the session under test because the harness keeps
 * its core installed until it is disposed. Session.Update takes the absolute time, whereas the dt
 * given to Pick is the length of one frame.
 */
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Core.Tests.Rules;
using static Mahjong.Core.Tests.Rules.TestBoards;

namespace Mahjong.Core.Tests.Session;

public sealed class SessionTests
{
    // Bottom t0 (0,1,0), t1 (2,1,0) under t2 (0,1,1), t3 (2,1,1): only the top two are free.
    private const string STACKS = "c4i0,1,0i2,1,0i0,1,1i2,1,1";

    /// <summary>
    /// Faces for STACKS in tile order t0 to t3. The free top tiles t2 and t3 show B1 and B2, so no
    /// pair can be removed although each face occurs twice.
    /// </summary>
    private static readonly (int, int)[] StuckFaces = [(B, 2), (B, 1), (B, 1), (B, 2)];

    [Fact]
    public void Loading_a_layout_deals_from_the_injected_seed_and_posts_in_order()
    {
        using var h = new SessionHarness(seed: 1234);
        string description = Flat144Description();
        MessageDispatcher.Instance.PostMessage(MessageLoadNewGameLayout.Create(7, "Flat", description));

        // The recorder hears the request for a new game after the session has dealt it.
        Assert.Equal(
            ["DisableInputs", "InitializeGameComponents", "ComputeNewGameShadows", "MahjongGridReadyToBePlayed", "CreateNewGame 1234"],
            h.Messages);
        Assert.Equal(1234, h.Grid.GetSeed());
        Assert.Equal(144, h.Grid.CommandGetCountOfRestingTiles());
        // The expected CRC comes from a second layout parsed from the same description, so the
        // test holds no fixed checksum that would have to follow changes to the layout.
        var reference = new Mahjong.Core.Layout.MahjongLayout();
        reference.LoadFromStringDescription(description);
        Assert.Equal((7, "Flat", reference.ComputeCRC()), (h.Preferences.LastLayoutPlayedIndex, h.Preferences.LastLayoutPlayedName, h.Preferences.LastLayoutPlayedCrc));
        Assert.Equal(24 * -0.5f * 55, h.Manager.LXStart);
        Assert.Equal(24 * -0.5f * -75, h.Manager.LYStart);
    }

    [Theory]
    [InlineData("c0")]
    [InlineData("c2i0,1,0i2,1")]
    [InlineData("c2i0,1,0i2,1,0000")]
    public void A_corrupt_layout_is_logged_and_the_game_is_dealt_on_the_previous_layout(string corrupt)
    {
        using var h = new SessionHarness();
        h.Session.LoadNewGameLayout(1, "Flat", Flat144Description());
        var first = h.Grid;
        h.Log.Clear();

        // The corrupt description must be logged in full, and the stored preferences must still
        // name layout 1. A game is dealt all the same: the grid is a new object, yet it has the
        // 144 tiles of the flat layout.
        h.Session.LoadNewGameLayout(2, "Broken", corrupt);

        Assert.Contains("E: " + LogTexts.LAYOUT_DESCRIPTION_IS_CORRUPTED + corrupt, h.Log.Lines);
        Assert.Equal(1, h.Preferences.LastLayoutPlayedIndex);
        Assert.NotSame(first, h.Grid);
        Assert.Equal(144, h.Grid.GetCountOfTiles());
    }

    [Fact]
    public void A_failed_deal_keeps_the_previous_board_or_none_with_an_error()
    {
        using var h = new SessionHarness();
        h.Session.LoadNewGameLayout(0, "Tower", "c2i0,1,0i0,1,1"); // two stacked tiles can never be dealt
        Assert.Null(h.Manager.MahjongGrid);
        Assert.Contains(h.Log.Lines, line => line.StartsWith("E: The deal failed", StringComparison.Ordinal));

        h.Session.LoadNewGameLayout(1, "Flat", Flat144Description());
        var dealt = h.Grid;
        // The load has disabled the inputs, so without this message the click on tile 0 would
        // select nothing. The selection serves as a mark on the board: finding it after the failed
        // deal shows that the old grid was not reset.
        MessageDispatcher.Instance.PostMessage(MessageEnableInputs.Create());
        h.Pick(0);
        h.Messages.Clear();
        h.Session.LoadNewGameLayout(0, "Tower", "c2i0,1,0i0,1,1");

        Assert.Same(dealt, h.Grid);
        Assert.DoesNotContain("InitializeGameComponents", h.Messages);
        Assert.True(h.Grid.IsTileFullySelected(0));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void Shuffles_by_difficulty_then_the_game_is_lost(int difficulty, int expectedShuffles)
    {
        using var h = new SessionHarness(difficulty);
        // This load is needed although its board is replaced below: the deal sets the number of
        // shuffles for the difficulty, and installing another grid leaves that number as it is.
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        Assert.Equal(expectedShuffles, h.Session.CountOfShuffles);

        h.Install(WithFaces(STACKS, StuckFaces));
        h.Messages.Clear();
        int shuffles = 0;
        // Each pass puts the stuck faces back, because a successful shuffle leaves at least one
        // move and the end check would then have nothing to do. At difficulty 1, ten passes
        // shuffle and the eleventh loses. The limit of 20 only stops the loop if the loss never
        // comes.
        while (!h.Session.MessageWinLostSent && shuffles <= 20)
        {
            SetFaces(h.Grid, StuckFaces);
            h.Session.CheckEndOfGame();
            // Remove takes the message out of the list as well as reporting it, so the next pass
            // cannot count the same shuffle twice.
            if (h.Messages.Remove("MahjongGameIsBeingShuffled"))
            {
                shuffles++;
                Assert.True(h.Grid.GetCountOfMovesLeft() > 0);
            }
        }

        Assert.Equal(expectedShuffles, shuffles);
        Assert.True(h.Session.IsGameLost);
        Assert.Contains("MahjongGameIsLost", h.Messages);
        Assert.True(h.Manager.IsTimePaused);
    }

    [Fact]
    public void A_deal_that_leaves_no_free_pair_ends_at_once()
    {
        // A tower of four: only its last attempt deals it, and with seed 6 that attempt leaves the
        // faces C3 B1 C3 B1 from the bottom up, so only the top tile is free; no shuffle can help.
        using var h = new SessionHarness(difficulty: 1);
        h.Session.LoadNewGameLayout(0, "Tower", "c4i0,1,0i0,1,1i0,1,2i0,1,3");
        h.Messages.Clear();
        Assert.True(h.Session.CreateNewMahjongGridFromCurrentLayout(6));

        Assert.Equal(0, h.Grid.GetCountOfMovesLeft());
        Assert.True(h.Session.IsGameLost);
        // The filter matches the shuffled, won and lost messages alike, so Single proves both that
        // the loss was posted once and that no shuffle was announced before it.
        Assert.Equal("MahjongGameIsLost", h.Messages.Single(m => m.Contains("Mahjong" + "GameIs", StringComparison.Ordinal)));
        Assert.True(h.Manager.IsTimePaused);
    }

    [Fact]
    public void A_shuffle_that_leaves_no_free_pair_is_tested_again()
    {
        // The tower of four again: shuffled from seed 6 it is dealt by the last attempt, still
        // without a free pair; the next shuffle (from the seed moved on by the attempts) fails.
        using var h = new SessionHarness(difficulty: 1);
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        h.Install(WithFaces("c4i0,1,0i0,1,1i0,1,2i0,1,3", (B, 1), (B, 2), (B, 1), (B, 2)));
        // The seed belongs to the grid, so it has to be set after Install and before the check
        // that shuffles.
        h.Grid.SetRandomSeed(6);
        h.Messages.Clear();
        // One call does all the work: it shuffles, finds the board still stuck, tries again and
        // loses. Difficulty 1 starts with 10 shuffles and 9 remain, so the failed second attempt
        // is neither announced nor charged.
        h.Session.CheckEndOfGame();

        Assert.Equal(1, h.Messages.Count(m => m == "MahjongGameIsBeingShuffled"));
        Assert.Equal(9, h.Session.CountOfShuffles);
        Assert.True(h.Session.IsGameLost);
    }

    [Fact]
    public void A_failed_shuffle_restores_the_board_before_the_loss()
    {
        using var h = new SessionHarness();
        h.Install(WithFaces("c2i0,1,0i0,1,1", (B, 3), (B, 3))); // stacked: a shuffle cannot succeed
        h.Session.CheckEndOfGame();

        Assert.True(h.Session.IsGameLost);
        Assert.Equal([(B, 3), (B, 3)], [(h.Grid.GetTypeOfTileAt(0), h.Grid.GetValueOfTileAt(0)), (h.Grid.GetTypeOfTileAt(1), h.Grid.GetValueOfTileAt(1))]);
        // Matching faces alone would not prove the restoration, so the free flags and the cell
        // matrix are checked too. Tile 1 lies on tile 0, which leaves only tile 1 associable.
        Assert.True(h.Grid.IsTileAssociable(1));
        Assert.False(h.Grid.IsTileAssociable(0));
        Assert.Equal(h.Grid.GetAbsoluteIndexOfTileDescription(1), h.Grid.GetMatrix3DElement(0, 1, 1));
        Assert.Equal(0, h.Grid.GetMatrix3DElement(0, 1, 0));
    }

    [Fact]
    public void Winning_adds_the_last_combo_pauses_the_clock_and_plays_the_sound()
    {
        using var h = new SessionHarness();
        // Two separate rows of two tiles: every tile has a neighbour on one side at most, so all
        // four are free from the start and can be clicked in any order.
        h.Install(WithFaces("c4i0,1,0i2,1,0i0,3,0i2,3,0", (B, 3), (B, 3), (B, 4), (B, 4)));
        h.Manager.ResetTime();
        h.Pick(0);
        h.Pick(1);
        h.Pick(2);
        h.Pick(3);

        Assert.True(h.Session.IsGameWon);
        // Each pair scores 2 when it is removed, and the combo still open at the end adds 18,
        // which makes 22.
        Assert.Equal(2 + 2 + 18, h.Manager.Score);
        int final = h.Messages.IndexOf("AddScore 18");
        // The slice fixes the order: the last combo is scored before the win is announced, so a
        // listener to the win message already finds the final score.
        Assert.Equal(["AddScore 18", "MahjongGameIsWon", "PlayAudioFx"], h.Messages[final..(final + 3)]);
        Assert.True(h.Manager.IsTimePaused);
    }

    [Fact]
    public void An_undone_pair_leaves_the_combo_so_removing_it_again_scores_no_combo()
    {
        using var h = new SessionHarness();
        h.Install(WithFaces("c2i0,1,0i2,1,0", (F, 1), (F, 2)));
        h.Pick(0);
        h.Pick(1);
        Assert.True(h.Session.IsGameWon);
        Assert.Equal(4, h.Manager.Score); // 2, then the one-pair combo at the end

        // If this call did replace the grid, the undo below would have no removal to take back.
        h.Session.CreateNewMahjongGridFromCurrentLayout(1); // no layout: refused, the game stays
        Assert.True(h.Input.CommandUndo());
        Assert.Empty(h.Session.ComboList);
        // The undo halves the score, from 4 to 2.
        Assert.Equal(2, h.Manager.Score);
    }

    [Fact]
    public void Undone_flowers_removed_again_score_two_not_a_flower_combo()
    {
        using var h = new SessionHarness();
        // The last two tiles stay on the board when the flowers go, so the game is not won and no
        // closing combo is mixed into the score.
        h.Install(WithFaces("c4i0,1,0i2,1,0i0,3,0i2,3,0", (F, 1), (F, 2), (D, 1), (H, 1)));
        h.Pick(0);
        h.Pick(1);
        Assert.Equal(2, h.Manager.Score);
        Assert.True(h.Input.CommandUndo());
        Assert.Equal(1, h.Manager.Score);
        h.Pick(0);
        h.Pick(1);

        // The score runs 2 for the pair, 1 after the undo halves it, then 3 with the second
        // removal. A flower pair left in the combo list by the undo would show up as a higher
        // score and a second entry.
        Assert.Equal(3, h.Manager.Score);
        Assert.Single(h.Session.ComboList);
    }

    [Fact]
    public void A_new_deal_empties_the_combo_list_and_rearms_the_game()
    {
        using var h = new SessionHarness();
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        Assert.True(h.Input.CommandAutoPlayOnePair());
        Assert.Single(h.Session.ComboList);
        Assert.Equal(2, h.Manager.Score);

        MessageDispatcher.Instance.PostMessage(MessageCreateNewGameFromCurrentLayout.Create(5));
        Assert.Empty(h.Session.ComboList);
        Assert.Equal(0, h.Manager.Score);
        Assert.Equal(0, h.Grid.GetCurrentHistoryPosition());
    }

    [Fact]
    public void The_clock_starts_at_the_first_removal_even_when_the_deal_is_at_time_0()
    {
        using var h = new SessionHarness();
        // Time 0 is a valid start, so the session must not take a zero for "not started yet".
        h.Session.Update(0);
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        h.Session.Update(5);
        Assert.Equal(0, h.Manager.CurrentTime);

        h.Input.CommandAutoPlayOnePair();
        h.Session.Update(8);
        // The removal came after the update at 5, so the clock counts from there: 8 - 5 = 3.
        Assert.Equal(3, h.Manager.CurrentTime);

        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(true));
        h.Session.Update(20);
        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(false));
        h.Session.Update(21);
        // The update at 20 falls within the pause and only moves the reference time, so resuming
        // adds 21 - 20 = 1 to the 3 already counted.
        Assert.Equal(4, h.Manager.CurrentTime);
        Assert.Equal(["MahjongGameTimeUpdated", "MahjongGameScoreUpdated"], h.Messages[^2..]);
    }

    [Fact]
    public void A_pause_before_the_first_removal_counts_the_time_since_the_deal()
    {
        using var h = new SessionHarness();
        h.Session.Update(10);
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        h.Session.Update(13);
        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(true));
        h.Session.Update(20);
        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(false));
        h.Session.Update(21);

        // No pair has been removed, yet the pause makes the clock count: 13 - 10 = 3 seconds from
        // the deal to the pause, plus 21 - 20 = 1 after it.
        Assert.Equal(4, h.Manager.CurrentTime);
    }

    [Fact]
    public void Hints_cost_five_never_below_zero_and_undo_halves_even_with_nothing_to_take_back()
    {
        using var h = new SessionHarness();
        h.Install(WithFaces("c4i0,1,0i2,1,0i0,3,0i2,3,0", (B, 3), (B, 3), (B, 7), (B, 7)));
        // With 7 points the first hint takes the full 5 and leaves 2; the second could only go to
        // -3 and is held at 0.
        h.Manager.AddToScore(7);
        Assert.True(h.Input.OnButtonAdvice());
        Assert.Equal(2, h.Manager.Score);
        Assert.True(h.Input.OnButtonAdvice());
        Assert.Equal(0, h.Manager.Score);
        Assert.False(h.Input.OnButtonAdvice()); // both pairs are hinted: nothing posted, nothing charged
        Assert.Equal(2, h.Messages.Count(m => m == "ShowGameAdvice"));

        h.Manager.AddToScore(5);
        Assert.False(h.Input.IsUndoPossible());
        Assert.False(h.Input.CommandUndo());
        // The undo is refused but still charged: 5 becomes 3, so an odd score keeps the larger
        // half.
        Assert.Equal(3, h.Manager.Score);
    }

    [Fact]
    public void A_removal_after_the_end_does_not_restart_the_clock()
    {
        using var h = new SessionHarness();
        h.Install(WithFaces("c2i0,1,0i2,1,0", (S, 1), (S, 2)));
        h.Manager.ResetTime();
        h.Session.Update(1);
        h.Pick(0);
        h.Pick(1);
        h.Session.Update(3);
        Assert.True(h.Session.IsGameWon);
        // The first removal is also the last, so the clock is paused in the same step that would
        // have started it, and the update at 3 adds nothing.
        Assert.Equal(0, h.Manager.CurrentTime);

        Assert.True(h.Input.CommandUndo());
        h.Pick(0);
        h.Pick(1);
        h.Session.Update(9);
        Assert.True(h.Manager.IsTimePaused);
        Assert.Equal(0, h.Manager.CurrentTime);
        // This overload of Single counts the entries equal to the given value and ignores the
        // others, so it shows that clearing the board a second time does not announce the win
        // again.
        Assert.Single(h.Messages, "MahjongGameIsWon");
    }

    [Fact]
    public void Redo_runs_the_end_check_without_score()
    {
        using var h = new SessionHarness();
        h.Install(WithFaces("c2i0,1,0i2,1,0", (S, 1), (S, 2)));
        h.Pick(0);
        h.Pick(1);
        Assert.Equal(4, h.Manager.Score);
        Assert.True(h.Input.CommandUndo());
        Assert.True(h.Input.IsRedoPossible());
        MessageDispatcher.Instance.PostMessage(MessageMahjongAskForRedo.Create());
        Assert.Contains("MahjongEventNewRedo", h.Messages);
        Assert.False(h.Input.IsRedoPossible());
        Assert.False(h.Input.CommandRedo());

        // The undo halved 4 to 2, and the redo empties the board again without adding the 2 points
        // of the pair or a closing combo.
        Assert.Equal(2, h.Manager.Score);
        Assert.True(h.Grid.CommandIsGameWon());
    }

    [Fact]
    public void Input_off_or_paused_stops_the_board_and_an_open_dialog_only_stops_the_pointer()
    {
        using var h = new SessionHarness();
        h.Install(WithFaces("c2i0,1,0i2,1,0", (S, 1), (S, 2)));
        h.Pick(0);
        MessageDispatcher.Instance.PostMessage(MessageDisableInputs.Create());
        // The frame lasts one second, so a selection time that is still 0 shows that disabled
        // inputs stop the timers of the board as well as the click.
        Assert.Equal(0, h.Pick(1, 1));
        Assert.Equal(0f, h.Grid.GetFullySelectedTimeOfTile(0));
        MessageDispatcher.Instance.PostMessage(MessageEnableInputs.Create());
        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(true));
        Assert.Equal(0, h.Pick(1, 1));
        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(false));

        Assert.Equal(0, h.Input.UpdateMahjongState(0.5f, true, h.Grid.GetXOfTileAt(1), h.Grid.GetYOfTileAt(1), true));
        // Exactly 0.5 means that only the frame with the open dialog advanced the timer; neither
        // of the blocked one-second frames was added later.
        Assert.Equal(0.5f, h.Grid.GetFullySelectedTimeOfTile(0));
        Assert.False(h.Grid.IsTileFullySelected(1));

        // The returned flags report the full selection along with the association, but only the
        // association is posted as a message from that point on, so listeners do not hear both for
        // one click.
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ASSOCIATION | BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED | BoardEvent.BOARD_EVENT_NEW_PARTIALLY_SELECTED, h.Pick(1));
        Assert.Contains("MahjongEventNewAssociation", h.Messages);
        Assert.DoesNotContain("MahjongEventNewTileFullySelected", h.Messages[h.Messages.IndexOf("MahjongEventNewAssociation")..]);
    }

    [Fact]
    public void A_whole_deal_is_won_by_clicks_with_the_clock_and_score_published()
    {
        using var h = new SessionHarness();
        h.Session.Update(0);
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        MessageDispatcher.Instance.PostMessage(MessageEnableInputs.Create());
        // The solver gets a copy, so the board that is about to be played keeps its state. Its
        // pairs are in playing order, and each one is free only once those before it are gone.
        var solution = Solver.MahjongSolver.Solve(new MahjongGrid(h.Grid));
        Assert.Equal(Solver.SolverOutcome.Winnable, solution.Outcome);

        float now = 0;
        foreach (var (first, second) in solution.Pairs)
        {
            // The masks pick out one flag, since a click can return several at once, as the second
            // click of a pair does.
            Assert.Equal(BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, h.Pick(first) & BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED);
            Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ASSOCIATION, h.Pick(second, 1f / 60) & BoardEvent.BOARD_EVENT_NEW_ASSOCIATION);
            h.Session.Update(now += 0.5f);
        }

        Assert.True(h.Session.IsGameWon);
        Assert.Equal(72, h.Grid.GetCurrentHistoryPosition());
        Assert.Equal(0, h.Grid.CommandGetCountOfRestingTiles());
        // The clock starts at the first removal, with the time still at 0. The 72nd removal wins
        // before the update at 36 seconds, so the last time counted is that of update 71, 35.5
        // seconds.
        Assert.Equal(0.5f * 71, h.Manager.CurrentTime, 3);
        // Only a lower bound of 2 points for each of the 72 pairs is checked, because the combos
        // depend on the order the solver finds.
        Assert.True(h.Manager.Score >= 2 * 72);
        Assert.Single(h.Messages, "MahjongGameIsWon");
        Assert.DoesNotContain("MahjongGameIsBeingShuffled", h.Messages);
        Assert.Equal(["MahjongGameTimeUpdated", "MahjongGameScoreUpdated"], h.Messages[^2..]);
    }

    [Fact]
    public void Still_winnable_is_answered_on_a_copy_without_touching_the_board()
    {
        using var h = new SessionHarness();
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        float seed = h.Grid.CurrentSeed;
        // The clone is essential: comparing the grid's own array with itself would pass even if
        // the solver had changed it.
        int[] records = (int[])h.Grid.TilesDescriptions!.Clone();

        Assert.Equal(Solver.SolverOutcome.Winnable, h.Session.GetStillWinnable());
        Assert.Equal(seed, h.Grid.CurrentSeed);
        Assert.Equal(records, h.Grid.TilesDescriptions);
        Assert.True(h.Session.GetCountOfMovesLeft() > 0);

        h.Install(WithFaces(STACKS, StuckFaces));
        Assert.Equal(Solver.SolverOutcome.Unwinnable, h.Session.GetStillWinnable());
        Assert.Equal(0, h.Session.GetCountOfMovesLeft());
    }
}
