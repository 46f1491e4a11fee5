using Mahjong.Core.Board;

namespace Mahjong.Core.Solver;

/// <summary>
/// Searches a winning removal order for the tiles in play on a board, with a fixed budget of search
/// nodes (so the answer does not depend on the machine). It reads positions, faces and the removed
/// flag through the board's accessors and works on its own copy; the board's random generator,
/// work lists and records are never touched. Matching: same type and value, except that any
/// flower matches any flower and any season any season; a tile without a face matches nothing.
/// The free rule is the board's: nothing on top, and one side open.
/// </summary>
public static class MahjongSolver
{
    public const long DEFAULT_NODE_BUDGET = 200_000;

    /// <summary>Classes 0..(8*16 - 1): type * 16 + value, with flowers and seasons on value 0.</summary>
    private const int ClassCount = MahjongGrid.TYPE_COUNT * 16;

    public static SolverResult Solve(MahjongGrid grid, long nodeBudget = DEFAULT_NODE_BUDGET) => Snapshot(grid).Solve(nodeBudget);

    /// <summary>
    /// The facts of the tiles in play that a search needs (positions and match classes), copied from the
    /// board: the copy can be searched on any thread while the board goes on being played.
    /// </summary>
    public static SolverBoard Snapshot(MahjongGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int count = grid.TilesDescriptions is null ? 0 : grid.GetCountOfTiles();
        var tiles = new List<int>(count);
        for (int t = 0; t < count; t++)
        {
            if (!grid.IsTileAssociated(t))
            {
                tiles.Add(t);
            }
        }

        var x = new int[tiles.Count];
        var y = new int[tiles.Count];
        var z = new int[tiles.Count];
        var classes = new int[tiles.Count];
        bool isFaceMissing = false;
        for (int i = 0; i < tiles.Count; i++)
        {
            int t = tiles[i];
            int type = grid.GetTypeOfTileAt(t);
            isFaceMissing |= type == MahjongGrid.TYPE_UNDEFINED;
            x[i] = grid.GetXOfTileAt(t);
            y[i] = grid.GetYOfTileAt(t);
            z[i] = grid.GetZOfTileAt(t);
            classes[i] = GetMatchClass(type, grid.GetValueOfTileAt(t));
        }

        return new SolverBoard([.. tiles], x, y, z, classes, isFaceMissing);
    }

    /// <summary>Searches a board copied by <see cref="Snapshot"/>; touches nothing shared.</summary>
    internal static SolverResult Solve(SolverBoard board, long nodeBudget, CancellationToken cancellation = default)
    {
        if (board.IsFaceMissing)
        {
            return new SolverResult(SolverOutcome.Unwinnable, [], 0);
        }

        var search = new SolverSearch(board.X, board.Y, board.Z, board.Classes, ClassCount, nodeBudget, cancellation);
        var order = new List<int>();
        var outcome = search.Run(order);
        var pairs = new List<(int First, int Second)>(order.Count / 2);
        for (int i = 0; i + 1 < order.Count; i += 2)
        {
            int a = board.Tiles[order[i]];
            int b = board.Tiles[order[i + 1]];
            pairs.Add((Math.Min(a, b), Math.Max(a, b)));
        }

        return new SolverResult(outcome, pairs, search.NodesVisited);
    }

    /// <summary>
    /// An order that empties the given tiles two by two, whatever their faces (any two free tiles
    /// make a pair). Used to complete deals of boards that random placement did not manage.
    /// </summary>
    internal static SolverOutcome FindEmptyingOrder(int[] x, int[] y, int[] z, long nodeBudget, List<int> order)
    {
        var search = new SolverSearch(x, y, z, new int[x.Length], 1, nodeBudget);
        return search.HasOverlaps ? SolverOutcome.Unknown : search.Run(order);
    }

    /// <summary>Tiles of one class match each other.</summary>
    public static int GetMatchClass(int type, int value) =>
        type is MahjongGrid.TYPE_FLOWERS or MahjongGrid.TYPE_SEASONS ? type * 16 : (type * 16) + (value & 0xF);
}
