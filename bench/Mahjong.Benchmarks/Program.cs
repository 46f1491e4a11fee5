using BenchmarkDotNet.Running;

namespace Mahjong.Benchmarks;

internal static class Program
{
    /// <summary>
    /// "solver-stats [SEEDS [BUDGET]]" prints the solver's median and worst time over 100 seeds;
    /// "frames-while-solving [LAYOUT]" times the real game's frames (under xvfb-run) with the solver's worker idle and busy;
    /// "solver-play [SEEDS [BUDGET]]" the checks after each removal while every shipped layout is played by hints;
    /// "solver-shipped [BUDGET]" the same over every shipped layout at seeds 1 to 10 and boards of every even size; anything else goes
    /// to BenchmarkDotNet (for example --filter '*Deal*' --job short).
    /// </summary>
    private static void Main(string[] args)
    {
        if (args is ["solver-stats", .. var rest])
        {
            // Optional: the number of seeds and the node budget.
            int seeds = rest.Length > 0 ? int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 100;
            long budget = rest.Length > 1 ? long.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : Core.Solver.MahjongSolver.DEFAULT_NODE_BUDGET;
            SolverStats.Run(Console.Out, seeds, budget);
            return;
        }

        if (args is ["frames-while-solving", .. var layout])
        {
            // Under xvfb-run: the real game's frames with the worker idle and searching.
            FramesWhileSolving.Run(Console.Out, layout.Length > 0 ? layout[0] : "Turtle");
            return;
        }

        if (args is ["solver-play", .. var play])
        {
            int seeds = play.Length > 0 ? int.Parse(play[0], System.Globalization.CultureInfo.InvariantCulture) : 1;
            long budget = play.Length > 1 ? long.Parse(play[1], System.Globalization.CultureInfo.InvariantCulture) : Core.Solver.MahjongSolver.DEFAULT_NODE_BUDGET;
            PlaySolverStats.Run(Console.Out, seeds, budget);
            return;
        }

        if (args is ["solver-shipped", .. var options])
        {
            // Optional: the node budget.
            long budget = options.Length > 0 ? long.Parse(options[0], System.Globalization.CultureInfo.InvariantCulture) : Core.Solver.MahjongSolver.DEFAULT_NODE_BUDGET;
            ShippedSolverStats.Run(Console.Out, budget);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
