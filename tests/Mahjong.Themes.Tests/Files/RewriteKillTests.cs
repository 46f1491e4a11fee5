using System.Globalization;
using Mahjong.Tests.Shared;
using Mahjong.Themes.Files;

namespace Mahjong.Themes.Tests.Files;

/// <summary>
/// A child process rewrites one file whole in a loop and is killed at several moments; the file must then
/// hold one whole version the child wrote (the old or the new one), never a torn one and never nothing.
/// </summary>
public sealed class RewriteKillTests
{
    private const string PROBE = "Mahjong.Themes.KillProbe.dll";

    [Fact]
    public async Task A_file_killed_during_a_rewrite_holds_a_whole_version()
    {
        // Moments spread over several rewrites (each takes a few milliseconds).
        for (int delay = 0; delay < 120; delay += 5)
        {
            using var folder = new TempFolder();
            string path = folder.File("PLAYER_0.statistics");
            await KillProbe.RunAndKillAsync(PROBE, path, delay);

            AssertWholeVersion(FilesUtils.ReadFileAsStringArray(path), delay);
            if (File.Exists(path + FilesUtils.BACKUP_SUFFIX))
            {
                AssertWholeVersion(File.ReadAllText(path + FilesUtils.BACKUP_SUFFIX).Split('\n'), delay);
            }
        }
    }

    private static void AssertWholeVersion(string[]? lines, int delay)
    {
        Assert.NotNull(lines);
        Assert.Equal(2001, lines.Length);
        int round = int.Parse(lines[0], CultureInfo.InvariantCulture);
        Assert.True(round >= 1, "delay " + delay);
        string body = lines[0] + ";;" + new string('x', 2000);
        Assert.All(lines.Skip(1), line => Assert.Equal(body, line));
    }
}
