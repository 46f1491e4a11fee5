/*
 * Plays one deal to its end through HeadlessGame and writes the final status line, returning 0
 * whether the game was won or lost.
 */
namespace Mahjong.Cli.Commands;

/// <summary>Plays a whole deal by hints and prints the final status line.</summary>
internal sealed class AutoplayCommand : ICliCommand
{
    public string Name => "autoplay";

    public string Help =>
        "autoplay FILE SEED [novice|normal|expert]\n"
        + "  Deals as play does, removes hint pairs until the game is won or lost (automatic shuffles\n"
        + "  by difficulty), and prints the last status line only.";

    public int Run(string[] args, CliContext context)
    {
        // A null game means that the start failed, and exitCode then holds the code to return.
        using var game = HeadlessGame.Start(args, context, out int exitCode);
        if (game is null)
        {
            return exitCode;
        }

        context.Out.Write(game.StatusLine(game.AutoPlay()) + "\n");
        return 0;
    }
}
