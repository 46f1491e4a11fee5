namespace Mahjong.Core.Solver;

/// <summary>
/// The tiles in play of a board as the solver sees them, copied out of the board (<see cref="MahjongSolver.Snapshot"/>):
/// tile indexes, positions and match classes. Nothing in it is shared with the board, so it can be
/// searched on a worker thread.
/// </summary>
public sealed class SolverBoard
{
    internal SolverBoard(int[] tiles, int[] x, int[] y, int[] z, int[] classes, bool isFaceMissing)
    {
        Tiles = tiles;
        X = x;
        Y = y;
        Z = z;
        Classes = classes;
        IsFaceMissing = isFaceMissing;
    }

    /// <summary>Number of tiles in play.</summary>
    public int Count => Tiles.Length;

    internal int[] Tiles { get; }

    internal int[] X { get; }

    internal int[] Y { get; }

    internal int[] Z { get; }

    internal int[] Classes { get; }

    /// <summary>A tile without a face matches nothing: such a board cannot be emptied.</summary>
    internal bool IsFaceMissing { get; }

    /// <summary>
    /// Searches a winning removal order within <paramref name="nodeBudget"/> search nodes; a cancelled search
    /// ends soon after with an unknown outcome.
    /// </summary>
    public SolverResult Solve(long nodeBudget = MahjongSolver.DEFAULT_NODE_BUDGET, CancellationToken cancellation = default) =>
        MahjongSolver.Solve(this, nodeBudget, cancellation);
}
