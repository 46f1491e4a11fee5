/*
 * Runs a load of uploads through a balancer over two service processes, kills one on the way, and
 * checks that the shared database and the answered rankings are exactly what the uploads imply.
 * UploadPlan supplies the results, retries each until it is accepted, and computes the expected
 * rows and bests independently of the service. The order matters: the stored rows are compared
 * only after each upload was accepted, and the rankings are then queried from the surviving
 * instance.
 */
using System.Globalization;
using Npgsql;
using Stats.Service.Tests.Support;
using Xunit.Abstractions;

namespace Stats.Service.Tests.Processes;

/// <summary>Two service processes behind haproxy on one PostgreSQL database, one of them killed mid-run.</summary>
[Collection(PostgresCollection.NAME)]
public sealed class ScaleOutTests(PostgresCluster cluster, ITestOutputHelper output)
{
    private const int PLAYERS = 300;
    private const int RESULTS = 20_000;
    private const int CLIENTS = 100;
    /// <summary>
    /// 20,000 / 20 = 1,000 twins, which leaves 19,000 distinct games and a plan of 20,000 rows.
    /// </summary>
    private const int TWINS = RESULTS / 20;

    [Fact]
    public async Task Every_result_is_stored_once_and_rankings_match_the_uploads_after_an_instance_is_killed()
    {
        var database = await cluster.CreateDatabaseAsync();
        var data = Directory.CreateTempSubdirectory("stats-scale-").FullName;
        int portA = PostgresCluster.FreePort(), portB = PostgresCluster.FreePort(), front = PostgresCluster.FreePort();
        await using var a = await ServiceProcess.StartServiceAsync(portA, data, database, "--pool-size", "40");
        await using var b = await ServiceProcess.StartServiceAsync(portB, data, database, "--pool-size", "40");
        await using var balancer = await ServiceProcess.StartHaproxyAsync(front, HaproxyConfig(front, portA, portB));
        // The handler allows one connection per client, so none waits for another's. A request
        // over the time limit ends as a TaskCanceledException, which the upload loop treats as a
        // reason to retry.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = CLIENTS }) { BaseAddress = new Uri(balancer.BaseAddress), Timeout = TimeSpan.FromSeconds(20) };
        var client = new StatsClient(http);

        var players = await UploadPlan.CreatePlayersAsync(client, PLAYERS);
        // One result in twenty is a twin: another deal that ended with the same score and time.
        var distinct = Enumerable.Range(0, RESULTS - TWINS).Select(i => UploadPlan.At(i, PLAYERS)).ToArray();
        // The fixed seed gives the same order in each run. Shuffling spreads the twins over the
        // plan instead of leaving them together at its end.
        var shuffle = new Random(5);
        // A twin differs from its game only in the seed, -1 - seed: 0 becomes -1 and 999 becomes
        // -1000. Planned seeds start at 0, so the two ranges never meet.
        var plan = distinct.Concat(distinct.Take(TWINS).Select(UploadPlan.Twin)).OrderBy(_ => shuffle.Next()).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        int retries = await UploadPlan.UploadAllAsync(
            client,
            players,
            plan,
            CLIENTS,
            accepted =>
            {
                // The count is raised atomically, so each value is reported once and the kill
                // happens once, at upload 6,666, while other clients still have requests under
                // way.
                if (accepted == RESULTS / 3)
                {
                    a.Kill();
                }
            },
            failures);
        Assert.True(a.HasExited);

        // Stored exactly once: the rows are the plan, no more, no less.
        await using (var connection = new NpgsqlConnection(database))
        {
            await connection.OpenAsync();
            // Sets are compared without regard to order. A set would hide a doubled row, so
            // StoredRowsAsync fails by itself when it reads one twice.
            Assert.Equal(plan.Select(r => r.Row(players)).ToHashSet(), await UploadPlan.StoredRowsAsync(connection));
        }

        // Rankings as answered through the balancer equal those computed from the uploads.
        var bests = UploadPlan.Bests(plan);
        foreach (var player in new[] { 0, 1, 77, 150, 299 })
        {
            for (int difficulty = 1; difficulty <= 3; difficulty++)
            {
                // Asks for the page of ten layouts that starts at layout 0 in theme player % 6;
                // player 77 looks at theme 5.
                var page = await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.PageForm(players[player], player % 6, 0, difficulty));
                for (int i = 0; i < 10; i++)
                {
                    // A layout id is theme * 50 + layout, so layout 3 of theme 5 is 253. Each
                    // layout takes ten fields of the page, in this case fields 30 to 39.
                    var expected = UploadPlan.ExpectedGroup(bests, ((player % 6) * 50) + i, difficulty, player, players[player].Key2, LayoutsFixture.Name(player % 6, i));
                    Assert.Equal(expected, page[(i * 10)..((i * 10) + 10)]);
                }

                var themes = await client.QueryAsync("GetThemesStatistics.php", StatsClient.ThemesForm(players[player], difficulty));
                for (int t = 0; t < 6; t++)
                {
                    // Dividing the id by 50 gives the theme back: 253 / 50 = 5. Each player's
                    // total is the sum of that player's best scores over the theme's layouts at
                    // this difficulty.
                    var totals = bests.Where(e => e.Key.Difficulty == difficulty && e.Key.LayoutId / 50 == t)
                        .GroupBy(e => e.Key.Player, e => (long)e.Value.Score).ToDictionary(g => g.Key, g => g.Sum());
                    bool has = totals.TryGetValue(player, out var mine);
                    // Seven fields for each theme, with -1 where there is no total. The rank is
                    // one more than the number of strictly higher totals, so equal totals share a
                    // rank: two players at the top are both 1 and the next is 3.
                    string[] group =
                    [
                        "DB_ACTIONS_OK", LayoutsFixture.Themes[t], N(difficulty), N(players[player].Key2),
                        totals.Count == 0 ? "-1" : N(totals.Values.Max()), has ? N(mine) : "-1", has ? N(1 + totals.Values.Count(v => v > mine)) : "-1",
                    ];
                    Assert.Equal(group, themes[(t * 7)..((t * 7) + 7)]);
                }
            }
        }

        // This delete is not recursive and throws if the folder holds anything, so it also shows
        // that the services left no files there while using PostgreSQL.
        Directory.Delete(data);
        output.WriteLine($"{RESULTS} results by {CLIENTS} clients, {retries} retries after the kill: " + string.Join(", ", failures.Select(f => $"{f.Value} × {f.Key}")));
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Checks every 200 ms with "fall 2" take a killed instance out after two failures. Until then,
    /// "retries" and "option redispatch" let a request that cannot connect go to the other
    /// instance; requests cut off midway are left to the client's retry. The blank line at the end
    /// closes the last line with a newline, which haproxy expects.
    /// </summary>
    private static string HaproxyConfig(int front, int portA, int portB) => $"""
        global
            maxconn 4096
        defaults
            mode http
            timeout connect 1s
            timeout client 30s
            timeout server 30s
            timeout check 2s
            retries 3
            option redispatch
        frontend stats
            bind 127.0.0.1:{front}
            default_backend instances
        backend instances
            balance roundrobin
            option httpchk GET /derezid2/stats/health
            server a 127.0.0.1:{portA} check inter 200 fall 2 rise 1
            server b 127.0.0.1:{portB} check inter 200 fall 2 rise 1

        """;
}
