using Mahjong.Players.Statistics;
using Mahjong.Themes.Tasks;

// Usage: Mahjong.Players.KillProbe <folder>
// Rewrites PLAYER_0.statistics in <folder> without end, as the game does (the statistics manager on the
// file task runner's workers): round r holds 2,000 entries whose seed is r, so a reader can tell a whole
// version from a torn or mixed one. Prints "ready" once the first version is on disk. Stops by itself
// after a minute, so a test that fails before killing it leaves nothing running.
if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: Mahjong.Players.KillProbe <folder>");
    return 2;
}

var runner = new GlobalAsyncActions();
var manager = new StatisticsManager(args[0], runner.Enqueue);
var deadline = DateTime.UtcNow.AddMinutes(1);
for (int round = 1; DateTime.UtcNow < deadline; round++)
{
    var statistics = new PlayerStatistics();
    for (int i = 0; i < 2000; i++)
    {
        statistics.AddEntry(new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, "asian", "Layout " + (i % 50), 100 + (i % 50), 20261225, 100 + i, 1000 + i, round));
    }

    manager.UpdatePlayerStatistics("PLAYER_0", statistics);
    bool? written = null;
    manager.WritePlayerStatistics("PLAYER_0", ok => written = ok);
    while (written is null)
    {
        runner.UpdateAsyncActions();
        Thread.Sleep(1);
    }

    if (written != true)
    {
        return 1;
    }

    if (round == 1)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

return 0;
