/*
 * Checks the service's outer limits over real HTTP: the exact bytes of an answer, oversized or
 * malformed posts, rate limits, and what survives a restart or a schema upgrade. The suite is
 * abstract, so its tests run in the classes derived from it, which supply the SQL dialect. Each
 * test starts its own service with StartAsync, posts through its client and then counts rows with
 * SQL, so expected counts start from an empty database unless the test fills one.
 */
using System.Text;
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests.Contract;

public abstract partial class ContractSuite
{
    [Fact]
    public async Task Answers_are_one_utf8_line_without_bom_or_line_feed()
    {
        await using var service = await StartAsync();
        using var response = await service.Client.Http.PostAsync("/derezid2/stats/AddNewPlayer.php", new FormUrlEncodedContent(StatsClient.CreationForm()));
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // A byte order mark would come first and push the D of the status word away from index 0.
        Assert.Equal((byte)'D', bytes[0]);
        Assert.DoesNotContain((byte)'\n', bytes);
        // Skip(1) drops the status word; what is left must parse as integers, three of them
        // positive, which are the new player's keys.
        Assert.Equal(3, Encoding.UTF8.GetString(bytes).Split(";;").Skip(1).Count(f => int.Parse(f, System.Globalization.CultureInfo.InvariantCulture) > 0));
        Assert.Null(response.Headers.Vary.FirstOrDefault());
        Assert.False(response.Headers.Contains("Access-Control-Allow-Origin"));
    }

    /// <summary>
    /// Each row holds a factory, so every run sends a newly built HttpContent. The 600 KiB body is
    /// the one expected to give 413; too many fields, overlong names or values and broken multipart
    /// bodies give 400. Of the multipart rows, one has no boundary in its content type, one never
    /// closes its last part and one carries a 5000-character value.
    /// </summary>
    public static TheoryData<string, Func<HttpContent>, int> MalformedPosts => new()
    {
        { "AddNewPlayer.php", () => new StringContent("{\"playerName\":\"Ann\"}", Encoding.UTF8, "application/json"), 400 },
        { "AddNewPlayer.php", () => new FormUrlEncodedContent(Add(StatsClient.CreationForm(), "playerName", new string('a', 5000))), 400 },
        { "AddNewPlayer.php", () => new FormUrlEncodedContent(Enumerable.Range(0, 40).Select(i => new KeyValuePair<string, string>("f" + i, "x"))), 400 },
        { "AddAGameStatistics.php", () => new ByteArrayContent(new byte[600 * 1024]) { Headers = { { "Content-Type", "application/x-www-form-urlencoded" } } }, 413 },
        { "GetThemesStatistics.php", () => new FormUrlEncodedContent([new(new string('k', 200), "1")]), 400 },
        { "NewGameSession.php", () => new StringContent("plateform=4", Encoding.UTF8, "multipart/form-data"), 400 },
        { "NewGameSession.php", () => Multipart("--b\r\nContent-Disposition: form-data; name=\"plateform\"\r\n\r\n4"), 400 },
        { "AddNewPlayer.php", () => Multipart("--b\r\nContent-Disposition: form-data; name=\"playerName\"\r\n\r\n" + new string('a', 5000) + "\r\n--b--\r\n"), 400 },
    };

    /// <summary>A hand-made multipart body with the boundary "b".</summary>
    private static ByteArrayContent Multipart(string body) =>
        new(Encoding.UTF8.GetBytes(body)) { Headers = { { "Content-Type", "multipart/form-data; boundary=b" } } };

    [Theory]
    [MemberData(nameof(MalformedPosts))]
    public async Task A_post_past_the_limits_gets_a_4xx_and_changes_nothing(string script, Func<HttpContent> content, int status)
    {
        await using var service = await StartAsync();

        var (actual, text) = await service.Client.PostAsync(script, content());

        Assert.Equal(status, actual);
        Assert.DoesNotContain("DB_ACTIONS_OK", text, StringComparison.Ordinal);
        // The database is new for this test, so zero rows means that the refused post created no
        // player.
        Assert.Equal(0, await CountAsync(service, "SELECT count(*) FROM players"));
    }

    /// <summary>A limit, the script posted again and again by one address (after one player was made), and the answers.</summary>
    public static TheoryData<string, string, Func<Keys, int, Dictionary<string, string>>, int[]> RateLimitCases => new()
    {
        { "PerAddressPerMinute=3", "NewGameSession.php", (_, _) => new() { ["plateform"] = "4" }, [200, 200, 429, 429] },
        { "CreationsPerAddressPerMinute=3", "AddNewPlayer.php", (_, i) => StatsClient.CreationForm("device-" + i), [200, 200, 429] },
        { "CreationsPerDevicePerMinute=2", "AddNewPlayer.php", (_, _) => StatsClient.CreationForm(), [200, 429, 429] },
        { "PerPlayerPerMinute=3", "AddAGameStatistics.php", (k, i) => StatsClient.ResultForm(k, 0, 0, 500 + i, 100), [200, 200, 200, 429] },
        { "PerPlayerPerMinute=3", "GetThemesStatistics.php", (k, _) => StatsClient.ThemesForm(k), [200, 200, 200, 429, 429] },
        { "PerPlayerPerMinute=2", "UpdateExistingPlayerInformations.php", (k, _) => StatsClient.UpdateForm(k), [200, 200, 429] },
    };

