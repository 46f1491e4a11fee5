using System.Diagnostics;
using System.Globalization;
using Mahjong.ContentGen.Layouts;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Solver;

namespace Mahjong.Benchmarks;

/// <summary>
/// The solver's checks during play, as the game makes them: every shipped layout is dealt and played by the
/// usual hint until it is won or stuck, and after each removal the board is copied (on the playing thread)
/// and searched. Prints the median and worst time of the copy and of the search, and the outcomes.
/// </summary>
internal static class PlaySolverStats
{
    public static void Run(TextWriter output, int seeds, long budget)
    {
        var layouts = ThemeLayouts.Themes.SelectMany(theme => ThemeLayouts.For(theme).Select(l => (Name: theme + " " + l.Name, l.Description))).ToList();
        var copies = new List<double>();
        var searches = new List<double>();
        var outcomes = new Dictionary<SolverOutcome, int>();
        string worstBoard = string.Empty;
        double worst = -1;
        foreach (var (name, description) in layouts)
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                var layout = new MahjongLayout();
                layout.LoadFromStringDescription(description);
                var grid = new MahjongGrid(false);
                grid.BuildFromModel(layout, seed);
                int removals = 0;
                while (grid.CommandServerAssociateNextMahjongAdvice())
                {
                    removals++;
                    long start = Stopwatch.GetTimestamp();
                    var board = MahjongSolver.Snapshot(grid);
                    copies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    start = Stopwatch.GetTimestamp();
                    var result = board.Solve(budget);
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    searches.Add(ms);
                    outcomes[result.Outcome] = outcomes.GetValueOrDefault(result.Outcome) + 1;
                    if (ms > worst)
                    {
                        worst = ms;
                        worstBoard = $"{name} seed {seed} after {removals} removals";
                    }
                }
            }
        }

        copies.Sort();
        searches.Sort();
        var c = CultureInfo.InvariantCulture;
        output.Write(string.Format(c, "{0} layouts x {1} seeds, {2} checks after removals\n", layouts.Count, seeds, searches.Count));
        output.Write(string.Format(c, "  copy of the board (playing thread): median {0:F4} ms, worst {1:F4} ms\n", copies[copies.Count / 2], copies[^1]));
        output.Write(string.Format(c, "  search (worker): median {0:F3} ms, 99th percentile {1:F3} ms, worst {2:F3} ms ({3})\n",
            searches[searches.Count / 2], searches[(int)(searches.Count * 0.99)], worst, worstBoard));
        output.Write(string.Format(c, "  outcomes: {0}\n", string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => o.Key + " " + o.Value))));
    }
}
