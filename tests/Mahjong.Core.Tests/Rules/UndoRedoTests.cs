/*
 * Removes pairs from a four-tile tower, then steps back and forth through the history, checking
 * the pairs reported, which tiles are free and when a step is refused. The tower forces an order:
 * t3 lies on t0, so the pair t3-t2 must go before t0-t1 can. Undo lowers the history position and
 * redo raises it again up to a limit, which a new removal or ResetRedoLimit brings down. Update
 * uses a time step of 0 here, so animations advance only through Wait.
 */
using Mahjong.Core.Board;
using static Mahjong.Core.Tests.Rules.TestBoards;

namespace Mahjong.Core.Tests.Rules;

public sealed class UndoRedoTests
{
    // Sorted: t0 (0,1,0) half covered by t3 (1,1,1); t1 (0,3,0) and t2 (4,1,0) free. Pairs: t3-t2, then t0-t1.
    private const string TOWER = "c4i0,1,0i0,3,0i4,1,0i1,1,1";

    private static MahjongGrid TowerBoard() => WithFaces(TOWER, (D, 1), (D, 1), (B, 5), (B, 5));

    /// <summary>
    /// Needs t2 and t3 on the board, unhinted and unpicked. Clicking t3 first puts t2 first in the
    /// history entry, which is why undo and redo report (2, 3).
    /// </summary>
    private static void RemoveTopPair(MahjongGrid grid)
    {
        Update(grid, 3, true);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ASSOCIATION, Update(grid, 2, true) & BoardEvent.BOARD_EVENT_NEW_ASSOCIATION);
    }

    [Fact]
    public void Undo_puts_back_the_last_pair_first_and_refuses_with_an_empty_history()
    {
        var grid = TowerBoard();
        RemoveTopPair(grid);
        Update(grid, 1, true);
        Update(grid, 0, true);
        Assert.True(grid.CommandIsGameWon());

        Assert.True(grid.CommandUnveilOneStepBackInHistory());
        // The last removal picked t1 and then t0, so its entry reads (0, 1), and it is the first
        // to come back.
        Assert.Equal((0, 1), (grid.ResultLastUndoTile1, grid.ResultLastUndoTile2));
        Assert.True(grid.CommandUnveilOneStepBackInHistory());
        Assert.Equal((2, 3), (grid.ResultLastUndoTile1, grid.ResultLastUndoTile2));
        Assert.False(grid.IsUndoPossible());
        Assert.False(grid.CommandUnveilOneStepBackInHistory());
        Assert.Equal(4, grid.CommandGetCountOfRestingTiles());
    }

    [Fact]
    public void A_pair_removed_by_automatic_play_comes_back_without_its_hint()
    {
        var grid = TowerBoard();
        // With t0 covered, t3-t2 is the one pair automatic play can find. It hints the pair before
        // removing it, and a hint left on the tiles would make them refuse clicks after the undo.
        Assert.True(grid.CommandServerAssociateNextMahjongAdvice());
        Assert.True(grid.CommandUnveilOneStepBackInHistory());
        int back = grid.ResultLastUndoTile1;
        Assert.False(grid.IsTileAdvice(back) || grid.IsTileAdvice(grid.ResultLastUndoTile2));
        // This outlasts the 0.4 s put-back animation. The check below keeps the refusal bit in its
        // mask, so a refused click cannot pass unnoticed.
        Wait(grid, 0.45f);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, Update(grid, back, true) & (BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED | BoardEvent.BOARD_EVENT_FAILED_TO_SELECT));
    }

    [Fact]
    public void A_tile_covered_again_by_an_undo_is_blocked_at_once()
    {
        var grid = TowerBoard();
        RemoveTopPair(grid);
        Assert.True(grid.IsTileAssociable(0));

        Assert.True(grid.CommandUnveilOneStepBackInHistory());
        Assert.False(grid.IsTileAssociable(0));
        // No time has passed since the undo, so t3 must block t0 from the start of its animation
        // and not from the end. The exact comparison also rules out a hover event.
        Assert.Equal(BoardEvent.BOARD_EVENT_FAILED_TO_SELECT, Update(grid, 0, true));
        Wait(grid, 0.5f);
        Assert.False(grid.IsTileAssociable(0));
        Assert.False(grid.IsTileAssociated(3));
    }

    [Fact]
    public void A_pair_removed_again_during_the_undo_animation_stays_out_of_the_matrix()
    {
        var grid = TowerBoard();
        RemoveTopPair(grid);
        grid.CommandUnveilOneStepBackInHistory();
        RemoveTopPair(grid); // within the 0.4 s of the put-back animation
        // Lets the time of the interrupted put-back run out. If its end still wrote t3 into the
        // matrix, the removed tile would cover t0 again and the final pair could not be picked.
        Wait(grid, 0.5f);

        Assert.True(grid.IsTileAssociable(0));
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, Update(grid, 0, true) & BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ASSOCIATION, Update(grid, 1, true) & BoardEvent.BOARD_EVENT_NEW_ASSOCIATION);
        Assert.True(grid.CommandIsGameWon());
    }

    [Fact]
    public void Redo_reapplies_undone_pairs_in_order_up_to_the_limit()
    {
        var grid = TowerBoard();
        RemoveTopPair(grid);
        Update(grid, 1, true);
        Update(grid, 0, true);
        grid.CommandUnveilOneStepBackInHistory();
        grid.CommandUnveilOneStepBackInHistory();
        Assert.False(grid.IsTileAssociable(0));

        // Redo starts with the pair undone last, t2-t3, which was the first one removed; the other
        // order would take t0 away from under t3.
        Assert.True(grid.CommandRedoOneStepInHistory());
        Assert.Equal((2, 3), (grid.ResultLastRedoTile1, grid.ResultLastRedoTile2));
        Assert.Equal(1, grid.GetCurrentHistoryPosition());
        Assert.True(grid.IsTileAssociable(0));
        Assert.True(grid.PopShadowModelHasBeenUpdated());

        Assert.True(grid.CommandRedoOneStepInHistory());
        Assert.True(grid.CommandIsGameWon());
        // Both recorded pairs are applied again, so the position has reached the limit and a
        // further redo is refused without changing the board.
        Assert.False(grid.IsRedoPossible());
        Assert.False(grid.CommandRedoOneStepInHistory());

        // Undo and redo again: the same pair comes back and goes again.
        Assert.True(grid.CommandUnveilOneStepBackInHistory());
        Assert.True(grid.CommandRedoOneStepInHistory());
        Assert.True(grid.CommandIsGameWon());
    }

    [Fact]
    public void A_removal_ends_the_redo()
    {
        var grid = TowerBoard();
        RemoveTopPair(grid);
        Update(grid, 1, true);
        Update(grid, 0, true);
        grid.CommandUnveilOneStepBackInHistory();
        grid.CommandUnveilOneStepBackInHistory();
        Assert.True(grid.IsRedoPossible());

        // Removing the very pair that redo would have taken still counts as a new removal: the old
        // t0-t1 entry can no longer be redone, and the position is 1.
        RemoveTopPair(grid);
        Assert.False(grid.IsRedoPossible());
        Assert.False(grid.CommandRedoOneStepInHistory());
        Assert.Equal(1, grid.GetCurrentHistoryPosition());
    }

    [Fact]
    public void Redo_is_refused_after_the_limit_is_reset_and_without_any_undo()
    {
        // Three refusals in turn: an empty history, a removal with nothing undone, and an undone
        // pair whose redo limit was reset.
        var grid = TowerBoard();
        Assert.False(grid.IsRedoPossible());
        RemoveTopPair(grid);
        Assert.False(grid.CommandRedoOneStepInHistory());
        grid.CommandUnveilOneStepBackInHistory();
        grid.ResetRedoLimit();
        Assert.False(grid.CommandRedoOneStepInHistory());
    }
}