    /// <summary>
    /// The player made before the loop also spends from the address and creation buckets. With
    /// PerAddressPerMinute=3 that leaves two answers of 200 before the first 429, and with
    /// CreationsPerDevicePerMinute=2 just one. The per-player buckets are untouched by the
    /// creation, so a limit of 3 gives three answers of 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(RateLimitCases))]
    public async Task A_rate_limit_answers_429_once_its_bucket_is_spent_and_spares_other_players(string setting, string script, Func<Keys, int, Dictionary<string, string>> form, int[] expected)
    {
        await using var service = await StartAsync(null, "--Service:RateLimits:" + setting);
        var client = service.Client;
        var keys = await client.CreatePlayerAsync();
        var answers = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            // The index goes into the form so that a case can vary its posts: a new device for
            // each creation, or scores 500, 501, 502 and so on for results.
            var (status, text) = await client.PostAsync(script, form(keys, i));
            Assert.StartsWith(status == 429 ? "DB_ACTIONS_REFUSED;;RATE_LIMITED" : "DB_ACTIONS_OK", text, StringComparison.Ordinal);
            answers.Add(status);
        }

        Assert.Equal(expected, answers);
        // Only the per-player limits can spare somebody else here: the second player posts from
        // the same address and would meet a spent address bucket too.
        if (setting.StartsWith("PerPlayer", StringComparison.Ordinal))
        {
            var other = await client.CreatePlayerAsync(device: "device-other");
            Assert.Equal(200, (await client.PostAsync(script, form(other, 99))).Status);
        }
    }

    [Fact]
    public async Task A_restart_keeps_players_and_results_and_the_schema_version()
    {
        Keys keys;
        TestService first = await StartAsync();
        // Leaving this block stops the first service before the second one opens the same
        // database. The variable is declared outside it because its database is still needed
        // afterwards.
        await using (first)
        {
            keys = await first.Client.CreatePlayerAsync();
            await first.Client.UploadAsync(keys, 2, 4, 800, 120);
            var other = await first.Client.CreatePlayerAsync();
            await first.Client.UploadAsync(other, 2, 4, 900, 100);
        }

        // Rank counts lost behind the service's back are counted again when asked at start-up.
        await ScalarAsync(first, "DELETE FROM rank_counts");

        // Passing the first service hands over its database. The ranks asked for below depend on
        // the rows just deleted being rebuilt during this start.
        await using var second = await StartAsync(first, "--Service:RecountRanks=true");
        var answer = await second.Client.QueryAsync("GetLayoutsStatistics.php", StatsClient.LayoutForm(keys, 2, "L4"));
        // Fields 4 to 9 are best score, own score, score rank, best time, own time and time rank.
        // The other player's 900 and 100 beat 800 and 120, so both ranks are 2.
        Assert.Equal(["900", "800", "2", "100", "120", "2"], answer[4..10]);
        Assert.Equal(3, await CountAsync(second, "SELECT max(version) FROM schema_version"));
        // A second start must not add another version row, nor insert the 300 layouts (six themes
        // of fifty) again.
        Assert.Equal(1, await CountAsync(second, "SELECT count(*) FROM schema_version"));
        Assert.Equal(300, await CountAsync(second, "SELECT count(*) FROM layouts"));
    }

    [Fact]
    public async Task A_database_of_schema_version_2_is_upgraded_and_its_results_still_catch_a_resend()
    {
        // Version 2 told results apart without their day and deal seed.
        var dialect = Dialect;
        // Only the first two migrations are applied by hand, with one player and one result, so
        // the service has to run the step to version 3 on existing data when it starts.
        await using var service = await StartOnSchemaAsync(
        [
            "CREATE TABLE schema_version (version INTEGER NOT NULL)",
            dialect.Migrations[0],
            dialect.Migrations[1],
            "INSERT INTO schema_version (version) VALUES (2)",
            "INSERT INTO players (key2, key1, key3, device, name, platform, version, created_at) VALUES (5, 11, 13, 'device-old', 'Old', 4, '5.88', 0)",
            "INSERT INTO results (key2, layout_id, difficulty, score, time, state, statistic_crc, received_at) VALUES (5, 0, 2, 500, 100, 1, 0, 0)",
        ]);
        // The constructor takes Key1, Key2, Key3, while the INSERT above lists key2 first: 11, 5
        // and 13 belong to the same row.
        var old = new Keys(11, 5, 13);

        Assert.Equal(3, await CountAsync(service, "SELECT max(version) FROM schema_version"));
        // The upgrade marks the day and seed of an old result as unknown with -1.
        Assert.Equal(1, await CountAsync(service, "SELECT count(*) FROM results WHERE game_date = -1 AND deal_seed = -1"));
        // Without a date and seed this upload equals the old row and is taken as a resend, so the
        // count stays 1. The next upload has the same score and time but carries a day and seed,
        // so it is a new result and the count becomes 2.
        await service.Client.UploadAsync(old, 0, 0, 500, 100, date: null, random: null);
        Assert.Equal(1, await CountAsync(service, "SELECT count(*) FROM results"));
        await service.Client.UploadAsync(old, 0, 0, 500, 100);
        Assert.Equal(2, await CountAsync(service, "SELECT count(*) FROM results"));
    }

    /// <summary>
    /// Changes the given form and returns it, so callers pass a fresh one. The indexer replaces a
    /// field that is already there, where Dictionary.Add would throw.
    /// </summary>
    private static Dictionary<string, string> Add(Dictionary<string, string> form, string field, string value)
    {
        form[field] = value;
        return form;
    }
}
