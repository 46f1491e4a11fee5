/*
 * Feeds standard input line by line to one HeadlessGame, which keeps the state between commands,
 * and writes a status line after each accepted command until the input ends.
 */
namespace Mahjong.Cli.Commands;

/// <summary>Plays one deal from commands read on standard input, one status line per command.</summary>
internal sealed class PlayCommand : ICliCommand
{
    public string Name => "play";

    public string Help =>
        "play FILE SEED [novice|normal|expert]\n"
        + "  Deals the layout text in FILE from SEED (difficulty normal by default) and reads commands,\n"
        + "  one a line: pick I (click the anchor cell of tile index I, then one update with time step 0;\n"
        + "  the pointer then leaves the board), hint, undo, redo, wait SECONDS (0 to 3600, run in updates\n"
        + "  of at most 1/60 s), auto (remove one hint pair as automatic play, scored as a removal).\n"
        + "  After each command prints: events E score S pairs P moves M state playing|won|lost shuffles N time T\n"
        + "  events: 1 highlight, 2 pick, 4 pair removed, 8 mismatch, 16 refused click (OR over a wait);\n"
        + "  32 hint, 64 undo, 128 redo when the command did something. moves: free matching pairs.\n"
        + "  A hinted pair refuses clicks (16) until its 0.6 s have run; the refused click picks the tile then (2).\n"
        + "  A bad command or index prints an error on standard error and the game goes on.";

    public int Run(string[] args, CliContext context)
    {
        // When no game comes back, exitCode holds the value to return; otherwise using disposes
        // the game on every way out.
        using var game = HeadlessGame.Start(args, context, out int exitCode);
        if (game is null)
        {
            return exitCode;
        }

        string? line;
        while ((line = context.In.ReadLine()) is not null)
        {
            if (line.Trim().Length == 0)
            {
                continue;
            }

            // A negative result marks a refused line, which gets no status line; 0 is a valid
            // result, a command that raised no event, and is still answered.
            int events = game.Execute(line, context);
            if (events >= 0)
            {
                context.Out.Write(game.StatusLine(events) + "\n");
                // Flushed per command, so that a program driving the game through pipes sees the
                // answer before it sends its next line.
                context.Out.Flush();
            }
        }

        // End of input is the normal end; refused commands along the way do not change the exit
        // code.
        return 0;
    }
}
