using BenchmarkDotNet.Attributes;
using Mahjong.Core.Globals;
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Themes.Files;

namespace Mahjong.Benchmarks;

/// <summary>
/// A history of 10,000 won games over the 300 layouts and three difficulties: reading and parsing its file,
/// the evaluator's first answers (one walk of the entries) and its cached answers for every layout and
/// difficulty, the snapshot a write takes on the main thread, and one safe rewrite of the file.
/// </summary>
[MemoryDiagnoser]
public class StatisticsBenchmarks
{
    public const int ENTRIES = 10_000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mahjong-bench-stats-" + Guid.NewGuid().ToString("N"));
    private readonly PlayerStatisticsEvaluator _evaluator = new();
    private readonly (string Theme, string Layout)[] _layouts = new (string, string)[GlobalUtils.THEME_COUNT * GlobalUtils.LAYOUT_COUNT_PER_THEME];
    private PlayerStatistics _statistics = new();
    private string[] _lines = [];
    private string _path = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        for (int i = 0; i < _layouts.Length; i++)
        {
            _layouts[i] = (GlobalUtils.THEME_IDENTIFIERS[i / GlobalUtils.LAYOUT_COUNT_PER_THEME], "Layout " + (i % GlobalUtils.LAYOUT_COUNT_PER_THEME));
        }

        var random = new Random(5);
        for (int i = 0; i < ENTRIES; i++)
        {
            var (theme, layout) = _layouts[random.Next(_layouts.Length)];
            _statistics.AddEntry(new StatisticEntry((StatisticEntry.Difficulty)random.Next(1, 4), theme, layout, random.Next(4, 998), 20261225,
                random.Next(175, 2816), random.Next(80, 1_093_258), random.Next()));
        }

        _lines = _statistics.ConvertToStrings();
        _path = Path.Combine(_folder, "PLAYER_0.statistics");
        FilesUtils.WriteAllLinesToFile(_lines, _path);
        _statistics = StatisticsFile.Read(_path).Statistics;
        _evaluator.Initialize(_statistics);
        FirstAnswers();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int ReadAndParse() => StatisticsFile.Read(_path).Statistics.Statistics.Count;

    /// <summary>All 900 best-score questions right after the caches were cleared.</summary>
    [Benchmark]
    public long FirstAnswers()
    {
        _evaluator.ClearCaches();
        return AskAll();
    }

    /// <summary>One cached best-score answer (averaged over all 900).</summary>
    [Benchmark(OperationsPerInvoke = 900)]
    public long CachedAnswer() => AskAll();

    /// <summary>What a won game's write costs the main thread: the snapshot of the entries.</summary>
    [Benchmark]
    public int SnapshotForAWrite() => ((StatisticEntry[])[.. _statistics.Statistics]).Length;

    /// <summary>The worker's part of a write: the records built, then the safe rewrite.</summary>
    [Benchmark]
    public bool SafeRewrite() => AsyncTaskWritePlayerStatistics.Write(_statistics.Statistics, _path);

    private long AskAll()
    {
        long sum = 0;
        foreach (var (theme, layout) in _layouts)
        {
            for (int d = 1; d <= 3; d++)
            {
                sum += _evaluator.GetLayoutBestScore(theme, layout, StatisticEntry.Mode.MODE_SINGLE_PLAYER, StatisticEntry.State.STATE_WON, (StatisticEntry.Difficulty)d);
            }
        }

        return sum;
    }
}
