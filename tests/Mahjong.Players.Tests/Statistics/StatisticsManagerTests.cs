/*
 * Exercises StatisticsManager, which holds players' statistics in memory and loads and writes
 * their files through a queue of asynchronous actions. The manager gets the runner's Enqueue
 * method, and nothing is delivered until a test calls UpdateAsyncActions, mostly through Pump,
 * which plays the part of the game's frames. What a test does before pumping is therefore what
 * happens while a load or write is still under way.
 */
using Mahjong.Players.Statistics;
using Mahjong.Themes.Files;
using Mahjong.Themes.Tasks;

namespace Mahjong.Players.Tests.Statistics;

public sealed class StatisticsManagerTests : IDisposable
{
    private const string PLAYER = "PLAYER_0";
    private readonly TempFolder _folder = new();
    private readonly GlobalAsyncActions _runner = new(new Core.Messaging.MessageDispatcher());
    private readonly StatisticsManager _manager;

    /// <summary>
    /// Field initialisers run before this body, so the folder and the runner already exist here.
    /// </summary>
    public StatisticsManagerTests() => _manager = new StatisticsManager(_folder.Path, _runner.Enqueue);

    private string FilePath => _folder.File(PLAYER + ".statistics");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Adding_before_the_file_was_loaded_keeps_the_stored_history()
    {
        File.WriteAllText(FilePath, StatisticEntryTests.Won(score: 1).ToString() + "\n" + StatisticEntryTests.Won(score: 2).ToString());
        _manager.AddPlayerStatisticEntry(PLAYER, StatisticEntryTests.Won(score: 3));
        // Starts as null so that a callback that never came differs from one that reported
        // failure.
        bool? written = null;
        _manager.WritePlayerStatistics(PLAYER, ok => written = ok);
        Pump();

        Assert.True(written);
        // The stored entries come first and the one added before loading follows them.
        Assert.Equal([1, 2, 3], StatisticsFile.Read(FilePath).Statistics.Statistics.Select(e => e.GetScore()));
    }

    [Fact]
    public void Writes_of_one_file_never_overlap_and_the_newest_content_wins()
    {
        var results = new List<string>();
        for (int i = 1; i <= 5; i++)
        {
            _manager.AddPlayerStatisticEntry(PLAYER, StatisticEntryTests.Won(score: i));
            // A copy for each pass: the callbacks run after the loop and would otherwise all see
            // the final value of i.
            int n = i;
            _manager.WritePlayerStatistics(PLAYER, ok => results.Add(n + ":" + ok));
        }

        // The first write runs; of the four asked behind it only the newest is written.
        Assert.Equal(1, _runner.PendingCount);
        Pump();

        // Requests replaced by a newer one are still answered with success. The results are sorted
        // because their order is not part of the test.
        Assert.Equal(["1:True", "2:True", "3:True", "4:True", "5:True"], results.Order(StringComparer.Ordinal));
        Assert.Equal(5, StatisticsFile.Read(FilePath).Statistics.Statistics.Count);
        // The backup holds the file as it was before the last write. One entry proves that only
        // the first write came before it; five separate writes would have left four.
        Assert.Single(StatisticsFile.Parse(File.ReadAllText(FilePath + FilesUtils.BACKUP_SUFFIX)).Statistics.Statistics);
    }

    [Fact]
    public void Writing_for_a_player_never_seen_does_nothing_and_calls_nothing()
    {
        bool called = false;
        _manager.WritePlayerStatistics("PLAYER_1", _ => called = true);
        Pump();
        Assert.False(called);
        Assert.False(File.Exists(_folder.File("PLAYER_1.statistics")));
    }

    [Fact]
    public void Statistics_held_come_at_once_others_on_a_later_frame()
    {
        File.WriteAllText(FilePath, StatisticEntryTests.Won().ToString());
        PlayerStatistics? first = null;
        _manager.GetPlayerStatistics(PLAYER, s => first = s);
        // Even with the file present, the callback does not run inside the call.
        Assert.Null(first);
        Pump();
        Assert.NotNull(first);
        Assert.Single(first.Statistics);

        PlayerStatistics? second = null;
        _manager.GetPlayerStatistics(PLAYER, s => second = s);
        // No pumping in between: held statistics are passed on within the call, and as the same
        // object.
        Assert.Same(first, second);
    }

    [Fact]
    public void An_entry_added_while_a_reload_is_delivered_is_kept()
    {
        File.WriteAllText(FilePath, StatisticEntryTests.Won(score: 1).ToString());
        _manager.GetPlayerStatistics(PLAYER, null);
        Pump();
        _manager.ReloadPlayerStatistics(PLAYER, null);
        // The reload is waiting and the file knows only score 1, so replacing the held object with
        // the loaded one would lose this entry.
        _manager.AddPlayerStatisticEntry(PLAYER, StatisticEntryTests.Won(score: 2));
        Pump();
        Assert.Equal([1, 2], _manager.GetHeldStatistics(PLAYER)!.Statistics.Select(e => e.GetScore()));
    }

    [Fact]
    public void Flushing_at_quit_writes_what_no_worker_wrote_yet()
    {
        _manager.AddPlayerStatisticEntry(PLAYER, StatisticEntryTests.Won(score: 1));
        _manager.WritePlayerStatistics(PLAYER, null);
        // One update only, so the writes still open have to be finished by the flush and not by
        // later frames.
        _runner.UpdateAsyncActions();
        _manager.AddPlayerStatisticEntry(PLAYER, StatisticEntryTests.Won(score: 2));
        _manager.WritePlayerStatistics(PLAYER, null);

        Assert.True(_manager.FlushPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.False(_manager.HasPendingWrites);
        Assert.Equal(2, StatisticsFile.Read(FilePath).Statistics.Statistics.Count);
    }

    [Fact]
    public void Unknown_players_have_no_file()
    {
        // A name that would lead out of the folder gives no path.
        Assert.Null(_manager.GetPlayerStatisticsPath("../PLAYER_0"));
        Assert.Equal(_folder.Path + "/PLAYER_2.statistics", _manager.GetPlayerStatisticsPath("PLAYER_2"));
    }

    private void Pump()
    {
        // The deadline keeps a stuck action from hanging the run; the loop then simply ends and
        // the caller's checks fail. The body runs at least once, and the short sleep gives workers
        // time.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        do
        {
            _runner.UpdateAsyncActions();
            Thread.Sleep(1);
        }
        while (_runner.PendingCount > 0 && DateTime.UtcNow < deadline);
    }
}
