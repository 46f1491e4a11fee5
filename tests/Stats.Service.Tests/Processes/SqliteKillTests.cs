/*
 * Kills a SQLite-backed service in six rounds of uploads, resends what was cut off, and then
 * checks that the database is complete and consistent. The rounds share the data folder, the
 * players, the counter of planned results and two collections: answered holds what was accepted,
 * unanswered what must be sent again. A seventh round only empties the queue and stops the service
 * normally. After that the file is read directly: rows and bests are compared with the accepted
 * uploads, and the rank counts with a full recount by the service.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Stats.Service.Tests.Support;
using Xunit.Abstractions;

namespace Stats.Service.Tests.Processes;

/// <summary>The SQLite service killed with SIGKILL again and again while clients upload, and restarted.</summary>
public sealed class SqliteKillTests(ITestOutputHelper output)
{
    private const int ROUNDS = 6;
    private const int CLIENTS = 16;
    private const int PLAYERS = 40;

    [Fact]
    public async Task After_kills_during_uploads_and_resends_every_upload_is_stored_once_and_the_bests_and_rank_counts_agree()
    {
        var data = Directory.CreateTempSubdirectory("stats-kill-").FullName;
        // Used as a concurrent set; the value has no meaning. A planned result compares by its
        // fields, so a resend lands on the same key.
        var answered = new ConcurrentDictionary<PlannedResult, bool>();

        // Uploads whose answer a kill cut off; the next round sends them again first, as the game does
        // with results kept for later. Some of them were committed before the kill.
        var unanswered = new ConcurrentQueue<PlannedResult>();
        Keys[] players = [];
        // The counter lives outside the rounds, so a new round continues with fresh results and
        // never plans an index twice.
        int next = -1, resent = 0;
        for (int round = 0; round <= ROUNDS; round++)
        {
            int port = PostgresCluster.FreePort();
            await using var service = await ServiceProcess.StartServiceAsync(port, data, null);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress), Timeout = TimeSpan.FromSeconds(10) };
            var client = new StatsClient(http);
            // Players are created once. Later rounds use the same keys, which works only if the
            // players outlive the kills in the database.
            if (round == 0)
            {
                players = await UploadPlan.CreatePlayersAsync(client, PLAYERS);
            }

            // Kill once this round has answered a number of uploads that differs from round to round;
            // the last round only sends what is still unanswered, then the service is stopped with SIGTERM.
            bool last = round == ROUNDS;
            // Rounds 0 to 5 kill after 150, 247, 344, 441, 238 and 335 answers; round 4, for
            // example, gives 388 % 300 = 88 and so 238. The last round computes a value too but
            // does not use it.
            int killAt = 150 + (round * 97 % 300), inRound = 0;
            // The sequence is lazy: the clients start when WhenAll enumerates it below, and a
            // second enumeration would start another set.
            var workers = Enumerable.Range(0, CLIENTS).Select(async _ =>
            {
                while (true)
                {
                    PlannedResult r;
                    // Queued results go first, so that uploads which may already be committed are
                    // repeated before new ones are made.
                    if (unanswered.TryDequeue(out r))
                    {
                        Interlocked.Increment(ref resent);
                    }
                    else
                    {
                        if (last)
                        {
                            return;
                        }

                        r = UploadPlan.At(Interlocked.Increment(ref next), PLAYERS);
                    }

                    try
                    {
                        var (status, text) = await client.PostAsync("AddAGameStatistics.php", r.Form(players));
                        // A failed assertion is not among the caught exceptions, so a refusal or a
                        // server error ends the test instead of being queued again. A resend of an
                        // already committed result must get this same answer.
                        Assert.Equal((200, "DB_ACTIONS_OK"), (status, text));
                        answered[r] = true;
                        // The atomic increment gives each number to one client only, so exactly
                        // one of them kills the service.
                        if (!last && Interlocked.Increment(ref inRound) == killAt)
                        {
                            service.Kill();
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // No answer means the outcome is unknown: the result may or may not be
                        // stored. Each client stops after its first such failure, so a kill leaves
                        // at most 16 results in the queue.
                        unanswered.Enqueue(r);
                        return;
                    }
                }
            });
            // Before the last round, clients leave their loop only through a failed request, so
            // the round ends once the service is gone.
            await Task.WhenAll(workers);
            if (last)
            {
                Assert.Empty(unanswered);
                Assert.Equal(0, await service.StopAsync());
            }
            else
            {
                Assert.True(service.HasExited);
            }
        }

        await using var connection = new SqliteConnection($"Data Source={Path.Combine(data, "stats.db")};Pooling=false");
        await connection.OpenAsync();
        await using (var check = new SqliteCommand("PRAGMA integrity_check", connection))
        {
            Assert.Equal("ok", await check.ExecuteScalarAsync());
        }

        // Nothing lost, nothing doubled: the rows are exactly the answered uploads, the bests are theirs,
        // and the rank counts kept step by step equal the counts made afresh from the bests.
        Assert.Equal(answered.Keys.Select(r => r.Row(players)).ToHashSet(), await UploadPlan.StoredRowsAsync(connection));
        var bests = await RowsAsync(connection, "SELECT layout_id, difficulty, key2, best_score, best_time FROM bests");
        // Both sides are text lines of layout id, difficulty, key, score and time. They are sorted
        // again by ordinal comparison because SQL sorts the columns as numbers: 10 comes after 9
        // there, but before it as text.
        Assert.Equal(
            UploadPlan.Bests(answered.Keys).Select(b => $"{b.Key.LayoutId} {b.Key.Difficulty} {players[b.Key.Player].Key2} {b.Value.Score} {b.Value.Time}").Order(StringComparer.Ordinal),
            bests.Order(StringComparer.Ordinal));
        // Counts the totals that differ from the sum of the player's bests in that theme and
        // difficulty. The integer division by 50 turns a layout id into its theme.
        await using (var totals = new SqliteCommand(
            "SELECT count(*) FROM theme_totals t WHERE total <> (SELECT sum(best_score) FROM bests b WHERE b.key2 = t.key2 AND b.difficulty = t.difficulty AND b.layout_id / 50 = t.theme_index)",
            connection))
        {
            Assert.Equal(0L, await totals.ExecuteScalarAsync());
        }

        // Rows at zero are left out, so a count that went down to zero step by step equals one
        // that a recount does not write at all.
        const string counts = "SELECT kind, scope, difficulty, level, bucket, n FROM rank_counts WHERE n <> 0";
        var kept = await RowsAsync(connection, counts);
        // Closed so that this test holds no connection to the file while the service rewrites the
        // counts. The kept counts are already in memory by then.
        await connection.CloseAsync();
        await using (var recount = await ServiceProcess.StartServiceAsync(PostgresCluster.FreePort(), data, null, "--recount-ranks", "true"))
        {
            Assert.Equal(0, await recount.StopAsync());
        }

        await connection.OpenAsync();
        // The freshly made counts are the expected side. Both lists come from the same sorted
        // query, so they can be compared row by row.
        Assert.Equal(await RowsAsync(connection, counts), kept);
        output.WriteLine($"{ROUNDS} kills, {answered.Count} answered uploads, {resent} sent again after a kill");
        await connection.CloseAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Returns each row as its integers joined by spaces, sorted by its first five columns. The
    /// query therefore needs at least five columns, must not have an ORDER BY of its own, and may
    /// return only integers that are not null, since GetInt64 reads them.
    /// </summary>
    private static async Task<List<string>> RowsAsync(SqliteConnection connection, string sql)
    {
        var rows = new List<string>();
        await using var command = new SqliteCommand(sql + " ORDER BY 1, 2, 3, 4, 5", connection);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            rows.Add(string.Join(' ', Enumerable.Range(0, reader.FieldCount).Select(i => reader.GetInt64(i).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }

        return rows;
    }
}
