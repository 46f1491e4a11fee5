namespace Mahjong.Core.Solver;

/// <summary>Answer of the solver.</summary>
public enum SolverOutcome
{
    /// <summary>A winning removal order was found.</summary>
    Winnable,

    /// <summary>The search proved that no order empties the board.</summary>
    Unwinnable,

    /// <summary>The node budget ran out before an answer.</summary>
    Unknown,
}
