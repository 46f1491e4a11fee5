/*
 * Deals a layout file from a seed, hands the board to MahjongSolver and collects the outcome in
 * one text that is written at the end.
 */
using System.Globalization;
using System.Text;
using Mahjong.Core.Solver;

namespace Mahjong.Cli.Commands;

/// <summary>Deals a layout file from a seed and asks the solver for a winning order.</summary>
internal sealed class SolveCommand : ICliCommand
{
    public string Name => "solve";

    public string Help =>
        "solve FILE SEED\n"
        + "  Deals as deal does, then searches a winning order independently of the deal, within a fixed\n"
        + "  budget of search nodes. Prints winnable PAIRS and then one line per pair in removal order,\n"
        + "  a b (tile indexes, first picked first); or unwinnable; or unknown (budget spent).";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 2)
        {
            return context.Fail("usage: mahjong solve FILE SEED");
        }

        // The seed is checked before the file is read, so a bad seed costs no file access.
        if (!LayoutInput.TryReadSeed(args[1], context, out int seed))
        {
            return 1;
        }

        var layout = LayoutInput.Read(args[0], context);
        if (layout is null)
        {
            return 1;
        }

        // The solver gets just the dealt board, so the order it finds does not lean on how the
        // deal was made.
        var result = MahjongSolver.Solve(LayoutInput.Deal(layout, seed));
        var culture = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        switch (result.Outcome)
        {
            case SolverOutcome.Winnable:
                // Two pairs (3, 7) and (0, 1) print as "winnable 2", "3 7" and "0 1", in the order
                // they must be removed.
                text.Append("winnable ").Append(result.Pairs.Count.ToString(culture)).Append('\n');
                foreach (var (first, second) in result.Pairs)
                {
                    text.Append(first.ToString(culture)).Append(' ').Append(second.ToString(culture)).Append('\n');
                }

                break;
            case SolverOutcome.Unwinnable:
                text.Append("unwinnable\n");
                break;
            default:
                text.Append("unknown\n");
                break;
        }

        context.Out.Write(text.ToString());
        // The exit code is 0 for all three outcomes, so a script has to read the first word of the
        // output.
        return 0;
    }
}
