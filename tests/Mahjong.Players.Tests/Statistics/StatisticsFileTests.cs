/*
 * Tests how a statistics file is turned into entries and what happens to lines that are refused.
 * Parse works on text and sorts lines into entries, rejected lines and a count of empty ones; Read
 * adds the choice between the file and its backup. KeepRejected then stores the refused lines in a
 * file beside the original. Each test works in its own temporary folder, removed by Dispose.
 */
using Mahjong.Players.Statistics;
using Mahjong.Themes.Files;

namespace Mahjong.Players.Tests.Statistics;

public sealed class StatisticsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A line of only white space counts as empty, but the end of the text after a final line break
    /// does not: "A\nB\n" gives no empty line. Windows line ends are accepted too.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0)]
    [InlineData("A", 1, 0, 0)]
    [InlineData("A\nB\n", 2, 0, 0)]
    [InlineData("A\n\n  \nB", 2, 0, 2)]
    [InlineData("A\nBROKEN\nSHORT", 1, 2, 0)]
    [InlineData("A\r\nB", 2, 0, 0)]
    public void Only_complete_records_whose_check_number_holds_are_taken_and_empty_lines_are_skipped(string text, int entries, int rejected, int empty)
    {
        string a = StatisticEntryTests.Won(score: 1).ToString();
        string b = StatisticEntryTests.Won(score: 2).ToString();
        string broken = a.Replace(";;1;;12345;;", ";;9;;12345;;", StringComparison.Ordinal);
        // Cuts off the last separator and the check number behind it.
        string shortLine = a[..a.LastIndexOf(";;", StringComparison.Ordinal)];
        var content = StatisticsFile.Parse(text.Replace("A", a).Replace("B", b).Replace("BROKEN", broken).Replace("SHORT", shortLine));
        Assert.Equal((entries, rejected, empty), (content.Statistics.Statistics.Count, content.RejectedLines.Count, content.EmptyLines));
        // The samples score 1 or 2, so an entry left at its default score of -1 would fail here.
        Assert.All(content.Statistics.Statistics, e => Assert.True(e.GetScore() > 0));
    }

    [Fact]
    public void A_line_without_its_check_number_is_refused_so_deleting_it_forges_nothing()
    {
        string edited = StatisticEntryTests.Won(score: 999999).ToString();
        edited = edited[..edited.LastIndexOf(";;", StringComparison.Ordinal)];
        // The entry reader alone accepts the shortened line; the refusal comes from Parse, which
        // also demands completeness.
        Assert.NotNull(StatisticEntry.CreateFromString(edited));
        var content = StatisticsFile.Parse(edited);
        Assert.Empty(content.Statistics.Statistics);
        Assert.Equal([edited], content.RejectedLines);
    }

    [Fact]
    public void Refused_lines_are_kept_beside_the_file_once()
    {
        string path = _folder.File("PLAYER_0.statistics");
        File.WriteAllText(path, StatisticEntryTests.Won().ToString() + "\nedited line");
        // Read leaves the refused line in the file, so the second pass finds it again and
        // KeepRejected must not add it twice.
        for (int i = 0; i < 2; i++)
        {
            var content = StatisticsFile.Read(path);
            StatisticsFile.KeepRejected(path, content.RejectedLines);
        }

        Assert.Equal("edited line", File.ReadAllText(path + StatisticsFile.REJECTED_SUFFIX));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("unreadable")]
    public void The_backup_is_read_when_the_file_is_missing_empty_or_unreadable(string damage)
    {
        string path = _folder.File("PLAYER_0.statistics");
        File.WriteAllText(path + FilesUtils.BACKUP_SUFFIX, StatisticEntryTests.Won().ToString());
        // The "missing" case needs no branch, since only the backup has been written so far.
        switch (damage)
        {
            case "empty":
                File.WriteAllText(path, string.Empty);
                break;
            case "unreadable":
                // A folder with the file's name makes reading it as a file fail.
                Directory.CreateDirectory(path);
                break;
        }

        var content = StatisticsFile.Read(path);
        Assert.True(content.IsFromBackup);
        Assert.Single(content.Statistics.Statistics);
    }

    [Fact]
    public void A_readable_file_is_read_even_with_a_backup_beside_it()
    {
        string path = _folder.File("PLAYER_0.statistics");
        File.WriteAllText(path + FilesUtils.BACKUP_SUFFIX, StatisticEntryTests.Won().ToString());
        // One entry in the backup and two in the file: the count tells which of them was read.
        File.WriteAllText(path, StatisticEntryTests.Won().ToString() + "\n" + StatisticEntryTests.Won().ToString());
        var content = StatisticsFile.Read(path);
        Assert.False(content.IsFromBackup);
        Assert.Equal(2, content.Statistics.Statistics.Count);
    }
}
