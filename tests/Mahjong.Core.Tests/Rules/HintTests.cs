/*
 * Drives small boards with chosen faces, and one dealt 144-tile board, through the hint search,
 * the move count, forced removal and the won and lost checks. WithFaces builds a board, a search
 * marks a pair as hinted, and Update or Wait then moves the clocks, so hint timing depends on the
 * sum of the time steps passed. Tiles go by two numbers: IsTileAdvice and Update take the sorted
 * index, while AreAssociableTiles and CommandForceAssociation take the absolute index that
 * GetAbsoluteIndexOfTileDescription returns for it.
 */
using Mahjong.Core.Board;
using static Mahjong.Core.Tests.Rules.TestBoards;

namespace Mahjong.Core.Tests.Rules;

public sealed class HintTests
{
    // Sorted: t0 (0,1,0) free, t1 (0,3,0) free, t2 (2,1,0) blocked, t3 (4,1,0) free at the right edge.
    private const string FOUR = "c4i0,1,0i2,1,0i4,1,0i0,3,0";

    [Fact]
    public void A_hint_marks_a_free_matching_pair_and_the_next_search_avoids_it()
    {
        var grid = WithFaces(FOUR, (B, 1), (C, 1), (B, 1), (C, 1));
        Assert.Equal(1, grid.CommandAddNewAdvices(true));
        int[] pair = [grid.ResultLastAdviceTile1, grid.ResultLastAdviceTile2];
        Assert.True(grid.IsTileAdvice(pair[0]) && grid.IsTileAdvice(pair[1]));
        Assert.True(grid.AreAssociableTiles(grid.GetAbsoluteIndexOfTileDescription(pair[0]), grid.GetAbsoluteIndexOfTileDescription(pair[1])));
        // Sorting the pair keeps the check independent of which tile the search reports first; t1
        // and t3 are the two free tiles with the face (C, 1).
        Assert.Equal([1, 3], pair.Order());
        Assert.Equal(0, grid.CommandAddNewAdvices(true)); // t0's partner t2 is blocked: the hinted pair is the only one
    }

