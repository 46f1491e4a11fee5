using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Stats.Service.Tests.Support;
using Xunit.Abstractions;

namespace Stats.Service.Tests.Processes;

/// <summary>The SQLite service killed with SIGKILL again and again while clients upload.</summary>
public sealed class SqliteKillTests(ITestOutputHelper output)
{
    private const int ROUNDS = 6;
    private const int CLIENTS = 16;
    private const int PLAYERS = 40;

    [Fact]
    public async Task After_kills_during_uploads_the_database_is_sound_and_holds_every_answered_upload()
    {
        var data = Directory.CreateTempSubdirectory("stats-kill-").FullName;
        var answered = new ConcurrentBag<PlannedResult>();
        Keys[] players = [];
        int next = -1;
        for (int round = 0; round < ROUNDS; round++)
        {
            int port = PostgresCluster.FreePort();
            await using var service = await ServiceProcess.StartServiceAsync(port, data, null);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress), Timeout = TimeSpan.FromSeconds(10) };
            var client = new StatsClient(http);
            if (round == 0)
            {
                players = await UploadPlan.CreatePlayersAsync(client, PLAYERS);
            }

            // Kill once this round has answered a number of uploads that differs from round to round.
            int killAt = 150 + (round * 97 % 300), inRound = 0;
            var workers = Enumerable.Range(0, CLIENTS).Select(async _ =>
            {
                while (true)
                {
                    var r = UploadPlan.At(Interlocked.Increment(ref next), PLAYERS);
                    try
                    {
                        var (status, text) = await client.PostAsync("AddAGameStatistics.php", StatsClient.ResultForm(players[r.Player], r.Theme, r.Layout, r.Score, r.Time, r.Difficulty));
                        if (status == 200 && text == "DB_ACTIONS_OK")
                        {
                            answered.Add(r);
                            if (Interlocked.Increment(ref inRound) == killAt)
                            {
                                service.Kill();
                            }
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        return;
                    }
                }
            });
            await Task.WhenAll(workers);
            Assert.True(service.HasExited);
        }

        await using var connection = new SqliteConnection($"Data Source={Path.Combine(data, "stats.db")};Pooling=false");
        await connection.OpenAsync();
        await using (var check = new SqliteCommand("PRAGMA integrity_check", connection))
        {
            Assert.Equal("ok", await check.ExecuteScalarAsync());
        }

        var stored = new HashSet<(int, int, int, int, int)>();
        await using (var rows = new SqliteCommand("SELECT key2, layout_id, difficulty, score, time FROM results", connection))
        await using (var reader = await rows.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                stored.Add((reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4)));
            }
        }

        var missing = answered.Where(r => !stored.Contains((players[r.Player].Key2, r.LayoutId, r.Difficulty, r.Score, r.Time))).ToList();
        Assert.Empty(missing);
        output.WriteLine($"{ROUNDS} kills, {answered.Count} answered uploads, {stored.Count} stored");
        SqliteConnection.ClearAllPools();
        Directory.Delete(data, recursive: true);
    }
}
