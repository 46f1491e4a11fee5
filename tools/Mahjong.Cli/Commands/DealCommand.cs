/*
 * Deals one layout file from one seed and prints the outcome followed by the tiles. LayoutInput
 * does the reading, checking and dealing; this command formats the grid it returns. The output is
 * collected in a builder and written in one go, with invariant-culture numbers, so equal grids
 * print alike under any locale.
 */
using System.Globalization;
using System.Text;

namespace Mahjong.Cli.Commands;

/// <summary>Deals a layout file from a seed and prints the result and every tile.</summary>
internal sealed class DealCommand : ICliCommand
{
    public string Name => "deal";

    public string Help =>
        "deal FILE SEED\n"
        + "  Deals the layout text in FILE from SEED. First line: ok|failed INITSEED ATTEMPT (the seed of the\n"
        + "  last attempt and its number), then one line per tile in tile-index order: x y z type value.";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 2)
        {
            return context.Fail("usage: mahjong deal FILE SEED");
        }

        // The seed is checked before the file is opened. Both helpers have already reported their
        // problem when they fail, so only the exit code is left to return.
        if (!LayoutInput.TryReadSeed(args[1], context, out int seed))
        {
            return 1;
        }

        var layout = LayoutInput.Read(args[0], context);
        if (layout is null)
        {
            return 1;
        }

        var grid = LayoutInput.Deal(layout, seed);
        var culture = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // A failed deal is a result and not an error: its tiles are still listed and the exit code
        // is 0.
        text.Append(grid.IsLastDealSuccessful ? "ok " : "failed ")
            .Append(grid.InitSeed.ToString(culture)).Append(' ')
            .Append(grid.LastDealAttempt.ToString(culture)).Append('\n');
        for (int t = 0; t < grid.GetCountOfTiles(); t++)
        {
            text.Append(grid.GetXOfTileAt(t).ToString(culture)).Append(' ')
                .Append(grid.GetYOfTileAt(t).ToString(culture)).Append(' ')
                .Append(grid.GetZOfTileAt(t).ToString(culture)).Append(' ')
                .Append(grid.GetTypeOfTileAt(t).ToString(culture)).Append(' ')
                .Append(grid.GetValueOfTileAt(t).ToString(culture)).Append('\n');
        }

        context.Out.Write(text.ToString());
        return 0;
    }
}
