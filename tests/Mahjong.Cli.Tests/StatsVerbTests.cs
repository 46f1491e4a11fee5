/*
 * Checks the stats verbs by running StatsCommand directly on a statistics file and theme archives
 * made in a temporary folder. The command gets its content folder through a delegate, so an import
 * reads these small archives. Tests prepare the data folder and, for imports, call WriteArchives
 * first; Won builds the entries whose text form fills the statistics file. The results are judged
 * by exit code and output, and for imports also by reading the file back.
 */
using System.IO.Compression;
using System.Text;
using Mahjong.Cli.Commands;
using Mahjong.Core.Globals;
using Mahjong.Players.Statistics;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Files;

namespace Mahjong.Cli.Tests;

/// <summary>The stats verbs, run in-process on small statistics files and small theme archives in a temporary folder.</summary>
public sealed class StatsVerbTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("mahjong-cli-stats-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private string Content => Path.Combine(_root, "content");

    private string Data => Path.Combine(_root, "data");

    private string StatisticsPath => Path.Combine(Data, "PLAYER_0.statistics");

    [Fact]
    public void Check_counts_entries_refused_lines_and_empty_lines()
    {
        // The file has four lines: a good entry, an empty line, the same entry with its score
        // changed from 500 to 900, and the good entry again. The edited line is refused, and the
        // repeated entry still counts, which gives 2 1 1.
        Directory.CreateDirectory(Data);
        string good = Won("asian", "Turtle", 500, 300).ToString();
        File.WriteAllText(StatisticsPath, good + "\n\n" + good.Replace(";;500;;", ";;900;;", StringComparison.Ordinal) + "\n" + good);

        var (code, output, _) = Stats("check", StatisticsPath);

        Assert.Equal((0, "2 1 1\n"), (code, output));
        Assert.False(File.Exists(StatisticsPath + StatisticsFile.REJECTED_SUFFIX)); // checking changes nothing
        Assert.Equal(1, Stats("check", Path.Combine(Data, "missing")).Code);
    }

    [Fact]
    public void Show_prints_entries_medals_and_bests_per_theme_and_difficulty()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(StatisticsPath, string.Join('\n', Won("asian", "Turtle", 500, 300), Won("asian", "Turtle", 800, 400), Won("asian", "Yin & Yang", 100, 200),
            Won("easter", "Egg", 50, 60, StatisticEntry.Difficulty.DIFFICULTY_EXPERT)));

        // The filter keeps the three asian entries, but the total time covers the easter game too:
        // 300 + 400 + 200 + 60 seconds is 16 minutes. The best line for Turtle joins values from
        // two games, the score of 800 from one and the time of 5:00 from the other. The medals
        // line counts two layouts for three entries, because Turtle occurs twice.
        var (code, output, _) = Stats("show", "PLAYER_0", "--data-dir", Data, "--theme", "asian", "--difficulty", "normal");

        Assert.Equal(0, code);
        Assert.Equal(
            [
                "entry 20261225 asian normal time 5:00 score 500 seed 7 Turtle",
                "entry 20261225 asian normal time 6:40 score 800 seed 7 Turtle",
                "entry 20261225 asian normal time 3:20 score 100 seed 7 Yin & Yang",
                "medals asian normal layouts 2 0.2 0.0 0.0 0.0 0.0",
                "best asian normal score 800 time 5:00 Turtle",
                "best asian normal score 100 time 3:20 Yin & Yang",
                "total time 0:16:00",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("medals easter expert layouts 1 0.1 0.0 0.0 0.0 0.0\n", Stats("show", "PLAYER_0", "--data-dir", Data).Out, StringComparison.Ordinal);
        Assert.Equal(1, Stats("show", "PLAYER_9", "--data-dir", Data).Code);
    }

    /// <summary>
    /// WriteArchives provides no layouts table, so this run also shows that the import works
    /// without one. The 900 results are spread over 300 theme and layout pairs, which comes to
    /// three per layout.
    /// </summary>
    [Fact]
    public void Import_plays_every_layout_adds_each_won_game_once_and_writes_the_file_once()
    {
        WriteArchives();
        Directory.CreateDirectory(Data);
        // An entry already in the file must survive as the first one, with the imported results
        // added after it. It is not among those reported as already present.
        string earlier = Won("asian", "Turtle", 1, 1).ToString();
        File.WriteAllText(StatisticsPath, earlier);

        var first = Stats("import-reference", "--data-dir", Data);
        Assert.Equal((0, "imported 900 results, 0 already present, 0 layouts not won\n"), (first.Code, first.Out));
        var entries = StatisticsFile.Read(StatisticsPath).Statistics.Statistics;
        Assert.Equal(1 + 900, entries.Count);
        Assert.Equal(earlier, entries[0].ToString());
        // One rewrite: the backup holds the file as it was before the import.
        Assert.Equal(earlier, File.ReadAllText(StatisticsPath + FilesUtils.BACKUP_SUFFIX));
        Assert.All(entries.Skip(1), e =>
        {
            Assert.True(e.IsGameWon());
            Assert.InRange(e.GetDifficulty(), StatisticEntry.Difficulty.DIFFICULTY_NOVICE, StatisticEntry.Difficulty.DIFFICULTY_EXPERT);
            Assert.Contains(e.GetThemeName(), GlobalUtils.THEME_IDENTIFIERS);
            Assert.True(e.GetTime() >= 2, "think time counts from the first pair on");
            Assert.True(e.GetScore() > TimeBonus.Compute(0, e.GetTime()), "the score holds the pairs and the time bonus");
        });
        Assert.Equal(300, entries.Skip(1).Select(e => (e.GetThemeName(), e.GetLayoutName())).Distinct().Count());

        // Importing again finds its own 900 results and must leave the text of the file as it was.
        string before = File.ReadAllText(StatisticsPath);
        var second = Stats("import-reference", "--data-dir", Data);
        Assert.Equal((0, "imported 0 results, 900 already present, 0 layouts not won\n"), (second.Code, second.Out));
        Assert.Equal(before, File.ReadAllText(StatisticsPath));
    }

    [Fact]
    public void Import_refuses_a_layouts_table_that_disagrees_with_the_archives()
    {
        WriteArchives();
        // The table holds a single row with a checksum of 1, which does not fit the archives. The
        // import must stop before it creates a statistics file.
        File.WriteAllText(Path.Combine(Content, "layouts.tsv"), "theme\tindex\tname\tchecksum\nasian\t0\tTurtle\t1\n");
        var (code, _, error) = Stats("import-reference", "--data-dir", Data);
        Assert.Equal(1, code);
        Assert.Contains("disagrees", error, StringComparison.Ordinal);
        Assert.False(File.Exists(StatisticsPath));
    }

    /// <summary>
    /// The fixed date and seed reappear in the show output as 20261225 and seed 7. Time is in
    /// seconds, so 300 prints as 5:00.
    /// </summary>
    private static StatisticEntry Won(string theme, string layout, int score, int time, StatisticEntry.Difficulty difficulty = StatisticEntry.Difficulty.DIFFICULTY_NORMAL) =>
        new(difficulty, theme, layout, 924, 20261225, time, score, 7);

    /// <summary>An archive per theme whose layout n holds n mod 10 + 2 tile pairs, all free: every deal can be won.</summary>
    private void WriteArchives()
    {
        foreach (string theme in GlobalUtils.THEME_IDENTIFIERS)
        {
            string archive = Path.Combine(Content, "themes", "content", theme, "android", "assetbundle_" + theme + ThemeContentSettings.BUNDLE_EXTENSION);
            Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
            // Create mode fails if the archive already exists, so WriteArchives can run once per
            // test folder.
            using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
            int n = 0;
            foreach (var (identifier, path) in new ThemeStructure(theme).GetFilesDictionary())
            {
                if (identifier.StartsWith("LAYOUT_", StringComparison.Ordinal))
                {
                    // The counter restarts for each theme and rises before use: the first layout
                    // has 3 pairs, the ninth 11 and the tenth 2.
                    n++;
                    int tiles = 2 * ((n % 10) + 2);
                    // The entry name is the path without its layouts/ folder and .txt ending. The
                    // stream must close before the next entry opens, since an archive in Create
                    // mode allows one open entry at a time.
                    using var stream = zip.CreateEntry(path["layouts/".Length..^".txt".Length]).Open();
                    // Six tiles go in a row at x 0, 4 up to 20, which leaves a gap beside each
                    // one, so no tile blocks another. Tile 6 starts the second row at x 0, y 3.
                    stream.Write(Encoding.UTF8.GetBytes("c" + tiles + string.Concat(Enumerable.Range(0, tiles).Select(i => "i" + (4 * (i % 6)) + "," + (1 + (2 * (i / 6))) + ",0"))));
                }
            }
        }
    }

    private (int Code, string Out, string Error) Stats(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new StatsCommand(() => Content).Run(args, new CliContext(new StringReader(""), output, error));
        return (code, output.ToString(), error.ToString());
    }
}
