using Mahjong.Players.Statistics;
using Mahjong.Tests.Shared;
using Mahjong.Themes.Files;

namespace Mahjong.Players.Tests.Statistics;

/// <summary>
/// A child process rewrites a statistics file of 2,000 entries in a loop, as the game does, and is killed
/// at many moments; the file, and its backup when there is one, must then read back whole: every entry
/// of one version, none refused.
/// </summary>
public sealed class StatisticsKillTests
{
    private const string PROBE = "Mahjong.Players.KillProbe.dll";

    [Fact]
    public async Task A_statistics_file_killed_during_a_rewrite_reads_back_whole()
    {
        for (int delay = 0; delay < 150; delay += 6)
        {
            using var folder = new TempFolder();
            await KillProbe.RunAndKillAsync(PROBE, folder.Path, delay);

            string path = folder.File("PLAYER_0.statistics");
            AssertWhole(StatisticsFile.Read(path), delay);
            if (File.Exists(path + FilesUtils.BACKUP_SUFFIX))
            {
                AssertWhole(StatisticsFile.Parse(File.ReadAllText(path + FilesUtils.BACKUP_SUFFIX)), delay);
            }
        }
    }

    private static void AssertWhole(StatisticsFileContent content, int delay)
    {
        Assert.True(content.RejectedLines.Count == 0, "refused lines after a kill at " + delay + " ms");
        var entries = content.Statistics.Statistics;
        Assert.Equal(2000, entries.Count);
        int round = entries[0].GetRandom();
        Assert.True(round >= 1);
        Assert.All(entries, e => Assert.Equal(round, e.GetRandom()));
    }
}
