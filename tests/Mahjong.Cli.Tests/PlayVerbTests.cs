/*
 * Drives the play and autoplay verbs by handing Program.Run a script as standard input and reading
 * back the captured status lines and messages. Layout files go into a temporary folder owned by
 * the test instance, always under one name, so a test that needs a second layout writes it itself.
 * Two tiles side by side give a game that ends with its first pair, while the 144-tile flat board
 * leaves room for clock tests and whole games.
 */
using System.Text;
using Mahjong.Cli.Commands;

namespace Mahjong.Cli.Tests;

/// <summary>
/// The play and autoplay verbs, run in-process with scripted standard input. Each game has a bus and a
/// log installation of its own, so these tests run beside the others.
/// </summary>
public sealed class PlayVerbTests : IDisposable
{
    // Two tiles side by side: always dealt as one free pair.
    private const string TWO = "c2i0,1,0i2,1,0";

    private readonly string _folder = Directory.CreateTempSubdirectory("mahjong-cli-play-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Seven of the twelve commands are valid and print one status line each; the other five go to
    /// standard error, and the exit code stays 0. Matching the pair brings the score to 4, undo
    /// lowers it to 2, and redo restores the pair but not the points. The state stays won through
    /// the undo, and the last wait no longer moves the clock.
    /// </summary>
    [Fact]
    public void Play_prints_one_status_line_per_command_and_reports_bad_commands_on_standard_error()
    {
        var (code, output, error) = Run("hint\npick 0\nwait 0.6\npick 1\nundo\nredo\nbogus\npick 7\nwait -1\nwait nan\nwait 3601\nwait 1.5\n", "play", Layout(TWO), "3");

        Assert.Equal(0, code);
        // The blank last line of the literal supplies the final line break. Carriage returns are
        // stripped because a raw string takes its line ends from the source file, which may be
        // checked out with CRLF.
        Assert.Equal(
            """
            events 32 score 0 pairs 0 moves 1 state playing shuffles 1 time 0.00
            events 17 score 0 pairs 0 moves 1 state playing shuffles 1 time 0.00
            events 2 score 0 pairs 0 moves 1 state playing shuffles 1 time 0.00
            events 7 score 4 pairs 1 moves 0 state won shuffles 1 time 0.00
            events 64 score 2 pairs 0 moves 1 state won shuffles 1 time 0.00
            events 128 score 2 pairs 1 moves 0 state won shuffles 1 time 0.00
            events 0 score 2 pairs 1 moves 0 state won shuffles 1 time 0.00

            """.Replace("\r", string.Empty, StringComparison.Ordinal),
            output);
        // The five are bogus, pick 7, wait -1, wait nan and wait 3601.
        Assert.Equal(5, error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("unknown command \"bogus\"", error, StringComparison.Ordinal);
        Assert.Contains("bad tile index \"7\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_clock_starts_at_the_first_removal_and_waits_move_it()
    {
        string flat = Flat144();
        var (_, output, _) = Run("wait 2\nauto\nwait 1.25\n", "play", Layout(flat), "11", "expert");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.EndsWith("state playing shuffles 0 time 0.00", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("events 4 score 2 pairs 1 ", lines[1], StringComparison.Ordinal);
        // The two seconds waited before the first removal are not counted, so the clock shows 1.25
        // and not 3.25.
        Assert.EndsWith("time 1.25", lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// Autoplay gets empty input and must finish by itself. The pattern demands zero moves left at
    /// the end, and a clock at 0.00 because no time is waited.
    /// </summary>
    [Theory]
    [InlineData("novice")]
    [InlineData("normal")]
    [InlineData("expert")]
    public void Autoplay_prints_the_last_line_of_a_whole_game(string difficulty)
    {
        var (code, output, _) = Run(string.Empty, "autoplay", Layout(Flat144()), "5", difficulty);

        Assert.Equal(0, code);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Hints are a greedy player: a game can also end lost, but never with a move left.
        var match = System.Text.RegularExpressions.Regex.Match(line, @"^events 4 score \d+ pairs (\d+) moves 0 state (won|lost) shuffles \d+ time 0\.00$");
        Assert.True(match.Success, line);
        // The board has 144 tiles, hence 72 pairs. Comparing the two conditions checks both
        // directions: a won game has removed 72 pairs, and a lost one has not.
        Assert.Equal(match.Groups[2].Value == "won", match.Groups[1].Value == "72");
    }

    /// <summary>
    /// Upper-case words are replaced by paths. Unlike deal, which accepts -5, play refuses a
    /// negative seed. The broken layout is two stacked tiles, which parse but can never be dealt.
    /// </summary>
    [Theory]
    [InlineData("", "usage: FILE SEED")]
    [InlineData("LAYOUT -1", "bad seed \"-1\"")]
    [InlineData("LAYOUT x", "bad seed \"x\"")]
    [InlineData("LAYOUT 1 hard", "bad difficulty \"hard\"")]
    [InlineData("MISSING 1", "missing.txt")]
    [InlineData("BROKEN 1", "no game could be dealt")]
    public void Bad_arguments_and_layouts_fail_with_a_message(string args, string expected)
    {
        string layout = Layout(TWO);
        string broken = Path.Combine(_folder, "broken.txt");
        File.WriteAllText(broken, "c2i0,1,0i0,1,1");
        // The replacement happens after splitting, so a temporary path that contains a space
        // remains one argument.
        string[] words = [.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w switch
            {
                "LAYOUT" => layout,
                "MISSING" => Path.Combine(_folder, "missing.txt"),
                "BROKEN" => broken,
                _ => w,
            })];

        var (code, output, error) = Run(string.Empty, ["play", .. words]);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a single-level square of 12 columns (x 0 to 22) and 12 rows (y 1 to 23) in steps of
    /// two, so neighbours touch without overlapping. The text begins c144i0,1,0i0,3,0.
    /// </summary>
    private static string Flat144()
    {
        var text = new StringBuilder("c144");
        for (int x = 0; x < 24; x += 2)
        {
            for (int y = 1; y < 24; y += 2)
            {
                text.Append('i').Append(x).Append(',').Append(y).Append(",0");
            }
        }

        return text.ToString();
    }

    private static (int Code, string Out, string Error) Run(string input, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, new CliContext(new StringReader(input), output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Writes to the same file name on each call, so a second call in one test would replace the
    /// first layout.
    /// </summary>
    private string Layout(string text)
    {
        string path = Path.Combine(_folder, "layout.txt");
        File.WriteAllText(path, text);
        return path;
    }
}
