/*
 * Turns a command line into the run of one verb. Main wraps the console streams in a CliContext,
 * and Run matches the first argument against the command table, hands over the remaining arguments
 * and returns the exit code. The help text is built from the same table, so one entry both lists
 * and dispatches a verb.
 */
using System.Text;
using Mahjong.Cli.Commands;
using Mahjong.Platform.Files;

namespace Mahjong.Cli;

internal static class Program
{
    // Every verb of the tool, in the order the help lists them. Add a verb with one line here.
    private static readonly ICliCommand[] Commands =
    [
        new ContentCommand(),
        new LayoutsCommand(),
        new PlayCommand(),
        new AutoplayCommand(),
        new ThemeCommand(),
        new RngCommand(),
        new ChecksumCommand(),
        new CrcCommand(),
        new OnlineCommand(),
        new SortCommand(),
        new DealCommand(),
        new SolveCommand(),
        new StatsCommand(),
    ];

    private static int Main(string[] args)
    {
        // No byte order mark and a fixed "\n" keep WriteLine output identical across platforms.
        // Stdout is buffered, while stderr goes out at each write.
        var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = false };
        var stderr = new StreamWriter(Console.OpenStandardError(), new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = true };
        var context = new CliContext(Console.In, stdout, stderr);
        try
        {
            return Run(args, context);
        }
        finally
        {
            // Stdout does not flush itself, so without this call the buffered end of the output
            // would be lost.
            stdout.Flush();
        }
    }

    internal static int Run(string[] args, CliContext context)
    {
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
        {
            context.Out.Write(HelpText());
            return 0;
        }

        foreach (var command in Commands)
        {
            // The match is exact and case-sensitive, so "Deal" does not find "deal".
            if (command.Name == args[0])
            {
                try
                {
                    // The verb is cut off, so a command sees its own arguments from index 0. Only
                    // file and access errors become a failure message here; other exceptions pass
                    // through to the caller.
                    return command.Run(args[1..], context);
                }
                catch (IOException e)
                {
                    return context.Fail(e.Message);
                }
                catch (UnauthorizedAccessException e)
                {
                    return context.Fail(e.Message);
                }
            }
        }

        return context.Fail($"unknown command {QuotedText.Quote(args[0])} (try: mahjong help)");
    }

    private static string HelpText()
    {
        var text = new StringBuilder("usage: mahjong COMMAND [ARGS]\n\n");
        foreach (var command in Commands)
        {
            foreach (var line in command.Help.Split('\n'))
            {
                text.Append("  ").Append(line).Append('\n');
            }
        }

        return text.ToString();
    }
}
