/*
 * Checks the file helpers in FilesUtils against real files on disk: whole rewrites with a backup,
 * appends, reads that may fall back to that backup, deletes, and paths and names taken from theme
 * content. Each test case gets its own instance of the class from xUnit, and with it its own
 * TempFolder, so no case sees another's files. The expected contents also fix the format: lines
 * are joined with "\n" and no newline is added after the last one.
 */
using System.Text;
using Mahjong.Themes.Files;

namespace Mahjong.Themes.Tests.Files;

public sealed class FilesUtilsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The second case writes "a\n", which already ends at a line start, so no separator may be
    /// added; the first writes "a\nb" and needs one before "c".
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "c" }, "a\nb\nc")]
    [InlineData(new[] { "a", "" }, new[] { "c", "d" }, "a\nc\nd")]
    [InlineData(new string[0], new[] { "c" }, "c")]
    public void Appended_records_start_on_a_new_line(string[] written, string[] appended, string expected)
    {
        string path = _folder.File("sub/records.txt");
        // Without earlier lines the append meets a missing file and must not begin it with an
        // empty line.
        if (written.Length > 0)
        {
            Assert.True(FilesUtils.WriteAllLinesToFile(written, path));
        }

        Assert.True(FilesUtils.AppendAllTextToFile(appended, path));

        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Fact]
    public void A_rewrite_keeps_the_previous_content_in_the_backup_and_leaves_no_temporary_file()
    {
        string path = _folder.File("stats");
        Assert.True(FilesUtils.WriteAllLinesToFile(["a", "b"], path));
        Assert.Equal("a\nb"u8.ToArray(), File.ReadAllBytes(path));
        // The first write replaces nothing, so there is no earlier content to back up.
        Assert.False(File.Exists(path + "_copy"));

        Assert.True(FilesUtils.WriteAllLinesToFile(["new"], path));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("a\nb", File.ReadAllText(path + "_copy"));
        Assert.Equal(["stats", "stats_copy"], _folder.FileNames());
    }

    [Fact]
    public void Reading_falls_back_to_the_backup_only_while_the_file_cannot_be_read()
    {
        string path = _folder.File("stats");
        FilesUtils.WriteAllLinesToFile(["old"], path);
        // The empty last element is stored as a final "\n" and must come back as an empty last
        // line.
        FilesUtils.WriteAllLinesToFile(["new", ""], path);

        Assert.Equal(["new", ""], FilesUtils.ReadFileAsStringArray(path)!);
        // FileShare.None makes the file present but unreadable, the one state in which the older
        // backup may answer.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(["old"], FilesUtils.ReadFileAsStringArray(path)!);
        }

        // Only the main file goes; its backup stays on disk, yet the read must give null.
        File.Delete(path);
        Assert.Null(FilesUtils.ReadFileAsStringArray(path));
    }

    [Fact]
    public void A_deleted_file_never_comes_back_from_its_backup()
    {
        string path = _folder.File("answers");
        FilesUtils.WriteAllLinesToFile(["1"], path);
        // The second write creates the backup, so the delete has two files to remove.
        FilesUtils.WriteAllLinesToFile(["2"], path);

        Assert.True(FilesUtils.DeleteFile(path));

        Assert.Empty(_folder.FileNames());
        Assert.Null(FilesUtils.ReadFileAsStringArray(path));
        Assert.True(FilesUtils.DeleteFile(path));
    }

    [Fact]
    public void A_write_that_cannot_succeed_returns_false_and_leaves_nothing_behind()
    {
        string path = _folder.File("taken");
        // A folder under the target's name makes it impossible to put a file there.
        Directory.CreateDirectory(path);

        Assert.False(FilesUtils.WriteBytesToFile(Encoding.UTF8.GetBytes("x"), path));

        Assert.True(Directory.Exists(path));
        Assert.Empty(_folder.FileNames());
    }

    /// <summary>
    /// "a/../../outside" goes down one folder and up two, so it ends beside the root although it
    /// starts inside.
    /// </summary>
    [Theory]
    [InlineData("asian", true)]
    [InlineData("sub/PLAYER_0.png", true)]
    [InlineData("layout_Yin & Yang.txt", true)]
    [InlineData("../outside", false)]
    [InlineData("a/../../outside", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData("bad\u0001name", false)]
    [InlineData("c:evil", false)]
    public void Paths_from_content_names_stay_inside_their_folder(string name, bool allowed)
    {
        string? path = FilesUtils.CombineInside(_folder.Path, name);

        Assert.Equal(allowed, path is not null);
        if (path is not null)
        {
            // The separator belongs to the prefix: without it a sibling such as "/tmp/ab" would
            // pass for a path inside "/tmp/a".
            Assert.StartsWith(_folder.Path + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A backslash splits on every platform, and only a leading "layout_" is dropped for the layout
    /// name.
    /// </summary>
    [Theory]
    [InlineData("ui/uiAtlas - asian.json", "uiAtlas - asian.json", "uiAtlas - asian", "uiAtlas - asian")]
    [InlineData("layouts\\layout_Yin & Yang.txt", "layout_Yin & Yang.txt", "layout_Yin & Yang", "Yin & Yang")]
    [InlineData("noextension", "noextension", "noextension", "noextension")]
    public void File_names_are_split_at_either_separator(string path, string name, string withoutExtension, string layout)
    {
        Assert.Equal(name, FilesUtils.ExtractFileName(path));
        Assert.Equal(withoutExtension, FilesUtils.ExtractFileNameWithoutExtention(path));
        Assert.Equal(layout, FilesUtils.ExtractLayoutNameFromPath(path));
    }
}
