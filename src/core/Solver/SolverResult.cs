namespace Mahjong.Core.Solver;

/// <summary>What the solver found: the outcome, and for a winnable board the pairs in removal order.</summary>
public sealed class SolverResult
{
    internal SolverResult(SolverOutcome outcome, IReadOnlyList<(int First, int Second)> pairs, long nodesVisited)
    {
        Outcome = outcome;
        Pairs = pairs;
        NodesVisited = nodesVisited;
    }

    public SolverOutcome Outcome { get; }

    /// <summary>Tile indexes of each pair, first picked first; empty unless <see cref="Outcome"/> is winnable.</summary>
    public IReadOnlyList<(int First, int Second)> Pairs { get; }

    /// <summary>Search nodes used.</summary>
    public long NodesVisited { get; }
}
