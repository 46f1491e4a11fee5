/*
 * Reads one layout file and writes its tile count and checksum on a single line, separated by a
 * space. Wrong usage or a layout that cannot be read ends with exit code 1 and nothing on standard
 * output.
 */
using System.Globalization;

namespace Mahjong.Cli.Commands;

/// <summary>Tile count and checksum of a layout file.</summary>
internal sealed class ChecksumCommand : ICliCommand
{
    public string Name => "checksum";

    public string Help =>
        "checksum FILE\n"
        + "  The tile count and the checksum of the layout text in FILE (sorted, not shifted).";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 1)
        {
            return context.Fail("usage: mahjong checksum FILE");
        }

        var layout = LayoutInput.Read(args[0], context);
        if (layout is null)
        {
            return 1;
        }

        // The invariant culture keeps the numbers the same on each machine, so scripts can compare
        // the output.
        var culture = CultureInfo.InvariantCulture;
        context.Out.Write(layout.GetCountOfTiles().ToString(culture) + " " + layout.ComputeCRC().ToString(culture) + "\n");
        return 0;
    }
}
