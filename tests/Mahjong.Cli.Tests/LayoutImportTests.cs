/*
 * Tests how layout files of several formats are converted to the game's one-line description,
 * imported into a data folder and listed from it. Each test writes a small file or takes a
 * fixture, runs the whole program in-process and checks exit code, output and error text.
 * Positions are compared as sets of (x, y, level), where a tile is two units wide and high. Apart
 * from the game's own text, converted layouts are shifted so that the smallest x is 0 and the
 * smallest y is 1.
 */
using Mahjong.Cli.Commands;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;

namespace Mahjong.Cli.Tests;

/// <summary>The layouts convert, import and imported verbs over hand-written files of every format read.</summary>
public sealed class LayoutImportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mahjong-import-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// Writes into the test's own folder and returns the full path; a second call with the same
    /// name overwrites the first file. The method's name hides the File class in here, which is why
    /// that class is written out as System.IO.File.
    /// </summary>
    private string File(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, new CliContext(new StringReader(""), output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Loads the description through the game's own parser and fails the test if that refuses it.
    /// The result is a set, so the order of tiles in the text does not matter to callers.
    /// </summary>
    private static HashSet<(int, int, int)> Tiles(string description)
    {
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(description));
        return [.. Enumerable.Range(0, layout.GetCountOfTiles()).Select(t => (layout.GetXOfTile(t), layout.GetYOfTile(t), layout.GetZOfTile(t)))];
    }

    /// <summary>
    /// Without a map name the XML fixture yields its 14-tile map; naming "Pair" picks the one with
    /// two tiles. Each expected text lists x,y,level per tile, separated by blanks.
    /// </summary>
    [Theory]
    // Two rows of four and two tiles at half offsets both ways, on level 1.
    [InlineData("quarter-grid.txt", null, "0,1,0 2,1,0 4,1,0 6,1,0 0,3,0 2,3,0 4,3,0 6,3,0 1,2,1 3,2,1")]
    // A block, a row and a tile at half offsets, a tile and a column on level 1.
    [InlineData("xml-map.xml", null, "0,1,0 2,1,0 4,1,0 6,1,0 0,3,0 2,3,0 4,3,0 6,3,0 1,5,0 3,5,0 5,5,0 8,2,0 1,2,1 3,2,1")]
    [InlineData("xml-map.xml", "Pair", "0,1,0 2,1,0")]
    // Whole tiles: column × 2, row × 2 + 1.
    [InlineData("tile-lines.txt", null, "2,1,0 0,3,0 2,3,0 4,3,0 2,5,0 2,3,1 0,7,0 2,7,0 4,7,0 6,7,0")]
    public void Each_format_converts_to_its_tiles_and_is_won_by_automatic_play(string fixture, string? map, string expected)
    {
        string[] args = map is null ? ["layouts", "convert", Fixture(fixture)] : ["layouts", "convert", Fixture(fixture), "--map", map];
        var (code, output, error) = Run(args);
        Assert.Equal((0, ""), (code, error));
        Assert.EndsWith("\n", output);
        // With the final line end removed no other may remain, so the output is exactly one line.
        Assert.DoesNotContain('\n', output.TrimEnd('\n'));
        string description = output.TrimEnd('\n');
        Assert.Null(LayoutValidator.Validate(description));
        Assert.Equal(expected.Split(' ').Select(t => t.Split(',').Select(int.Parse).ToArray()).Select(v => (v[0], v[1], v[2])).ToHashSet(), Tiles(description));
        // Valid positions alone do not show that a layout can be played, so it is dealt with
        // several seeds and each deal must be played to its end by its own solution.
        foreach (int seed in (int[])[1, 2, 3, 77])
        {
            using var game = HeadlessGame.Deal(fixture, description, 2, seed);
            Assert.NotNull(game);
            Assert.True(game.PlaySolution(), $"seed {seed}");
        }
    }

    [Theory]
    [InlineData("kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n43x3\n", "line 6, column 3: 'x' is not a grid character")]
    [InlineData("kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n4343\n1...\n", "line 7: text after the last grid line")]
    [InlineData("kmahjongg-layout-v1.1\nw4\nh2\nd1\n12..\n43..\n", "the file holds 1 tiles; tiles are removed in pairs")]
    [InlineData("kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n4334\n", "line 5, column 3: a tile's '1' is not followed")]
    [InlineData("kmahjongg-layout-v1.1\nw4\nh3\n", "the file ends before the grid's width, height and depth")]
    [InlineData("kmahjongg-layout-v2.0\n", "line 1: unknown grid version")]
    [InlineData("kmahjongg-layout-v1.0\n" + "....\n", "line 2: 4 characters where the grid is 32 wide")]
    [InlineData("<layouts>\n<map>\n<layer z=\"0\">\n<tiles x=\"0\" y=\"0\"/>\n</layer></map></layouts>", "line 4: unknown element <tiles>")]
    [InlineData("<layouts>\n<map>\n<layer z=\"0\">\n<tile x=\"0\" y=\"0\" z=\"1\"/>\n</layer></map></layouts>", "line 4: unknown attribute \"z\" on <tile>")]
    [InlineData("<layouts>\n<map>\n<layer>\n</layer></map></layouts>", "line 3: <layer> has no \"z\" attribute")]
    [InlineData("<layouts>\n<map>\n<layer z=\"0\">\n<row left=\"0\" right=\"2\" y=\"a\"/>\n</layer></map></layouts>", "line 4: y=\"a\" on <row> is not an integer")]
    [InlineData("<layouts>\n<map>\n<layer z=\"0\">\n<tile x=\"0\" y=\"0\">\n</tile></layer></map></layouts>", "line 4: a <tile> holds nothing")]
    [InlineData("<layouts>\n<map>\n</layouts>", "line 3: not well-formed XML")]
    [InlineData("<layouts>\n<map>\n<layer z=\"0\">\n<tile x=\"0\" y=\"0\"/><tile x=\"1\" y=\"1\"/>\n</layer></map></layouts>", "line 4: two tiles share a cell on level 0")]
    [InlineData("<!DOCTYPE l [<!ENTITY a \"aaaa\">]>\n<layouts/>", "not well-formed XML")]
    [InlineData("0 0 0\n0 1\n", "line 2: \"0 1\" is not \"row column level\"")]
    [InlineData("0 0 0\n0 1 0\n0 2 0\n", "the file holds 3 tiles; tiles are removed in pairs, so the count must be even (line 3")]
    [InlineData("0 0 0\n0 0 2\n", "line 2: the tile on level 2 lies over the tile of line 1 on level 0 with an empty level between them")]
    [InlineData("# units: half\n0 0 0\n1 1 0\n", "line 3: a tile shares a cell with the tile of line 2 on level 0")]
    [InlineData("# units: quarter\n0 0 0\n", "line 1: units \"quarter\"")]
    [InlineData("0 0 16\n", "line 1: level 16 is outside 0 to 15")]
    [InlineData("c3i0,1,0i2,1,0i4,1,0", "line 1: the layout announces 3 tiles")]
    [InlineData("c2i0,1,0i1,1,0", "line 1: tiles 1 (0,1,0) and 2 (1,1,0) overlap")]
    [InlineData("# nothing\n\n", "the file holds no tile")]
    public void A_file_that_cannot_be_converted_gets_an_error_naming_its_line(string text, string expected)
    {
        // Every case uses the same .txt name, XML included, so the format has to be recognised
        // from the content and not from the extension.
        var (code, output, error) = Run("layouts", "convert", File("bad.txt", text));
        Assert.Equal((1, ""), (code, output));
        Assert.Contains(expected, error);
        // The message opens with a quotation mark, and the whole error must fit on one line
        // whatever went wrong.
        Assert.StartsWith("\"", error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_first_version_grid_has_the_fixed_size_of_32_by_16_on_5_levels()
    {
        // 80 rows are 5 levels of 16, so row r of level z has the index z * 16 + r. All rows must
        // stay 32 characters wide, hence the padding of 24 after 8 characters and of 27 after 5.
        var rows = Enumerable.Repeat(new string('.', 32), 80).ToArray();
        rows[14] = "1212..12" + new string('.', 24);
        rows[15] = "4343..43" + new string('.', 24);
        rows[(4 * 16) + 14] = "...12" + new string('.', 27);
        rows[(4 * 16) + 15] = "...43" + new string('.', 27);
        string path = File("v10.txt", "# first version\n" + LayoutConverter.QUARTER_GRID_HEADER_V10 + "\n" + string.Join('\n', rows) + "\n");
        var (code, output, error) = Run("layouts", "convert", path);
        Assert.Equal((1, ""), (code, output));
        // The tile on level 4 lies over the row's tiles with three empty levels between them.
        Assert.Contains("line 81: the tile on level 4 lies over the tile of line 17 on level 0", error);
        // Blanks level 4 and puts the same tile on level 1, directly above the row. Its x of 3
        // covers half of the tile at 2, a half offset that is allowed. The count stays at four, so
        // evenness plays no part in either result.
        rows[(4 * 16) + 14] = rows[(4 * 16) + 15] = new string('.', 32);
        rows[(1 * 16) + 14] = "...12" + new string('.', 27);
        rows[(1 * 16) + 15] = "...43" + new string('.', 27);
        var ok = Run("layouts", "convert", File("v10.txt", LayoutConverter.QUARTER_GRID_HEADER_V10 + "\n" + string.Join('\n', rows)));
        Assert.Equal((0, ""), (ok.Code, ok.Error));
        Assert.Equal(new HashSet<(int, int, int)> { (0, 1, 0), (2, 1, 0), (6, 1, 0), (3, 1, 1) }, Tiles(ok.Out.TrimEnd('\n')));
    }

    [Theory]
    [InlineData("convert")]
    [InlineData("import")]
    public void A_bad_option_is_one_line_with_the_usage(string verb)
    {
        // The fixture itself is readable, so the unknown option is the one cause of failure.
        var (code, output, error) = Run("layouts", verb, Fixture("tile-lines.txt"), "--colour", "red");
        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith("bad option \"--colour\"", error);
        Assert.Contains("usage: mahjong layouts " + verb, error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void The_xml_map_asked_for_must_exist()
    {
        var (code, _, error) = Run("layouts", "convert", Fixture("xml-map.xml"), "--map", "Nowhere");
        Assert.Equal(1, code);
        Assert.Contains("no map named \"Nowhere\" (maps: \"Steps\", \"Pair\")", error);
    }

    [Fact]
    public void Half_units_and_this_games_text_keep_their_positions()
    {
        // The numbers are row, column, level: columns 1 and 3 in row 3 become x 0 and 2 at y 1.
        // Half units are taken as they are, without the doubling that whole tiles get.
        var half = Run("layouts", "convert", File("half.txt", "# units: half\n3 1 0\n3 3 0\n"));
        Assert.Equal((0, "c2i0,1,0i2,1,0\n", ""), half);
        // This game's own text is not moved, so its checksum stays the one the file has.
        var own = Run("layouts", "convert", File("own.txt", "c4i4,3,0i2,3,1i0,3,0i2,3,0\n"));
        // The tiles are put in order, level 0 before level 1 and by x within the row, but y stays
        // 3 instead of being shifted to 1.
        Assert.Equal((0, "c4i0,3,0i2,3,0i4,3,0i2,3,1\n", ""), own);
    }

    [Fact]
    public void Imported_layouts_are_stored_once_under_free_names_and_a_broken_file_is_skipped()
    {
        string data = Path.Combine(_folder, "data");
        var first = Run("layouts", "import", Fixture("quarter-grid.txt"), Fixture("xml-map.xml"), Fixture("tile-lines.txt"), "--data-dir", data);
        Assert.Equal(0, first.Code);
        var lines = first.Out.TrimEnd('\n').Split('\n');
        // The last word of each line is cut off and so not checked. Names come from the file names
        // with hyphens turned into blanks, followed by the tile count.
        Assert.Equal(["imported quarter grid 10", "imported xml map 14", "imported tile lines 10"], lines.Select(l => string.Join(' ', l.Split(' ')[..^1])));

        // The same tiles again are not added; a name a built-in layout has gets a number.
        string builtIn = BuiltInThemeTable.Themes[0].LayoutNames[0];
        // Three files with three outcomes: a duplicate, a name already taken, and an odd tile
        // count. The last makes the exit code 1, yet the other two are still handled. In the
        // expected "2 2" the first 2 belongs to the new name and the second is the tile count.
        var again = Run("layouts", "import", Fixture("quarter-grid.txt"), File(builtIn + ".txt", "c2i0,1,0i2,1,0"), File("odd.txt", "0 0 0\n"), "--data-dir", data);
        Assert.Equal(1, again.Code);
        Assert.StartsWith("already quarter grid 10 ", again.Out);
        Assert.Contains("imported " + builtIn + " 2 2 ", again.Out);
        Assert.Contains("odd.txt\": the file holds 1 tiles", again.Error);

        // Written past the import checks, straight into the store, whose folder exists because the
        // earlier import made it. The first file has overlapping tiles; the second holds a valid
        // layout followed by 70,000 blanks.
        System.IO.File.WriteAllText(Path.Combine(data, "MyLayouts", "broken.layout"), "c2i0,1,0i1,1,0");
        System.IO.File.WriteAllText(Path.Combine(data, "MyLayouts", "huge.layout"), "c2i0,1,0i2,1,0" + new string(' ', 70_000));
        var listed = Run("layouts", "imported", "--data-dir", data);
        Assert.Equal(0, listed.Code);
        // Splitting into at most three parts keeps names with blanks whole. The middle part is
        // dropped, leaving tile count and name; the "is var" pattern always matches and merely
        // names the split result.
        Assert.Equal(["2 " + builtIn + " 2", "10 quarter grid", "10 tile lines", "14 xml map"],
            listed.Out.TrimEnd('\n').Split('\n').Select(l => l.Split(' ', 3) is var f ? f[0] + " " + f[2] : ""));
        Assert.Contains("\"broken\" is skipped: tiles 1 (0,1,0) and 2 (1,1,0) overlap", listed.Error);
        Assert.Contains("huge.layout", listed.Error);
        // One error line for each of the two bad files, while the exit code stays 0 and the good
        // layouts are still listed.
        Assert.Equal(2, listed.Error.TrimEnd('\n').Split('\n').Length);
    }
}
