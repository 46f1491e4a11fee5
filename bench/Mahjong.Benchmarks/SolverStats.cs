/*
 * Times the solver on boards dealt from seeds 0 upward and writes a four-line text report. Run
 * gets each board from SolverBenchmarks.Deal, gathers times, outcomes and node counts in locals,
 * and formats with the invariant culture so the numbers read alike on every machine.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.Core.Solver;

namespace Mahjong.Benchmarks;

/// <summary>
/// The solver's median and worst time over 100 seeds of the 144-tile turtle, with the outcomes
/// and search nodes used. Each board is solved once after one untimed warm-up solve.
/// </summary>
internal static class SolverStats
{
    public static void Run(TextWriter output, int seeds = 100, long budget = MahjongSolver.DEFAULT_NODE_BUDGET)
    {
        // Seed -1 lies outside the loop's range, so the warm-up board is not one of those
        // measured.
        MahjongSolver.Solve(SolverBenchmarks.Deal(-1));
        var times = new List<double>();
        var outcomes = new Dictionary<SolverOutcome, int>();
        long worstNodes = 0;
        long totalNodes = 0;
        var unknownSeeds = new List<string>();
        for (int seed = 0; seed < seeds; seed++)
        {
            var grid = SolverBenchmarks.Deal(seed);
            // The clock starts after the deal, so only the solve is timed.
            long start = Stopwatch.GetTimestamp();
            var result = MahjongSolver.Solve(grid, budget);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            outcomes[result.Outcome] = outcomes.GetValueOrDefault(result.Outcome) + 1;
            worstNodes = Math.Max(worstNodes, result.NodesVisited);
            totalNodes += result.NodesVisited;
            // Any outcome but Winnable is listed, not just an undecided search; a failed deal is
            // marked because it concerns the board, not the solver.
            if (result.Outcome != SolverOutcome.Winnable)
            {
                unknownSeeds.Add(seed + (grid.IsLastDealSuccessful ? "" : " (deal failed)"));
            }
        }

        times.Sort();
        // Needs the sorted list and at least one seed. For 100 seeds it averages indexes 49 and
        // 50; for 5 both indexes are 2, the middle time itself.
        double median = (times[(seeds - 1) / 2] + times[seeds / 2]) / 2;
        var c = CultureInfo.InvariantCulture;
        output.Write(string.Format(c, "solver over {0} seeds of a 144-tile layout: median {1:F3} ms, worst {2:F3} ms\n", seeds, median, times[^1]));
        output.Write(string.Format(c, "outcomes: {0}\n", string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => o.Key + " " + o.Value))));
        output.Write(string.Format(c, "not found winnable: {0}\n", unknownSeeds.Count == 0 ? "none" : string.Join(", ", unknownSeeds)));
        output.Write(string.Format(c, "search nodes: mean {0:F0}, worst {1} (budget {2})\n", totalNodes / (double)seeds, worstNodes, budget));
    }
}
