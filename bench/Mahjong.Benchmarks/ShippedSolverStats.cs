/*
 * Builds two lists of dealt boards, then solves and times them one after another on the calling
 * thread. Run makes the lists, Deal turns a layout text and a seed into a grid, and Report does
 * the timing and prints one block per list. Dealing is finished before Report starts, so it never
 * counts in the times. The budget goes unchanged to the solver and is printed beside the node
 * counts, to show how near the searches came to it.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.ContentGen.Layouts;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Solver;

namespace Mahjong.Benchmarks;

/// <summary>
/// The solver on what players meet: every shipped layout at seeds 1 to 10, and boards of every even
/// size from 2 to 144 (the first tiles, bottom level first, of every tenth shipped layout). Prints the
/// median and worst time, the search nodes, and every board that did not get a definite answer.
/// </summary>
internal static class ShippedSolverStats
{
    public static void Run(TextWriter output, long budget)
    {
        var layouts = ThemeLayouts.Themes.SelectMany(theme => ThemeLayouts.For(theme).Select(l => (Name: theme + " " + l.Name, l.Description))).ToList();
        // The result is dropped: this first call takes the cost of loading and compiling the
        // solver, which would otherwise inflate the first timed board.
        MahjongSolver.Solve(Deal(layouts[0].Description, 0), budget);

        var shipped = new List<(string Board, MahjongGrid Grid)>();
        foreach (var (name, description) in layouts)
        {
            for (int seed = 1; seed <= 10; seed++)
            {
                shipped.Add((name + " seed " + seed, Deal(description, seed)));
            }
        }

        Report(output, "shipped layouts, seeds 1 to 10", shipped, budget);

        var sized = new List<(string Board, MahjongGrid Grid)>();
        // Takes layouts 0, 10, 20 and so on, and makes 72 boards from each, one per even count
        // from 2 to 144.
        for (int i = 0; i < layouts.Count; i += 10)
        {
            var layout = new MahjongLayout();
            layout.LoadFromStringDescription(layouts[i].Description);
            for (int count = 2; count <= 144; count += 2)
            {
                var tiles = Enumerable.Range(0, count).Select(t => (layout.GetXOfTile(t), layout.GetYOfTile(t), layout.GetZOfTile(t)));
                // Rebuilds a layout text from the first tiles: "c", the tile count, then "i" and
                // x,y,z for each tile. Two tiles at 0,1,0 and 2,1,0 give "c2i0,1,0i2,1,0". The
                // count in front must match the tiles that follow.
                string text = "c" + count + string.Concat(tiles.Select(t => string.Create(CultureInfo.InvariantCulture, $"i{t.Item1},{t.Item2},{t.Item3}")));
                // The tile count doubles as the seed, so the boards are the same from run to run.
                sized.Add((layouts[i].Name + " first " + count, Deal(text, count)));
            }
        }

        Report(output, "every even size 2 to 144", sized, budget);
    }

    private static MahjongGrid Deal(string text, int seed)
    {
        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(text);
        var grid = new MahjongGrid(false);
        grid.BuildFromModel(layout, seed);
        return grid;
    }

    private static void Report(TextWriter output, string title, List<(string Board, MahjongGrid Grid)> boards, long budget)
    {
        var times = new List<double>();
        var nodes = new List<long>();
        var outcomes = new Dictionary<SolverOutcome, int>();
        var unanswered = new List<string>();
        string worstBoard = "";
        // Starts below any possible time, so the first board always sets the worst time and its
        // name.
        double worst = -1;
        foreach (var (board, grid) in boards)
        {
            long start = Stopwatch.GetTimestamp();
            var result = MahjongSolver.Solve(grid, budget);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times.Add(ms);
            nodes.Add(result.NodesVisited);
            outcomes[result.Outcome] = outcomes.GetValueOrDefault(result.Outcome) + 1;
            if (ms > worst)
            {
                worst = ms;
                worstBoard = board;
            }

            // Unknown means that the search gave no definite answer; these boards are listed by
            // name at the end of the block.
            if (result.Outcome == SolverOutcome.Unknown)
            {
                unanswered.Add(board);
            }
        }

        // The two lists are sorted separately, so an index no longer points to the same board in
        // both; that is why the worst board's name is kept during the loop. With an even number of
        // boards, Count / 2 picks the upper of the two middle values: item 5 of 10, counted from
        // 0. An empty list of boards would fail on these indexes.
        times.Sort();
        nodes.Sort();
        var c = CultureInfo.InvariantCulture;
        output.Write(string.Format(c, "{0}: {1} boards, median {2:F3} ms, worst {3:F3} ms ({4})\n", title, boards.Count, times[times.Count / 2], worst, worstBoard));
        output.Write(string.Format(c, "  outcomes: {0}\n", string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => o.Key + " " + o.Value))));
        output.Write(string.Format(c, "  search nodes: median {0}, worst {1} (budget {2})\n", nodes[nodes.Count / 2], nodes[^1], budget));
        output.Write(string.Format(c, "  unknown: {0}\n", unanswered.Count == 0 ? "none" : string.Join("; ", unanswered)));
    }
}