    /// <summary>
    /// Wait runs whole frames of 1/60 s, so the times keep clear of the limits: 0.55 s is still
    /// inside the flash, 0.1 s more brings the sum to about 0.65 s, and the last 0.65 s outlasts
    /// the fade.
    /// </summary>
    [Fact]
    public void Hinted_tiles_refuse_clicks_for_0_6_s_and_the_hint_fades_over_another_0_6_s()
    {
        var grid = WithFaces(FOUR, (B, 1), (C, 1), (B, 1), (C, 1));
        grid.CommandAddNewAdvices(true);
        Wait(grid, 0.55f);
        Assert.True(grid.IsTileAdvice(1));
        Assert.Equal(BoardEvent.BOARD_EVENT_FAILED_TO_SELECT, Update(grid, 3, true) & BoardEvent.BOARD_EVENT_FAILED_TO_SELECT);
        Assert.False(grid.IsTileFullySelected(3));
        // Without this step the click on t3 would stay pending and pick t3 when the flash ends,
        // and the later click on t1 would then remove the pair instead of just picking t1.
        Update(grid, -1, true); // a click off the board: the refused click is dropped
        Wait(grid, 0.1f);
        Assert.False(grid.IsTileAdvice(1));
        Assert.False(grid.IsTileFullySelected(3));
        Assert.True(grid.GetAdviceTimeOfTile(1) > 0);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, Update(grid, 1, true) & BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED);
        Wait(grid, 0.65f);
        Assert.Equal(0f, grid.GetAdviceTimeOfTile(1));
    }

    [Fact]
    public void A_click_refused_during_the_flash_picks_its_tile_when_the_flash_ends()
    {
        var grid = WithFaces(FOUR, (B, 1), (C, 1), (B, 1), (C, 1));
        grid.CommandAddNewAdvices(true);
        Assert.Equal(BoardEvent.BOARD_EVENT_FAILED_TO_SELECT, Update(grid, 1, true, 0.1f) & BoardEvent.BOARD_EVENT_FAILED_TO_SELECT);
        Assert.False(grid.IsTileFullySelected(1));

        int events = 0;
        // Forty frames give about 0.67 s, more than the flash has left, so a pick that does not
        // come ends the loop and fails the checks below. Stopping on the event keeps the flags and
        // result tile of that very frame.
        for (int frame = 0; frame < 40 && (events & BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED) == 0; frame++)
        {
            Assert.False(grid.IsTileFullySelected(1));
            events = Update(grid, -1, false, 1f / 60);
        }

        // Picked in the frame the hint ends, with the pointer elsewhere; the partner then removes the pair.
        Assert.False(grid.IsTileAdvice(1));
        Assert.Equal((BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, 1), (events & BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, grid.GetResultTile1()));
        Assert.True(grid.IsTileFullySelected(1));
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ASSOCIATION, Update(grid, 3, true) & BoardEvent.BOARD_EVENT_NEW_ASSOCIATION);
    }

    /// <summary>
    /// With true the search marks a pair and passes over hinted tiles; with false it counts them as
    /// well. Both must move CurrentSeed equally, or counting moves on one board would make its
    /// later hints differ from those of a copy.
    /// </summary>
    [Fact]
    public void A_hinted_pair_still_counts_as_a_move_and_both_modes_draw_the_same_random_step()
    {
        var grid = WithFaces(FOUR, (B, 1), (C, 1), (B, 1), (C, 1));
        var counting = new MahjongGrid(grid);
        counting.ForceCleanUp();
        grid.CommandAddNewAdvices(true);
        counting.CommandAddNewAdvices(false);
        Assert.Equal(grid.CurrentSeed, counting.CurrentSeed);

        Assert.False(grid.CommandIsGameLost());
        Assert.True(grid.CommandAddNewAdvices(false) > 0);
        Assert.Equal(1, grid.GetCountOfMovesLeft());
    }

    /// <summary>
    /// The copy is taken before any hint is drawn, so both boards start from the same random state
    /// and must choose the same pair, in the same order, at each of the five steps.
    /// </summary>
    [Fact]
    public void Hints_are_reproducible_for_the_same_deal()
    {
        var layout = new Mahjong.Core.Layout.MahjongLayout();
        layout.LoadFromStringDescription(Flat144Description());
        var first = new MahjongGrid(false);
        first.BuildFromModel(layout, 77);
        var second = new MahjongGrid(first);
        second.ForceCleanUp();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(first.CommandServerAssociateNextMahjongAdvice());
            Assert.True(second.CommandServerAssociateNextMahjongAdvice());
            Assert.Equal(first.ResultLastAdviceTile1, second.ResultLastAdviceTile1);
            Assert.Equal(first.ResultLastAdviceTile2, second.ResultLastAdviceTile2);
        }

        Assert.Equal(5, first.GetCurrentHistoryPosition());
        // Five removed pairs take 10 of the 144 tiles, which leaves 134.
        Assert.Equal(134, first.CommandGetCountOfRestingTiles());
    }

    [Theory]
    [InlineData(B, 1, B, 1, B, 1, B, 1, 6)]
    [InlineData(F, 1, F, 2, S, 1, S, 2, 2)]
    [InlineData(B, 1, B, 2, B, 3, B, 4, 0)]
    [InlineData(D, 1, D, 1, H, 2, B, 2, 1)]
    public void Moves_left_counts_distinct_free_matching_pairs(int t0, int v0, int t1, int v1, int t2, int v2, int t3, int v3, int expected)
    {
        // Four free tiles: two rows of two at the board's edges.
        var grid = WithFaces("c4i0,1,0i0,3,0i2,1,0i2,3,0", (t0, v0), (t1, v1), (t2, v2), (t3, v3));
        // Counting must leave the random state alone, or asking for the moves left would change
        // the next hint. Four equal tiles give 4 * 3 / 2 = 6 pairs; two flowers and two seasons
        // give 1 + 1 = 2.
        float seed = grid.CurrentSeed;
        Assert.Equal(expected, grid.GetCountOfMovesLeft());
        Assert.Equal(seed, grid.CurrentSeed);
        Assert.Equal(expected == 0, grid.CommandIsGameLost());
    }

    [Fact]
    public void Resting_counts_by_face_forced_removal_and_return_and_combo_marks()
    {
        var grid = WithFaces("c4i0,1,0i0,3,0i2,1,0i2,3,0", (F, 1), (F, 2), (B, 1), (S, 1));
        int a = grid.GetAbsoluteIndexOfTileDescription(0);
        int b = grid.GetAbsoluteIndexOfTileDescription(1);
        // The count for a tile covers the resting tiles that match it, itself included: the two
        // flowers match despite their different values and give 2 each. The indexes -1 and 4 lie
        // outside the board and give 0.
        Assert.Equal([2, 2, 1, 1, 0, 0], [.. new[] { 0, 1, 2, 3, -1, 4 }.Select(grid.CommandGetCountOfRestingTiles)]);

        // A forced removal with false as the last argument empties the cells but writes no history
        // entry, so an undo could not bring this pair back; CommandForceUnAssociation does.
        grid.CommandForceAssociation(a, b, false);
        Assert.Equal(0, grid.GetCurrentHistoryPosition());
        Assert.Equal((0, 2), (grid.CommandGetCountOfRestingTiles(0), grid.CommandGetCountOfRestingTiles()));
        Assert.Equal(-1, grid.GetFirstTileFromTopWithMatrixPosition(0, 1));

        grid.CommandForceUnAssociation(a, b);
        Assert.Equal(a, grid.GetFirstTileFromTopWithMatrixPosition(0, 1));
        Assert.Equal(4, grid.CommandGetCountOfRestingTiles());

        grid.SetActivateComboForTiles(true, 0, 4); // out of range: nothing happens
        Assert.False(grid.IsTileComboActivated(0));
        grid.SetActivateComboForTiles(true, 0, 3);
        Assert.True(grid.IsTileComboActivated(0) && grid.IsTileComboActivated(3));
        grid.SetActivateComboForTiles(false, 3, 0);
        Assert.False(grid.IsTileComboActivated(0) || grid.IsTileComboActivated(3));
    }

    [Fact]
    public void Won_when_every_tile_is_removed()
    {
        var grid = WithFaces("c2i0,1,0i2,1,0", (S, 1), (S, 2));
        Assert.False(grid.CommandIsGameWon());
        Assert.True(grid.CommandServerAssociateNextMahjongAdvice());
        Assert.True(grid.CommandIsGameWon());
        // An empty board has no moves left and so counts as lost too; a caller has to ask for the
        // win first to tell the two apart.
        Assert.True(grid.CommandIsGameLost());
        Assert.Equal(0, grid.CommandGetCountOfRestingTiles());
    }
}
