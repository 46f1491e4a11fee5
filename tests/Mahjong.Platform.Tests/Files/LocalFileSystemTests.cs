/*
 * Checks on real files that LocalFileSystem works inside the root it is given and refuses paths
 * that leave it, and that BuiltInResources finds a file whose extension the caller left out. The
 * test class owns one temporary folder: the constructor creates it, each test builds its own
 * objects over it, and Dispose removes it with whatever the test left there.
 */
using Mahjong.Platform.Files;

namespace Mahjong.Platform.Tests.Files;

public sealed class LocalFileSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mahjong-fs-" + Guid.NewGuid().ToString("N"));

    public LocalFileSystemTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Files_round_trip_and_list_inside_the_root()
    {
        var fs = new LocalFileSystem(_root);
        string folder = Path.Combine(_root, "Themes", "2018");
        fs.CreateDirectory(folder);
        string file = Path.Combine(folder, "layout_Yin & Yang.txt");
        // The two writes together hold both line endings, "a\nb\r\nc", which must read back as
        // three lines without a stray \r.
        fs.WriteAllText(file, "a\n");
        fs.AppendAllText(file, "b\r\nc");
        Assert.Equal(["a", "b", "c"], fs.ReadAllLines(file));
        fs.CopyFile(file, file + "_copy", overwrite: false);
        Assert.Equal([file, file + "_copy"], fs.ListFiles(folder));
        Assert.Equal([Path.Combine(_root, "Themes")], fs.ListDirectories(_root));

        fs.DeleteFile(file);
        // Deleting a file that is already gone must not throw.
        fs.DeleteFile(file);
        Assert.False(fs.FileExists(file));
        fs.DeleteDirectory(Path.Combine(_root, "Themes"));
        Assert.False(fs.DirectoryExists(folder));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../outside.txt")]
    public void Paths_outside_the_roots_are_refused(string relative)
    {
        var fs = new LocalFileSystem(_root);
        string path = relative.StartsWith('/') ? relative : _root + "/" + relative;
        // Asking whether an outside file exists answers false, while reading or writing it throws.
        Assert.False(fs.FileExists(path));
        Assert.Throws<UnauthorizedAccessException>(() => fs.WriteAllText(path, "x"));
        Assert.Throws<UnauthorizedAccessException>(() => fs.ReadAllBytes(path));
    }

    [Fact]
    public void A_root_folder_itself_cannot_be_deleted_nor_a_sibling_with_a_common_prefix_reached()
    {
        var fs = new LocalFileSystem(_root);
        Assert.Throws<UnauthorizedAccessException>(() => fs.DeleteDirectory(_root + "/"));
        // The sibling's path starts with the root's text, so a bare string prefix comparison would
        // wrongly accept it.
        Assert.False(fs.IsAllowed(_root + "-other/file.txt"));
        Assert.True(Directory.Exists(_root));
    }

    [Theory]
    [InlineData("common/textures/dummy", "common/textures/dummy.png")]
    [InlineData("common/textures/white.jpg", "common/textures/white.jpg")]
    [InlineData("ui/uiAtlas - asian", "ui/uiAtlas - asian.atlas")]
    [InlineData("common/textures/missing", null)]
    [InlineData("../outside", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("common//textures/dummy", null)]
    public void Built_in_resources_are_found_by_path_without_extension(string path, string? expected)
    {
        foreach (string file in new[] { "common/textures/dummy.png", "common/textures/white.jpg", "ui/uiAtlas - asian.atlas", "outside.txt" })
        {
            string full = Path.Combine(_root, "res", file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, file);
        }

        // Puts a real file just above the resource folder, so "../outside" yields null because it
        // is refused and not because nothing is there.
        File.Move(Path.Combine(_root, "res", "outside.txt"), Path.Combine(_root, "outside.txt"));
        var resources = new BuiltInResources(Path.Combine(_root, "res"));
        Assert.Equal(expected is null ? null : Path.Combine(_root, "res", expected), resources.Find(path));
        // Each file contains its own relative path, so the loaded text tells which file was
        // picked.
        Assert.Equal(expected, resources.Load(path, out string? error) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null);
        Assert.Equal(expected is null, error is not null);
    }
}
