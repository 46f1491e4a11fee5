/*
 * Checks the packed board model: setters that write bit fields in 15-word tile records, the matrix
 * that maps cells to tiles, and the free flags and shadow masks derived from it. Tiles are
 * addressed in two ways, by tile index in getters such as GetXOfTileAt and by absolute index (tile
 * times 15) in the setters, so 15 below means tile 1. Removing a tile updates the matrix at once,
 * while free flags and shadow masks wait for a recomputation.
 */
using Mahjong.Core.Board;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Boards;

public class BoardModelTests
{
    [Fact]
    public void Record_setters_touch_only_their_bits()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.TWO_SIDE_BY_SIDE, 1);
        var words = grid.TilesDescriptions!;
        // Starting from all ones shows which bits a setter leaves alone: the position call clears
        // bit 31 but leaves bits 0-11 and 22-23 set. The x field has seven bits, so 130 is stored
        // as 2.
        words[0] = -1;
        grid.Set3DGridPositionOfTileDescription(0, 130, 9, 3);
        Assert.Equal((2 << 24) | (9 << 16) | (3 << 12) | (3 << 22) | 0xFFF, words[0]);
        Assert.Equal((2, 9, 3), (grid.GetXOfTileAt(0), grid.GetYOfTileAt(0), grid.GetZOfTileAt(0)));

        grid.SetTypeOfTileOfTileDescription(0, MahjongGrid.TYPE_DRAGONS);
        // The value field is four bits wide, so 0x13 reads back as 3.
        grid.SetNumberAssociatedWithTypeOfTileDescription(0, 0x13);
        Assert.Equal((6, 3), (grid.GetTypeOfTileAt(0), grid.GetValueOfTileAt(0)));
        grid.SetIsAdviceOfTileDescription(0, false);
        Assert.Equal(0xDE3, words[0] & 0xFFF); // type 6 in bits 9-11, value 3, advice (bit 4) cleared

        // The upper half of word 1 holds the user value, the lower half four 4-bit shadow masks
        // with the first in the highest nibble.
        words[1] = unchecked((int)0xFFFFABCD);
        grid.SetUserDefineShortOfTileDescription(0, 0x1234);
        Assert.Equal(0x1234ABCD, words[1]);
        Assert.Equal((0xA, 0xB, 0xC, 0xD), (grid.GetShadowMask1(0), grid.GetShadowMask2(0), grid.GetShadowMask3(0), grid.GetShadowMask4(0)));

        // The check goes through the raw bits because float equality treats all NaNs alike and
        // would miss a changed payload.
        float nan = BitConverter.Int32BitsToSingle(0x7FC00123);
        grid.SetAdviceTimeOfTileDescription(0, nan);
        Assert.Equal(0x7FC00123, BitConverter.SingleToInt32Bits(grid.GetAdviceTimeOfTile(0)));

        grid.ResetTileDescription(0);
        Assert.Equal((2 << 24) | (9 << 16) | (3 << 12) | (3 << 22), words[0]);
        // A reset keeps the position bits of word 0. The range end is exclusive, so this covers
        // words 1 to 14; word 15 already belongs to tile 1.
        Assert.All(words[1..15], w => Assert.Equal(0, w));
    }

    [Fact]
    public void Associating_a_tile_takes_it_off_the_matrix_and_clears_its_selection()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.TWO_SIDE_BY_SIDE, 1);
        grid.SetIsFullySelectedOfTileDescription(15, true);
        grid.SetIsAssociatedOfTileDescription(15, true);
        Assert.False(grid.IsTileFullySelected(1));
        // The tile anchored at x 2, y 1 fills columns 2-3 and rows 0-1, so (3, 0) is its upper
        // right cell; -1 marks an empty cell.
        Assert.Equal(-1, grid.GetMatrix3DElement(3, 0, 0));
        grid.SetIsAssociatedOfTileDescription(15, false);
        Assert.Equal(15, grid.GetMatrix3DElement(3, 0, 0));
    }

    /// <summary>
    /// The first index goes into the high 16 bits: 2145 * 65536 + 30 = 140574750. With 40000 the
    /// entry turns negative, so extraction must not sign-extend.
    /// </summary>
    [Theory]
    [InlineData(2145, 30, 140574750)]
    [InlineData(40000, 65535, unchecked((int)0x9C40FFFF))]
    public void History_entries_pack_two_absolute_indexes(int a, int b, int entry)
    {
        Assert.Equal(entry, MahjongGrid.ComputeHistoryEntry(a, b));
        Assert.Equal((a, b), (MahjongGrid.ExtractFirstAbsoluteIndexOfHistoryEntry(entry), MahjongGrid.ExtractSecondAbsoluteIndexOfHistoryEntry(entry)));
    }

    [Fact]
    public void History_follows_the_records()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.SMALL_PYRAMID, 1);
        // Four tiles of 15 words put the history at word 60, and one word per pair makes the total
        // 60 + 2 = 62.
        Assert.Equal((60, 2, 62), (grid.GetTDAbsIndexToTheFirstElementOfTheHistory(), grid.GetTDSizeOfHistory(), grid.GetTDSize()));
        grid.SetHistoryPositionsAt(1, 77);
        Assert.Equal(77, grid.TilesDescriptions![61]);
        Assert.Equal(77, grid.ExtractHistoryPositionsAt(1));
    }

    /// <summary>
    /// A tile is free when nothing overlaps it from above and its left or right side is open; the
    /// second string lists the free tile indexes.
    /// </summary>
    [Theory]
    [InlineData("c4i0,1,0i2,1,0i4,1,0i10,1,0", "0 2 3")] // the middle one is blocked on both sides
    [InlineData("c4i0,1,0i2,2,0i4,3,0i10,1,0", "0 2 3")] // neighbours one row off still block
    [InlineData("c2i0,1,0i2,1,0", "0 1")] // one open side is enough
    [InlineData("c4i0,1,0i2,1,0i1,1,1i10,1,0", "2 3")] // half covered from above
    [InlineData("c2i0,2,0i0,1,1", "1")] // covered by one row of the tile above
    [InlineData("c2i0,1,0i0,1,1", "1")] // the top level is never covered
    public void Free_tiles_follow_the_matrix(string layout, string free)
    {
        var grid = LayoutFixtures.Deal(layout, 1);
        grid.ForceCleanUp();
        Assert.Equal(free, string.Join(' ', Enumerable.Range(0, grid.GetCountOfTiles()).Where(grid.IsTileAssociable)));
    }

    [Fact]
    public void Removing_tiles_frees_neighbours_only_when_free_flags_are_recomputed()
    {
        var grid = LayoutFixtures.Deal("c4i0,1,0i2,1,0i4,1,0i10,1,0", 1);
        grid.ForceCleanUp();
        grid.SetIsAssociatedOfTileDescription(0, true);
        Assert.False(grid.IsTileAssociable(1));
        grid.InitializeTilesAssociability();
        Assert.True(grid.IsTileAssociable(1));
        Assert.True(grid.IsTileAssociable(0)); // a removed tile keeps its flag
    }

    /// <summary>
    /// A tile is found only at its lower left cell, here (0, 1). Once the upper tile is gone, the
    /// same cell gives the lower one, whose absolute index is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 15)]
    [InlineData(1, 1, -1)] // right half of a tile
    [InlineData(0, 0, -1)] // upper half of a tile
    public void First_tile_from_the_top_is_found_by_its_anchor(int mx, int my, int expected)
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.TWO_TILE_TOWER, 1);
        Assert.Equal(expected, grid.GetFirstTileFromTopWithMatrixPosition(mx, my));
        grid.SetIsAssociatedOfTileDescription(15, true);
        Assert.Equal(expected < 0 ? -1 : 0, grid.GetFirstTileFromTopWithMatrixPosition(mx, my));
    }

    [Fact]
    public void Shadow_masks_show_which_neighbouring_cells_have_something_over_them()
    {
        // Tile 3 lies on tile 0; tile 1 beside them sees it on its left and up-left.
        var grid = LayoutFixtures.Deal("c4i0,1,0i2,1,0i0,1,1i10,1,0", 1);
        grid.ForceCleanUp();
        grid.BuildShadowNeighbourhood();
        // The first mask sits in bits 12-15 and the third in bits 4-7, so this expects 1 and 3
        // there and zero in the other two.
        Assert.Equal((1 << 12) | (3 << 4), grid.GetShadowMasks(1));
        Assert.All(new[] { 0, 2, 3 }, t => Assert.Equal(0, grid.GetShadowMasks(t)));
        // Index 15 is tile 1 itself: an advised tile gets no shadow, and the rebuild clears the
        // masks it had.
        grid.SetIsAdviceOfTileDescription(15, true);
        grid.BuildShadowNeighbourhood();
        Assert.Equal(0, grid.GetShadowMasks(1));

        var flat = LayoutFixtures.Deal(LayoutFixtures.Rectangle(3, 2), 1);
        flat.BuildShadowNeighbourhood();
        Assert.All(Enumerable.Range(0, 6), t => Assert.Equal(0, flat.GetShadowMasks(t)));
    }

    [Fact]
    public void A_copy_owns_its_records_and_a_restored_memento_shares_them()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.SMALL_PYRAMID, 3);
        var copy = new MahjongGrid(grid);
        Assert.Equal(grid.TilesDescriptions, copy.TilesDescriptions);
        Assert.NotSame(grid.TilesDescriptions, copy.TilesDescriptions);
        Assert.Equal((grid.InitSeed, grid.CurrentSeed, grid.GetCountOfCols()), (copy.InitSeed, copy.CurrentSeed, copy.GetCountOfCols()));
        // A copy starts without a matrix, which is why BoardReplay calls ForceCleanUp on its copy
        // before asking for free tiles.
        Assert.Null(copy.Matrix3DOfTiles);

        var memento = grid.CreateMementoFromCurrentState();
        var other = new MahjongGrid(false);
        Assert.True(other.RestoreFromMemento(memento));
        // Restoring takes over the memento's own array, so a later edit of the grid's records also
        // changes the memento.
        Assert.Same(((MahjongGrid)memento).TilesDescriptions, other.TilesDescriptions);
        Assert.False(other.RestoreFromMemento(null));
    }
}
