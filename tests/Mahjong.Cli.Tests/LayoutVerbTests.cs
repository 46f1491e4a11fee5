/*
 * Runs the command-line verbs through Program.Run inside the test process and compares the exit
 * code, standard output and standard error with expected text. Input layouts are written into a
 * temporary folder that belongs to the test instance and is deleted by Dispose; xUnit creates a
 * new instance for each test case, so cases share no files. The deal test takes its expected faces
 * from a MahjongGrid built directly with the same layout and seed, and the solve test checks its
 * pairs against the output of a deal with the same seed.
 */
using Mahjong.Cli.Commands;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;

namespace Mahjong.Cli.Tests;

/// <summary>The rng, checksum, sort, deal and solve verbs, run in-process with captured streams.</summary>
public sealed class LayoutVerbTests : IDisposable
{
    // Four tiles given out of order: a row of three with one on the middle one.
    private const string PYRAMID = "c4i4,3,0i2,3,1i0,3,0i2,3,0";

    private readonly string _folder = Directory.CreateTempSubdirectory("mahjong-cli-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the write below needs the
    /// full name. Writing the same name twice replaces the earlier text, and the solve test relies
    /// on that for pyramid.txt.
    /// </summary>
    private string File(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    private (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, new CliContext(new StringReader(""), output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row holds seed, maximum and count, then the exact output. A maximum of 0 is accepted
    /// and yields zeros, and a count of 0 still prints the line end.
    /// </summary>
    [Theory]
    [InlineData("0 100 8", "30 24 97 25 94 42 96 2\n")]
    [InlineData("12345 100 8", "90 58 79 55 60 26 32 87\n")]
    [InlineData("-5 0 3", "0 0 0\n")]
    [InlineData("7 10 0", "\n")]
    public void Rng_prints_the_board_generator_values(string args, string expected) =>
        Assert.Equal((0, expected, ""), Run(["rng", .. args.Split(' ')]));

    /// <summary>
    /// The first number printed by checksum equals the tile count. The sort row shows the resulting
    /// order: the lower level comes first with x rising 0, 2, 4, and the tile on level 1 comes
    /// last. The rows also cover text with and without a final line break.
    /// </summary>
    [Theory]
    [InlineData("checksum", "c4i0,1,0i0,3,0i2,1,0i1,2,1\n", "4 595\n")]
    [InlineData("checksum", "c2i2,1,0i0,1,0", "2 99\n")]
    [InlineData("sort", PYRAMID + "\n", "c4i0,3,0i2,3,0i4,3,0i2,3,1\n")]
    public void Checksum_and_sort_read_the_layout_file(string verb, string text, string expected) =>
        Assert.Equal((0, expected, ""), Run(verb, File("layout.txt", text)));

    [Fact]
    public void Deal_prints_the_result_and_the_shifted_tiles_in_index_order()
    {
        var (code, output, error) = Run("deal", File("pyramid.txt", PYRAMID), "-5");
        Assert.Equal((0, ""), (code, error));
        var grid = new MahjongGrid(false);
        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(PYRAMID);
        // Building the grid here with the same text and seed gives the expected start seed,
        // attempt number and faces without fixing them as constants.
        grid.BuildFromModel(layout, -5);
        var lines = output.Split('\n');
        Assert.Equal($"ok {grid.InitSeed} {grid.LastDealAttempt}", lines[0]);
        // The first three fields are the position. The tiles come out sorted, not in file order,
        // and y 3 in the file has become 1.
        Assert.Equal(["0 1 0", "2 1 0", "4 1 0", "2 1 1"], lines[1..5].Select(l => string.Join(' ', l.Split(' ')[..3])));
        // The fields from the fourth on are type and value, compared tile by tile with the grid's
        // own index order.
        Assert.Equal(Enumerable.Range(0, 4).Select(t => $"{grid.GetTypeOfTileAt(t)} {grid.GetValueOfTileAt(t)}"), lines[1..5].Select(l => string.Join(' ', l.Split(' ')[3..])));
        Assert.Equal("", lines[5]);
        // One status line, four tile lines and the empty piece after the last line break make six.
        Assert.Equal(6, lines.Length);
    }

    /// <summary>
    /// Two stacked tiles can never be free together, so each deal attempt fails. The expected line
    /// has attempt 49 and a seed moved 48 steps of 11. Starting from int.MaxValue makes the sum
    /// wrap: 2147483647 + 528 becomes -2147483121. The unchecked is required because the compiler
    /// rejects an overflowing constant. A failed deal is still a valid answer, hence exit code 0.
    /// </summary>
    [Fact]
    public void Deal_of_a_two_tile_tower_fails_after_the_last_chance()
    {
        var (code, output, _) = Run("deal", File("tower.txt", "c2i0,1,0i0,1,1"), "2147483647");
        Assert.Equal(0, code);
        Assert.StartsWith($"failed {unchecked(int.MaxValue + (48 * 11))} 49\n", output);
    }

    [Fact]
    public void Solve_prints_a_winning_order_that_empties_the_board()
    {
        var (code, output, _) = Run("solve", File("pyramid.txt", PYRAMID), "3");
        Assert.Equal(0, code);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal("winnable 2", lines[0]);
        Assert.Equal(3, lines.Length);
        // Dealing with the same seed gives the faces behind the indices that solve prints;
        // dropping the status line makes the array position equal to the tile index.
        var dealt = Run("deal", File("pyramid.txt", PYRAMID), "3").Out.Split('\n')[1..5];
        var removed = new HashSet<int>();
        foreach (var pair in lines[1..])
        {
            var ab = pair.Split(' ').Select(int.Parse).ToArray();
            Assert.Equal(string.Join(' ', dealt[ab[0]].Split(' ')[3..]), string.Join(' ', dealt[ab[1]].Split(' ')[3..]));
            // Add returns false for an index seen before, so no tile may be removed twice. Two
            // pairs of distinct indices cover the four tiles, which is what proves the board
            // empty.
            Assert.True(removed.Add(ab[0]) && removed.Add(ab[1]));
        }

        // The tile on top (index 3) goes first.
        Assert.Contains(3, lines[1].Split(' ').Select(int.Parse));
    }

    [Fact]
    public void Solve_says_unwinnable_for_a_tower() =>
        Assert.Equal((0, "unwinnable\n", ""), Run("solve", File("tower.txt", "c2i0,1,0i0,1,1"), "1"));

    /// <summary>
    /// Words in braces are placeholders that the test swaps for real paths or awkward values.
    /// 2147483648 is one above the int range. The device and pipe rows need a Unix-like system.
    /// </summary>
    [Theory]
    [InlineData("rng 1 100", "usage: mahjong rng SEED MAX COUNT")]
    [InlineData("rng x 100 3", "bad seed \"x\"")]
    [InlineData("rng 2147483648 100 3", "bad seed")]
    [InlineData("rng +5 100 3", "bad seed")]
    [InlineData("rng 1 1.5 3", "bad MAX")]
    [InlineData("rng 1 100 -1", "bad COUNT")]
    [InlineData("rng 1 100 1000001", "bad COUNT")]
    [InlineData("deal {good} 1e3", "bad seed")]
    [InlineData("deal {good}", "usage: mahjong deal FILE SEED")]
    [InlineData("solve {good} 1 2", "usage: mahjong solve FILE SEED")]
    [InlineData("checksum {missing}", "no such file")]
    [InlineData("sort {bad}", "where a separator is expected after the tile count")]
    [InlineData("deal {overlap} 1", "overlap on one level")]
    [InlineData("solve {big} 1", "larger than the limit of 1 MiB")]
    [InlineData("checksum /dev/zero", "\"/dev/zero\": not a regular file (a device)")]
    [InlineData("checksum /dev/urandom", "\"/dev/urandom\": not a regular file (a device)")]
    [InlineData("checksum {pipe}", ": not a regular file (a named pipe)")]
    [InlineData("checksum {folder}", ": not a regular file (a folder)")]
    [InlineData("checksum {empty}", "no file name given")]
    [InlineData("play {empty} 1", "no file name given")]
    [InlineData("rng {long} 100 3", "xxx\"...: expected a 32-bit integer")]
    [InlineData("checksum", "usage: mahjong checksum FILE")]
    public void Bad_input_exits_with_1_and_one_line_on_standard_error(string args, string expected)
    {
        // The big file is PYRAMID plus MAX_TEXT_LENGTH spaces, so it exceeds that length by the 26
        // characters of PYRAMID. The overlap file puts its second tile one unit right and one
        // down, while neighbours in PYRAMID stand two units apart.
        var files = new Dictionary<string, string>
        {
            ["{good}"] = File("good.txt", PYRAMID),
            ["{missing}"] = Path.Combine(_folder, "missing.txt"),
            ["{bad}"] = File("bad.txt", "c3000"),
            ["{overlap}"] = File("overlap.txt", "c2i0,1,0i1,2,0"),
            ["{big}"] = File("big.txt", PYRAMID + new string(' ', LayoutValidator.MAX_TEXT_LENGTH)),
            ["{pipe}"] = Fifo("pipe.txt"),
            ["{folder}"] = _folder,
            ["{empty}"] = "",
            ["{long}"] = new string('x', 300),
        };
        var (code, output, error) = Run(args.Split(' ').Select(a => files.GetValueOrDefault(a, a)).ToArray());
        Assert.Equal((1, ""), (code, output));
        Assert.Contains(expected, error);
        Assert.EndsWith("\n", error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        // The 300-character seed would break this limit if the message quoted it whole, so it
        // guards the shortening of long arguments.
        Assert.True(error.Length < 200, error);
    }

    /// <summary>
    /// Creates a named pipe with the mkfifo tool and waits for it to finish, so the pipe exists
    /// before the verb runs. Nothing ever writes to it: a verb that opened it for reading would
    /// hang instead of reporting an error.
    /// </summary>
    private string Fifo(string name)
    {
        string path = Path.Combine(_folder, name);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return path;
    }
}
