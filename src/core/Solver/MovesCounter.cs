using Mahjong.Core.Board;

namespace Mahjong.Core.Solver;

/// <summary>Counts the moves a player has: distinct matching pairs among the free tiles in play.</summary>
public static class MovesCounter
{
    /// <summary>
    /// Number of distinct pairs of free tiles in play that match (a class of k free tiles gives
    /// k * (k - 1) / 2). Uses the stored free flags, so it is current after the board recomputes
    /// them; linear in the tiles and allocation-free.
    /// </summary>
    public static int CountDistinctMatchingPairs(MahjongGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (grid.TilesDescriptions is null)
        {
            return 0;
        }

        Span<int> freeByClass = stackalloc int[MahjongGrid.TYPE_COUNT * 16];
        freeByClass.Clear();
        int count = grid.GetCountOfTiles();
        for (int t = 0; t < count; t++)
        {
            int type = grid.GetTypeOfTileAt(t);
            if (type != MahjongGrid.TYPE_UNDEFINED && grid.IsTileAssociable(t) && !grid.IsTileAssociated(t))
            {
                freeByClass[MahjongSolver.GetMatchClass(type, grid.GetValueOfTileAt(t))]++;
            }
        }

        int pairs = 0;
        foreach (int k in freeByClass)
        {
            pairs += k * (k - 1) / 2;
        }

        return pairs;
    }
}
