/*
 * Reads a layout file through LayoutInput and prints the sorted text that the parsed layout saves
 * itself as.
 */
namespace Mahjong.Cli.Commands;

/// <summary>A layout file re-written in its canonical (sorted) text form.</summary>
internal sealed class SortCommand : ICliCommand
{
    public string Name => "sort";

    public string Help =>
        "sort FILE\n"
        + "  The layout text in FILE re-written with its tiles sorted (level, then column, then row), one line.";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 1)
        {
            return context.Fail("usage: mahjong sort FILE");
        }

        var layout = LayoutInput.Read(args[0], context);
        if (layout is null)
        {
            return 1;
        }

        // The text is rebuilt from the parsed layout, and the file on disk stays as it was.
        context.Out.Write(layout.SaveToStringDescription() + "\n");
        return 0;
    }
}
