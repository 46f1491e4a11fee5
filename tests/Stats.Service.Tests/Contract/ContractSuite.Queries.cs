/*
 * Checks the ranking queries for layouts and themes against results uploaded in the same test. One
 * test works through a small set of games by hand, another compares the service with ranks
 * computed from the upload plan, and the last sends queries that must be refused. Answers are flat
 * lists of fields: ten for each layout and seven for each theme, which is why the tests cut them
 * into slices. A value of -1 stands for no result.
 */
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests.Contract;

public abstract partial class ContractSuite
{
    [Fact]
    public async Task Rankings_come_from_per_player_bests_with_shared_ranks_and_minus_one_for_no_value()
    {
        await using var service = await StartAsync();
        var client = service.Client;
        var ann = await client.CreatePlayerAsync();
        var bob = await client.CreatePlayerAsync();
        var cat = await client.CreatePlayerAsync();
        // Dan uploads nothing, so his answers show the bests of others beside his own -1.
        var dan = await client.CreatePlayerAsync();
        await client.UploadAsync(ann, 0, 0, 500, 100);
        // The same result again must not change Ann's best or her theme sum.
        await client.UploadAsync(ann, 0, 0, 500, 100);
        await client.UploadAsync(bob, 0, 0, 500, 90);
        // Cat's best time (90) and best score (700) come from different games, so each best has to
        // be kept by itself.
        await client.UploadAsync(cat, 0, 0, 300, 90);
        await client.UploadAsync(cat, 0, 0, 700, 200);
        await client.UploadAsync(ann, 0, 7, 1000, 300);
        // A far better game at difficulty 3, which must not show in the difficulty 2 answers
        // below.
        await client.UploadAsync(bob, 0, 0, 9999, 50, difficulty: 3);

        // Layout: best score 700 (cat), best time 90 (bob and cat share rank 1).
        Assert.Equal(["DB_ACTIONS_OK", "Turtle", "2", N(ann.Key2), "700", "500", "2", "90", "100", "3"], await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.LayoutForm(ann, 0, "Turtle")));
        // Ann and Bob both have 500 behind Cat's 700 and share score rank 2. Bob and Cat share
        // time rank 1, so Ann's time of 100 gets rank 3, not 2: a shared rank uses up the places
        // after it.
        Assert.Equal(["DB_ACTIONS_OK", "Turtle", "2", N(bob.Key2), "700", "500", "2", "90", "90", "1"], await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.LayoutForm(bob, 0, "Turtle")));
        Assert.Equal(["DB_ACTIONS_OK", "Turtle", "2", N(dan.Key2), "700", "-1", "-1", "90", "-1", "-1"], await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.LayoutForm(dan, 0, "Turtle")));
        Assert.Equal(["DB_ACTIONS_OK", "L3", "1", N(dan.Key2), "-1", "-1", "-1", "-1", "-1", "-1"], await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.LayoutForm(dan, 0, "L3", difficulty: 1)));

        // Page 0 of asian: ten groups of ten, layouts 0 to 9 in order.
        var page = await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.PageForm(ann, 0, 0));
        Assert.Equal(100, page.Length);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => LayoutsFixture.Name(0, i)), Enumerable.Range(0, 10).Select(i => page[(i * 10) + 1]));
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal("DB_ACTIONS_OK", page[i * 10]));
        // Layout 7 is the eighth group, so its fields are 70 to 79. Ann alone played it, and her
        // values are also the best ones.
        Assert.Equal(["DB_ACTIONS_OK", "L7", "2", N(ann.Key2), "1000", "1000", "1", "300", "300", "1"], page[70..80]);
        // Page 1 starts at layout 10, so L13 is its fourth group, at fields 30 to 39.
        Assert.Equal(["DB_ACTIONS_OK", "L13", "2", N(ann.Key2), "-1", "-1", "-1", "-1", "-1", "-1"], (await client.QueryAsync("GetLayoutsStatistics.php", StatsClient.PageForm(ann, 0, 1)))[30..40]);

        // Themes: sums of bests (ann 1500, cat 700, bob 500); the other five themes answered with -1.
        var themes = await client.QueryAsync("GetThemesStatistics.php", StatsClient.ThemesForm(bob));
        // Six themes of seven fields make 42. Ann's 1500 is the sum of her bests on two layouts,
        // 500 and 1000.
        Assert.Equal(42, themes.Length);
        Assert.Equal(["DB_ACTIONS_OK", "asian", "2", N(bob.Key2), "1500", "500", "3"], themes[..7]);
        Assert.Equal(["DB_ACTIONS_OK", "christmas", "2", N(bob.Key2), "-1", "-1", "-1"], themes[35..]);
        Assert.Equal(["DB_ACTIONS_OK", "asian", "3", N(bob.Key2), "9999", "9999", "1"], (await client.QueryAsync("GetThemesStatistics.php", StatsClient.ThemesForm(bob, 3)))[..7]);
    }

    [Fact]
    public async Task Ranks_of_many_random_results_equal_those_counted_from_the_uploads()
    {
        await using var service = await StartAsync();
        const int players = 30;
        var keys = await Processes.UploadPlan.CreatePlayersAsync(service.Client, players);
        // The fixed seed gives the same values on each run with the same runtime. Scores run from
        // 100 to 1297 in steps of 3 and times from 40 to 339, on two layouts per theme.
        var random = new Random(11);

        // Few distinct values, so that ties and neighbours in one bucket are common.
        var plan = Enumerable.Range(0, 900).Select(i => Processes.UploadPlan.At(i, players))
            .Select(r => r with { Layout = r.Layout % 2, Score = 100 + random.Next(0, 400) * 3, Time = 40 + random.Next(0, 300) })
            .DistinctBy(r => (r.Player, r.LayoutId, r.Difficulty, r.Score, r.Time)).ToArray();
        foreach (var r in plan)
        {
            await service.Client.UploadAsync(keys[r.Player], r.Theme, r.Layout, r.Score, r.Time, r.Difficulty);
        }

        // The plan was turned into an array, so these are the very values uploaded; a lazy
        // sequence would draw new random numbers when read again.
        var bests = Processes.UploadPlan.Bests(plan);
        // Samples players 0, 7, 14, 21 and 28, whose remainders by 6 are 0 to 4, so each one asks
        // about a different theme.
        for (int player = 0; player < players; player += 7)
        {
            for (int difficulty = 1; difficulty <= 3; difficulty++)
            {
                int theme = player % 6;
                var page = await service.Client.QueryAsync("GetLayoutsStatistics.php", StatsClient.PageForm(keys[player], theme, 0, difficulty));
                for (int i = 0; i < 2; i++)
                {
                    // Layout ids run on through the themes, fifty to each: theme 3, layout 1 has
                    // id 151. On the page, the same layout is the group of ten fields starting at
                    // i * 10.
                    Assert.Equal(Processes.UploadPlan.ExpectedGroup(bests, (theme * 50) + i, difficulty, player, keys[player].Key2, LayoutsFixture.Name(theme, i)), page[(i * 10)..((i * 10) + 10)]);
                }
            }
        }
    }

    /// <summary>
    /// Rows hold functions of the keys because a player exists only once the test has created one.
    /// A theme's fifty layouts fill pages 0 to 4, so page 5 is the first past the end.
    /// </summary>
    public static TheoryData<string, string, Func<Keys, Dictionary<string, string>>> RefusedQueries => new()
    {
        { "GetLayoutsStatistics.php", "BAD_REQUEST_TYPE", k => With(StatsClient.LayoutForm(k, 0, "Turtle"), "requestType", "15") },
        { "GetLayoutsStatistics.php", "UNKNOWN_LAYOUT", k => StatsClient.LayoutForm(k, 0, "Nowhere") },
        { "GetLayoutsStatistics.php", "UNKNOWN_THEME", k => With(StatsClient.LayoutForm(k, 0, "Turtle"), "theme", "autumn") },
        { "GetLayoutsStatistics.php", "BAD_DIFFICULTY", k => StatsClient.LayoutForm(k, 0, "Turtle", difficulty: 0) },
        { "GetLayoutsStatistics.php", "MISSING_FIELD", k => Without(StatsClient.LayoutForm(k, 0, "Turtle"), "key3") },
        { "GetLayoutsStatistics.php", "UNKNOWN_PLAYER", k => StatsClient.LayoutForm(k with { Key1 = k.Key1 + 1 }, 0, "Turtle") },
        { "GetLayoutsStatistics.php", "BAD_PAGE", k => StatsClient.PageForm(k, 0, 5) },
        { "GetLayoutsStatistics.php", "BAD_PAGE", k => StatsClient.PageForm(k, 0, -1) },
        { "GetLayoutsStatistics.php", "UNKNOWN_PLAYER", k => StatsClient.PageForm(k with { Key3 = 0 }, 0, 0) },
        { "GetThemesStatistics.php", "BAD_REQUEST_TYPE", k => With(StatsClient.ThemesForm(k), "requestType", "12") },
        { "GetThemesStatistics.php", "BAD_DIFFICULTY", k => StatsClient.ThemesForm(k, 4) },
        { "GetThemesStatistics.php", "UNKNOWN_PLAYER", k => StatsClient.ThemesForm(k with { Key2 = k.Key2 + 1000 }) },
    };

    [Theory]
    [MemberData(nameof(RefusedQueries))]
    public async Task A_bad_query_is_refused(string script, string code, Func<Keys, Dictionary<string, string>> form)
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();

        // A refused query still has status 200; the reason is in the body, and comparing the whole
        // text shows that no ranking data follows it.
        Assert.Equal((200, "DB_ACTIONS_REFUSED;;" + code), await service.Client.PostAsync(script, form(keys)));
    }

    private static string N(int value) => StatsClient.N(value);
}
