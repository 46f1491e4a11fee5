/*
 * Feeds hovers and clicks to the per-frame state update and checks the events it returns, the
 * result tiles, the flags, the clocks and the history entry of a removed pair. Most steps go
 * through Update with a time step of 0, so selection logic runs without any clock moving; the
 * clock test passes its own steps. The last test skips the update and asks the matching rule
 * directly.
 */
using Mahjong.Core.Board;
using static Mahjong.Core.Tests.Rules.TestBoards;

namespace Mahjong.Core.Tests.Rules;

public sealed class StateUpdateTests
{
    // Sorted tiles: t0 (0,1,0) free, t1 (0,3,0) free, t2 (2,1,0) and t3 (4,1,0) blocked on both
    // sides (t3 also covered), t4 (6,1,0) free at the right edge, t5 (4,1,1) free on top.
    private const string ROW = "c6i0,1,0i0,3,0i2,1,0i4,1,0i6,1,0i4,1,1";

    private static MahjongGrid RowBoard() => WithFaces(ROW, (B, 1), (B, 1), (D, 2), (O, 7), (D, 2), (O, 7));

    /// <summary>Steps: "hN" hover tile N, "cN" click tile N, "cx" click off the board, "aN" mark tile N as hinted.</summary>
    [Theory]
    [InlineData("h0", 1, 0, -1)]
    [InlineData("h0 h0", 0, -1, -1)]
    [InlineData("h2", 0, -1, -1)]
    [InlineData("c0", 3, 0, -1)]
    [InlineData("h0 c0", 2, 0, -1)]
    [InlineData("c2", 16, 2, -1)]
    [InlineData("c3", 3, 5, -1)] // t3 and t5 share the anchor cell: the topmost tile is picked
    [InlineData("a0 c0", 17, 0, -1)]
    [InlineData("c0 c0", 0, -1, -1)]
    [InlineData("c0 c1", 7, 0, 1)]
    [InlineData("c1 h0 c0", 6, 1, 0)]
    [InlineData("c0 c4", 11, 4, -1)]
    [InlineData("cx", 0, -1, -1)]
    public void Hover_and_click_raise_the_expected_events(string steps, int expectedEvents, int expectedTile1, int expectedTile2)
    {
        // The expected events are sums of bits: in these cases 1 comes with the pointer newly on a
        // free tile, 2 with a pick, 4 with a removed pair, 8 with a mismatch and 16 with a refused
        // click. For "c0 c4" that is 1 + 2 + 8 = 11, as t4 is newly hovered, picked and unlike t0.
        var grid = RowBoard();
        int events = 0;
        foreach (string step in steps.Split(' '))
        {
            if (step[0] == 'a')
            {
                // The hint is set directly, without an update, so its clock has not run when the
                // next click arrives and that click is refused.
                grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(step[1] - '0'), true);
                continue;
            }

            int tile = step[1] == 'x' ? -1 : step[1] - '0';
            // Each update replaces the events of the one before, so the expected values describe
            // the last step alone: "c0 c0" ends at 0 because the second click drops the pick.
            events = Update(grid, tile, step[0] == 'c');
        }

        Assert.Equal(expectedEvents, events);
        Assert.Equal(expectedTile1, grid.GetResultTile1());
        Assert.Equal(expectedTile2, grid.GetResultTile2());
    }

    [Fact]
    public void A_removed_pair_is_recorded_with_the_second_pick_first_and_frees_its_neighbour()
    {
        var grid = RowBoard();
        Assert.False(grid.IsTileAssociable(2));
        Update(grid, 1, true);
        Update(grid, 0, true);

        Assert.True(grid.IsTileAssociated(0) && grid.IsTileAssociated(1));
        Assert.Equal(1, grid.GetCurrentHistoryPosition());
        // One integer holds both absolute indexes. The tile clicked last, t0, comes first, and
        // undo and redo report their tiles in this same order.
        int entry = grid.ExtractHistoryPositionsAt(0);
        Assert.Equal(grid.GetAbsoluteIndexOfTileDescription(0), MahjongGrid.ExtractFirstAbsoluteIndexOfHistoryEntry(entry));
        Assert.Equal(grid.GetAbsoluteIndexOfTileDescription(1), MahjongGrid.ExtractSecondAbsoluteIndexOfHistoryEntry(entry));
        // t2 was shut in between t0 and t3; with t0 gone its left side is open.
        Assert.True(grid.IsTileAssociable(2));
    }

    [Fact]
    public void A_mismatch_keeps_only_the_second_pick_and_a_click_on_empty_cells_does_nothing()
    {
        var grid = RowBoard();
        Update(grid, 0, true);
        Update(grid, 4, true);
        Assert.False(grid.IsTileFullySelected(0));
        Assert.True(grid.IsTileFullySelected(4));

        // Cell (1, 1) is the right half of t0: only anchor cells pick.
        Assert.Equal(0, grid.CommandUpdateMahjongState(0, true, 1, 1, 0.75f, 100000f, 0.75f, 100000f, 0.5f, 0.6f, 0.4f, 0.4f, true));
        Assert.True(grid.IsTileFullySelected(4));
    }

    /// <summary>
    /// The selection clock gains 0.25 + 0.25 s, then loses time from the update that drops the pick
    /// onwards. The hover clock loses just the last 0.2 s, since the pointer still rests on t0
    /// during the 0.1 s update.
    /// </summary>
    [Fact]
    public void Clocks_grow_while_flags_are_set_and_decay_after()
    {
        var grid = RowBoard();
        Update(grid, 0, true, 0.25f);
        Update(grid, 0, false, 0.25f);
        Assert.Equal(0.5f, grid.GetFullySelectedTimeOfTile(0), 3);
        Assert.Equal(0.5f, grid.GetPartiallySelectedTimeOfTile(0), 3);

        Update(grid, 0, true, 0.1f); // dropped
        Update(grid, -1, false, 0.2f);
        Assert.Equal(0.5f - 0.1f - 0.2f, grid.GetFullySelectedTimeOfTile(0), 3);
        Assert.Equal(0.5f - 0.2f, grid.GetPartiallySelectedTimeOfTile(0), 3); // decays from its off-maximum
    }

    [Theory]
    [InlineData(B, 1, B, 1, true)]
    [InlineData(B, 1, B, 2, false)]
    [InlineData(B, 1, C, 1, false)]
    [InlineData(C, 9, C, 9, true)]
    [InlineData(O, 4, O, 4, true)]
    [InlineData(O, 4, B, 4, false)]
    [InlineData(H, 3, H, 3, true)]
    [InlineData(H, 3, H, 4, false)]
    [InlineData(D, 2, D, 2, true)]
    [InlineData(D, 1, D, 3, false)]
    [InlineData(F, 1, F, 2, true)]
    [InlineData(S, 1, S, 2, true)]
    [InlineData(F, 1, S, 1, false)]
    [InlineData(0, 0, 0, 0, false)]
    public void Matching_rule_of_every_family(int type1, int value1, int type2, int value2, bool expected)
    {
        // Both argument orders are checked because the rule must be symmetric. Flowers match
        // flowers and seasons match seasons whatever their values, while two tiles of type 0 and
        // value 0 do not match although they are equal.
        var grid = WithFaces("c2i0,1,0i2,1,0", (type1, value1), (type2, value2));
        Assert.Equal(expected, grid.AreAssociableTiles(0, grid.GetAbsoluteIndexOfTileDescription(1)));
        Assert.Equal(expected, grid.AreAssociableTiles(grid.GetAbsoluteIndexOfTileDescription(1), 0));
    }
}
