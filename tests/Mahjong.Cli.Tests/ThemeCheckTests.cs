/*
 * Copies the built asian archive into a temporary folder, replaces one entry with bad content and
 * runs the command-line program on it as a separate process. The test needs the generated content
 * in the repository, which it finds by walking up from its own output folder. It then expects exit
 * code 1, a failure line on standard output and the precise reason on standard error.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Mahjong.Cli.Tests;

/// <summary>
/// "theme check" on a copy of the built asian archive with one entry spoiled: it fails the theme the game
/// would refuse, with the game's own reason, instead of saying "ok".
/// </summary>
public sealed class ThemeCheckTests : IDisposable
{
    private const string ARCHIVE = "themes/content/asian/android/assetbundle_asian.zip";
    private readonly string _root = Directory.CreateTempSubdirectory("mahjong-cli-check-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("layout_Dragon", "layout", "asian: the layout \"Dragon\" cannot be played: ")]
    [InlineData("AsianBackgroundImage01", "picture", "AsianBackgroundImage01 is 16384 × 16384 pixels; a theme picture is at most 4096 × 4096")]
    public async Task A_theme_the_game_refuses_fails_the_check_with_the_games_reason(string entry, string spoiled, string reason)
    {
        // The copy keeps the content/generated path below the temporary root, because the root
        // itself is what --content receives.
        string archive = Path.Combine(_root, "content", "generated", ARCHIVE);
        Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
        File.Copy(Path.Combine(RepositoryRoot(), "content", "generated", ARCHIVE), archive);
        // The archive must be closed before the process starts: in Update mode the changes are
        // written to disk on disposal.
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Update))
        {
            // Without the deletion, CreateEntry would add a second entry of the same name beside
            // the intact one.
            zip.GetEntry(entry)!.Delete();
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write(spoiled == "layout" ? Encoding.UTF8.GetBytes("not a layout") : HugePngHeader());
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Mahjong.Cli.dll"), "theme", "check", "--content", _root, "--fast", "asian" })
        {
            start.ArgumentList.Add(arg);
        }

        using var check = Process.Start(start)!;
        // Both streams are read at the same time. Reading one to its end first could block for
        // good once the process fills the pipe of the other.
        var output = check.StandardOutput.ReadToEndAsync();
        string error = await check.StandardError.ReadToEndAsync();
        await check.WaitForExitAsync();

        Assert.Equal(1, check.ExitCode);
        Assert.StartsWith("asian failed ", await output, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>A PNG whose header announces 16384 × 16384 pixels (the pixels themselves are not there).</summary>
    private static byte[] HugePngHeader()
    {
        // The 33 bytes are an 8-byte signature, a 4-byte length, a 4-byte chunk name, 13 bytes of
        // header data and a 4-byte checksum, which is left at zero. Width and height sit at
        // offsets 16 and 20, big-endian as PNG requires.
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(png, 0);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 16384);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 16384);
        png[24] = 8; // bit depth
        png[25] = 2; // RGB
        return png;
    }

    /// <summary>
    /// Climbs from the test output folder to the first parent that holds Mahjong.slnx. Parent is
    /// null above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mahjong.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
