/*
 * Tests the file chooser built on zenity in three stages: finding the program on a given search
 * path, building its arguments, and reading the path it prints. The argument tests only inspect
 * the start information, while the last test runs a shell script named zenity from a temporary
 * folder.
 */
using Mahjong.Platform.Os;

namespace Mahjong.Platform.Tests.Os;

public sealed class ZenityFileChooserTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenity-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_chooser_gets_its_options_as_separate_arguments_without_a_shell()
    {
        // The title is full of shell syntax and must come through untouched. In the filter a bar
        // separates the label from the patterns, so the bar in the label becomes a slash.
        const string TITLE = "Choose; $(touch /tmp/x) `id` | cat";
        var info = ZenityFileChooser.BuildStartInfo("/usr/bin/zenity", TITLE, "Pictures | all");

        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/zenity", info.FileName);
        Assert.Equal(["--file-selection", "--title=" + TITLE, "--file-filter=Pictures / all | " + string.Join(' ', ZenityFileChooser.PICTURE_PATTERNS)], info.ArgumentList);

        // StartFolder only offers the Pictures folder here once it exists; the ending slash makes
        // zenity open the folder instead of selecting it.
        Directory.CreateDirectory(Path.Combine(_folder, "Pictures"));
        Assert.Equal("--filename=" + _folder + "/Pictures/", ZenityFileChooser.BuildStartInfo("zenity", "t", "f", ZenityFileChooser.StartFolder(_folder)).ArgumentList[^1]);
        Assert.Null(ZenityFileChooser.StartFolder("relative"));
    }

    [Fact]
    public void A_file_chooser_offers_its_patterns_then_every_file()
    {
        var info = ZenityFileChooser.BuildStartInfo("zenity", "t", "Layouts", _folder, ["*.txt", "*.xml"], anyFile: true);

        Assert.Equal(["--file-selection", "--title=t", "--file-filter=Layouts | *.txt *.xml", "--file-filter=* | *", "--filename=" + _folder + "/"], info.ArgumentList);
    }

    [Fact]
    public void Without_an_executable_zenity_on_the_path_the_chooser_is_not_there()
    {
        // The name matches but the file has no execute permission, so it must not count as an
        // available program.
        File.WriteAllText(Path.Combine(_folder, "zenity"), "not executable");

        Assert.False(new ZenityFileChooser(pathVariable: _folder).IsAvailable);
        Assert.False(new ZenityFileChooser(pathVariable: string.Empty).IsAvailable);
        // A relative entry would pick up whatever lies in the current folder.
        Assert.Null(ZenityFileChooser.FindOnPath("zenity", "relative/bin"));
    }

    /// <summary>
    /// A result needs exit code 0 and exactly one absolute path. Spaces in it are kept and the
    /// final line break is removed; a cancelled run, a relative path or two paths give null.
    /// </summary>
    [Theory]
    [InlineData("printf '/home/player/photo one.png\\n'; exit 0", "/home/player/photo one.png")]
    [InlineData("exit 1", null)]
    [InlineData("printf 'relative.png\\n'; exit 0", null)]
    [InlineData("printf '/a.png\\n/b.png\\n'; exit 0", null)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task The_chosen_path_is_taken_only_from_a_successful_run_printing_one_absolute_path(string script, string? expected)
    {
        string zenity = Path.Combine(_folder, "zenity");
        File.WriteAllText(zenity, "#!/bin/sh\n" + script + "\n");
        File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The relative entry comes first and must be passed over for the search to reach the
        // script.
        var chooser = new ZenityFileChooser(pathVariable: "relative:" + _folder);

        Assert.True(chooser.IsAvailable);
        Assert.Equal(expected, await chooser.ChoosePicture("title", "Pictures"));
    }
}
