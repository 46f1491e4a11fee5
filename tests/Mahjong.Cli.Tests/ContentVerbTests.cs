/*
 * Checks the command-line verbs that read theme archives by running them in the test process and
 * comparing exit code, output and error text. The layout tests first write zip archives below a
 * temporary root, then run the layouts command with that root as its content folder, so the order
 * is write, close, run. Tile counts grow with the layout's position, which lets a test tell from a
 * printed line which entry was read. Disposal deletes the root.
 */
using System.IO.Compression;
using System.Text;
using Mahjong.Cli.Commands;
using Mahjong.Core.Layout;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Cli.Tests;

/// <summary>The layouts and content verbs, run in-process against a small archive in a temporary folder.</summary>
public sealed class ContentVerbTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("mahjong-cli-content-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    // Where the content builder puts a theme's archive below its output folder.
    private string ArchivePath(string theme) =>
        Path.Combine(_root, "themes", "content", theme, "android", "assetbundle_" + theme + ThemeContentSettings.BUNDLE_EXTENSION);

    /// <summary>An archive holding the theme's layout entries (layout n: n + 1 tile pairs in a row), minus any skipped.</summary>
    private void WriteArchive(string theme, params string[] skipped)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ArchivePath(theme))!);
        using var zip = ZipFile.Open(ArchivePath(theme), ZipArchiveMode.Create);
        // Counted before the skip test, so leaving an entry out does not renumber the later ones.
        // The first layout gets 2 * (1 + 1) = 4 tiles, the nineteenth 40, the fiftieth 102.
        int n = 0;
        foreach (var (identifier, path) in new ThemeStructure(theme).GetFilesDictionary())
        {
            if (!identifier.StartsWith("LAYOUT_", StringComparison.Ordinal))
            {
                continue;
            }

            n++;
            var entry = path["layouts/".Length..^".txt".Length];
            if (skipped.Contains(entry))
            {
                continue;
            }

            // Closed at the end of each pass, because a zip archive in create mode allows just one
            // entry to be open for writing at a time.
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write(Encoding.UTF8.GetBytes(Row(2 * (n + 1))));
        }
    }

    /// <summary>
    /// Tiles are two units wide, so steps of 2 in x put them side by side without overlap: Row(2)
    /// gives "c2i0,1,0i2,1,0".
    /// </summary>
    private static string Row(int tiles) =>
        "c" + tiles + string.Concat(Enumerable.Range(0, tiles).Select(i => "i" + (2 * i) + ",1,0"));

    private (int Code, string Out, string Error) Layouts(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new LayoutsCommand(() => _root).Run(args, new CliContext(new StringReader(""), output, error));
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Layouts_lists_number_tile_count_checksum_and_name_in_description_order()
    {
        WriteArchive("asian");

        var (code, output, error) = Layouts("asian");

        Assert.Equal((0, ""), (code, error));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(50, lines.Length);
        var nineteenth = new MahjongLayout();
        nineteenth.LoadFromStringDescription(Row(40));
        Assert.Equal("19 40 " + nineteenth.ComputeCRC() + " Yin & Yang", lines[18]);
        Assert.StartsWith("1 4 ", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" Turtle", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("50 102 ", lines[49], StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row prepares the same archives and the theme argument picks the one read. "Asian" fails
    /// on its capital letter, and "christmas" has no archive written for it.
    /// </summary>
    [Theory]
    [InlineData("Asian", "unknown theme")]
    [InlineData("christmas", "no archive")]
    [InlineData("easter", "is damaged")]
    [InlineData("future", "no entry \"layout_Robot\"")]
    [InlineData("halloween", "is not a layout")]
    public void Layouts_refuses_what_it_cannot_read_with_one_error_line(string theme, string message)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ArchivePath("easter"))!);
        File.WriteAllBytes(ArchivePath("easter"), [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
        WriteArchive("future", "layout_Robot");
        WriteArchive("halloween");
        // The braces close the archive before the command runs, since update mode writes its
        // changes on disposal. The old entry is deleted first because creating one of the same
        // name would add a second, not replace it.
        using (var zip = ZipFile.Open(ArchivePath("halloween"), ZipArchiveMode.Update))
        {
            zip.GetEntry("layout_Skull")!.Delete();
            using var stream = zip.CreateEntry("layout_Skull").Open();
            stream.Write("c0"u8);
        }

        var (code, output, error) = Layouts(theme);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData]
    [InlineData("asian", "christmas")]
    public void Layouts_wants_exactly_one_theme(params string[] args) => Assert.Equal(1, Layouts(args).Code);

    /// <summary>
    /// Just the end of the path is compared, as its start depends on where the tests run. An
    /// unknown content verb must give exit code 1.
    /// </summary>
    [Fact]
    public void Content_where_prints_the_generated_content_folder_only()
    {
        var output = new StringWriter();
        int code = Program.Run(["content", "where"], new CliContext(new StringReader(""), output, new StringWriter()));

        Assert.Equal(0, code);
        Assert.EndsWith(Path.Combine("content", "generated") + "\n", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, Program.Run(["content", "rebuild"], new CliContext(new StringReader(""), new StringWriter(), new StringWriter())));
    }
}
