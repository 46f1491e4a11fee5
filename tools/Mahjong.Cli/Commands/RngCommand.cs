/*
 * Seeds a fresh board grid and prints the first COUNT numbers its generator yields, after checking
 * the three arguments in order and stopping at the first bad one.
 */
using System.Globalization;
using System.Text;
using Mahjong.Core.Board;
using Mahjong.Platform.Files;

namespace Mahjong.Cli.Commands;

/// <summary>Values of the board's random generator after a deal's seeding.</summary>
internal sealed class RngCommand : ICliCommand
{
    /// <summary>Most values one call prints.</summary>
    public const int MAX_COUNT = 1_000_000;

    public string Name => "rng";

    public string Help =>
        "rng SEED MAX COUNT\n"
        + "  COUNT (0 to 1000000) values of the board's generator nextRandomInt(MAX) after seeding it with\n"
        + "  SEED as a new deal does, on one line separated by spaces.";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 3)
        {
            return context.Fail("usage: mahjong rng SEED MAX COUNT");
        }

        if (!LayoutInput.TryReadSeed(args[0], context, out int seed))
        {
            return 1;
        }

        if (!CliArgs.TryParseInt(args[1], out int max))
        {
            return context.Fail($"bad MAX {QuotedText.Quote(args[1])}: expected a 32-bit integer");
        }

        // The whole line is built in memory before it is written, so the upper limit also bounds
        // the size of that text.
        if (!CliArgs.TryParseInt(args[2], out int count) || count < 0 || count > MAX_COUNT)
        {
            return context.Fail($"bad COUNT {QuotedText.Quote(args[2])}: expected 0 to {MAX_COUNT.ToString(CultureInfo.InvariantCulture)}");
        }

        var grid = new MahjongGrid(false);
        // Seeding must come before the first draw: each draw below advances the generator, so the
        // same three arguments give the same line.
        grid.SetRandomSeed(seed);
        var line = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            // The separator goes before each value but the first, so none trails; COUNT 0 skips
            // the loop and prints an empty line.
            if (i > 0)
            {
                line.Append(' ');
            }

            line.Append(grid.NextRandomInt(max).ToString(CultureInfo.InvariantCulture));
        }

        context.Out.Write(line.Append('\n').ToString());
        return 0;
    }
}
