using System.Collections.Concurrent;
using System.Globalization;
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests.Processes;

/// <summary>One distinct won game of the plan: player, theme, layout, difficulty, score, time, day and deal seed.</summary>
public readonly record struct PlannedResult(int Player, int Theme, int Layout, int Difficulty, int Score, int Time, int Date, int Seed)
{
    public int LayoutId => (Theme * 50) + Layout;

    public Dictionary<string, string> Form(IReadOnlyList<Keys> players) =>
        StatsClient.ResultForm(players[Player], Theme, Layout, Score, Time, Difficulty, date: Date, random: Seed);

    /// <summary>The row the service must keep for this game.</summary>
    public (int Key2, int LayoutId, int Difficulty, int Score, int Time, int Date, int Seed) Row(IReadOnlyList<Keys> players) =>
        (players[Player].Key2, LayoutId, Difficulty, Score, Time, Date, Seed);
}

/// <summary>
/// Distinct results spread over players, layouts and difficulties (every score differs), uploaded by
/// concurrent clients that retry on anything but an accepted answer, as the game does with results kept
/// for later; and the bests and ranks the uploads must give.
/// </summary>
public static class UploadPlan
{
    public static PlannedResult At(int i, int players) =>
        new(i % players, (i / players) % 6, (i / (players * 6)) % 50, 1 + (i % 3), 100 + (int)((i * 7919L) % 50_000), 40 + (i * 31 % 2000), 20260101 + (i % 28), i);

    /// <summary>Another deal of the same game's player, layout and difficulty that ended with the same score and time.</summary>
    public static PlannedResult Twin(PlannedResult r) => r with { Seed = -1 - r.Seed };

    /// <summary>The rows of a results table (as <see cref="PlannedResult.Row"/>); fails on a row stored twice.</summary>
    public static async Task<HashSet<(int, int, int, int, int, int, int)>> StoredRowsAsync(System.Data.Common.DbConnection connection)
    {
        var stored = new HashSet<(int, int, int, int, int, int, int)>();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT key2, layout_id, difficulty, score, time, game_date, deal_seed FROM results";
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var row = (reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6));
            Assert.True(stored.Add(row), "a result stored twice: " + row);
        }

        return stored;
    }

    /// <summary>Uploads every planned result until accepted; answers the number of retries.</summary>
    public static async Task<int> UploadAllAsync(StatsClient client, IReadOnlyList<Keys> players, IReadOnlyList<PlannedResult> plan, int clients, Action<int>? onAccepted = null, ConcurrentDictionary<string, int>? failures = null)
    {
        int next = -1, accepted = 0, retries = 0;
        var workers = Enumerable.Range(0, clients).Select(async _ =>
        {
            for (int i = Interlocked.Increment(ref next); i < plan.Count; i = Interlocked.Increment(ref next))
            {
                var r = plan[i];
                var form = r.Form(players);
                for (int attempt = 0; ; attempt++)
                {
                    Assert.True(attempt < 200, "an upload was never accepted");
                    try
                    {
                        var (status, text) = await client.PostAsync("AddAGameStatistics.php", form);
                        if (status == 200)
                        {
                            Assert.Equal("DB_ACTIONS_OK", text);
                            break;
                        }

                        failures?.AddOrUpdate(status + " " + text[..Math.Min(text.Length, 40)], 1, (_, n) => n + 1);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        failures?.AddOrUpdate(e.GetType().Name, 1, (_, n) => n + 1);
                    }

                    Interlocked.Increment(ref retries);
                    await Task.Delay(20);
                }

                onAccepted?.Invoke(Interlocked.Increment(ref accepted));
            }
        });
        await Task.WhenAll(workers);
        return retries;
    }

    /// <summary>Creates players through <paramref name="client"/>, retrying like the uploads.</summary>
    public static async Task<Keys[]> CreatePlayersAsync(StatsClient client, int count)
    {
        var keys = new Keys[count];
        for (int i = 0; i < count; i++)
        {
            for (int attempt = 0; ; attempt++)
            {
                var (status, text) = await client.PostAsync("AddNewPlayer.php", StatsClient.CreationForm("device-" + i));
                if (status == 200)
                {
                    var fields = text.Split(";;");
                    Assert.Equal(4, fields.Length);
                    Assert.Equal("DB_ACTIONS_OK", fields[0]);
                    keys[i] = new Keys(int.Parse(fields[1], CultureInfo.InvariantCulture), int.Parse(fields[2], CultureInfo.InvariantCulture), int.Parse(fields[3], CultureInfo.InvariantCulture));
                    break;
                }

                Assert.True(attempt < 100, $"creation answered {status} {text}");
                await Task.Delay(20);
            }
        }

        return keys;
    }

    /// <summary>Per (layout id, difficulty, player): the highest score and the lowest time of the plan.</summary>
    public static Dictionary<(int LayoutId, int Difficulty, int Player), (int Score, int Time)> Bests(IEnumerable<PlannedResult> plan)
    {
        var bests = new Dictionary<(int, int, int), (int Score, int Time)>();
        foreach (var r in plan)
        {
            var key = (r.LayoutId, r.Difficulty, r.Player);
            bests[key] = bests.TryGetValue(key, out var b) ? (Math.Max(b.Score, r.Score), Math.Min(b.Time, r.Time)) : (r.Score, r.Time);
        }

        return bests;
    }

    /// <summary>The ten fields the service must answer for <paramref name="player"/> on one layout, from the plan's bests.</summary>
    public static string[] ExpectedGroup(Dictionary<(int LayoutId, int Difficulty, int Player), (int Score, int Time)> bests, int layoutId, int difficulty, int player, int key2, string name)
    {
        var here = bests.Where(b => b.Key.LayoutId == layoutId && b.Key.Difficulty == difficulty).Select(b => b.Value).ToList();
        bool played = bests.TryGetValue((layoutId, difficulty, player), out var mine);
        string N(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return
        [
            "DB_ACTIONS_OK", name, N(difficulty), N(key2),
            here.Count == 0 ? "-1" : N(here.Max(b => b.Score)),
            played ? N(mine.Score) : "-1",
            played ? N(1 + here.Count(b => b.Score > mine.Score)) : "-1",
            here.Count == 0 ? "-1" : N(here.Min(b => b.Time)),
            played ? N(mine.Time) : "-1",
            played ? N(1 + here.Count(b => b.Time < mine.Time)) : "-1",
        ];
    }
}
