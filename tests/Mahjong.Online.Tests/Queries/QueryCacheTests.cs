/*
 * Checks how ranking queries use the service and their cache on disk together. An accepted answer
 * is written to a file in a folder named after the player's key 2, here 12, under a name made of
 * the query type and its parameters. When the service fails or its answer is unusable, the job
 * reads that file instead and reports OK_FROM_CACHE, or NOK if the file is missing or damaged. The
 * tests set the player's keys first, since a query for a player without keys is not sent.
 */
using Mahjong.Online.Queries;
using Mahjong.Online.Tests.Support;
using State = Mahjong.Online.Jobs.WebServerStatsUsingPlayer.State;

namespace Mahjong.Online.Tests.Queries;

public sealed class QueryCacheTests
{
    /// <summary>
    /// A complete answer of ten fields; the fourth is 12, the key 2 the tests give the player.
    /// </summary>
    private const string LAYOUT_ANSWER = "DB_ACTIONS_OK;;Turtle;;2;;12;;900;;800;;3;;120;;150;;2";

    /// <summary>
    /// Ten groups of ten fields; the argument cuts the list by fields, so 99 leaves the last group
    /// one short.
    /// </summary>
    private static string Page(int fields) =>
        string.Join(";;", Enumerable.Range(0, 10).SelectMany(i => new[] { "DB_ACTIONS_OK", "L" + i, "2", "12", "900", "800", "3", "120", "150", "2" }).Take(fields));

    private static string Themes() =>
        string.Join(";;", Enumerable.Range(0, 6).SelectMany(i => new[] { "DB_ACTIONS_OK", "t" + i, "3", "12", "5000", "4000", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) }));

    /// <summary>
    /// Can be called again with the same job, as some tests do: each call sets a new callback and a
    /// new list, so the states of an earlier run are not counted.
    /// </summary>
    private static List<State> Run(OnlineHarness h, Online.Jobs.WebServerStatsUsingPlayer job)
    {
        var states = new List<State>();
        job.OnUpdateDone = states.Add;
        job.DoUpdate();
        h.RunUntil(() => states.Count > 0);
        h.RunUntilIdle();
        Assert.Single(states);
        return states;
    }

    [Fact]
    public void An_accepted_layout_answer_is_cached_and_answers_again_from_the_cache_when_offline()
    {
        using var service = new FakeService();
        // Answers are stored by request type: "11" is the query for one layout, "12" the one for a
        // page of layouts and "15" the one for the themes.
        service.QueryAnswers["11"] = LAYOUT_ANSWER;
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        var online = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 2, "asian", "Turtle", "PLAYER_0", null);
        Assert.Equal([State.OK_FROM_SERVER], Run(h, online));
        var form = service.Of("GetLayoutsStatistics.php").Single().Fields;
        Assert.Equal(("11", "2", "asian", "Turtle", "7", "12", "9"), (form["requestType"], form["difficulty"], form["theme"], form["layout"], form["key1"], form["key2"], form["key3"]));
        // Difficulty, theme and layout follow the query type without separators, giving
        // "2asianTurtle" at the end. The file holds the answer text unchanged.
        string cache = h.Host.File("12/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT2asianTurtle");
        Assert.Equal(LAYOUT_ANSWER, File.ReadAllText(cache));

        service.Override("GetLayoutsStatistics.php", _ => (StubBehaviour.Status, 503, "down"));
        // A new job has no result from the first run, so the numbers below can only come from the
        // cache file.
        var offline = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 2, "asian", "Turtle", "PLAYER_0", null);
        Assert.Equal([State.OK_FROM_CACHE], Run(h, offline));
        Assert.Equal((900, 3, 120), (offline.ReadTask!.Result.BestScore, offline.ReadTask.Result.RankScore, offline.ReadTask.Result.BestTime));
    }

    [Theory]
    [InlineData("DB_ACTIONS_OK;;Turtle;;0;;12;;900;;800;;3;;120;;150;;2")] // difficulty 0
    [InlineData("DB_ACTIONS_REFUSED;;BAD_KEYS")]
    [InlineData("<html>proxy error</html>")]
    public void An_invalid_or_refused_layout_answer_is_not_cached_and_falls_back_to_the_cache(string answer)
    {
        using var service = new FakeService();
        service.QueryAnswers["11"] = answer;
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        var job = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 2, "asian", "Turtle", "PLAYER_0", null);
        Assert.Equal([State.NOK], Run(h, job)); // no cache yet
        // A bad answer must not even create the player's cache folder.
        Assert.False(Directory.Exists(h.Host.File("12")));

        Directory.CreateDirectory(h.Host.File("12"));
        // The cache is put there by hand while the service goes on giving the same bad answer, so
        // the second run must take the player's score of 800 from this file.
        File.WriteAllText(h.Host.File("12/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT2asianTurtle"), LAYOUT_ANSWER);
        Assert.Equal([State.OK_FROM_CACHE], Run(h, job));
        Assert.Equal(800, job.ReadTask!.Result.PlayerScore);
    }

    [Theory]
    [InlineData(99, State.NOK)]
    [InlineData(100, State.OK_FROM_SERVER)]
    public void A_page_answer_needs_one_hundred_fields(int fields, State expected)
    {
        using var service = new FakeService();
        service.QueryAnswers["12"] = Page(fields);
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_1", 7, 12, 9);
        var job = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(h.Context, 2, "asian", 0, "PLAYER_1", null);
        Assert.Equal([expected], Run(h, job));
        // The file exists exactly when the page was accepted; its name ends in difficulty, theme
        // and page number. A short page left in the cache would be of no use to a later offline
        // run.
        Assert.Equal(expected == State.OK_FROM_SERVER, File.Exists(h.Host.File("12/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL2asian0")));
        Assert.Equal("0", service.Of("GetLayoutsStatistics.php").Single().Fields["layoutsPage"]);
    }

    [Fact]
    public void A_theme_answer_is_cached_under_its_difficulty_and_a_damaged_cache_gives_nok()
    {
        using var service = new FakeService();
        service.QueryAnswers["15"] = Themes();
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        var job = new WebServerStats_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(h.Context, 3, "PLAYER_0", null);
        Assert.Equal([State.OK_FROM_SERVER], Run(h, job));
        Assert.Equal(6, job.ReadTask!.DataRead.Count);
        string cache = h.Host.File("12/TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME3");
        Assert.True(File.Exists(cache));

        // The body is a complete answer, but the connection breaks while it is sent, so the job
        // has to turn to its cache.
        service.Override("GetThemesStatistics.php", _ => (StubBehaviour.ResetMidAnswer, 200, Themes()));
        // Three fields are far below the 42 a theme answer needs. The job succeeded just before,
        // so NOK also shows that the themes read earlier do not pass for a new answer.
        File.WriteAllText(cache, "DB_ACTIONS_OK;;too;;short");
        Assert.Equal([State.NOK], Run(h, job));
        Assert.True(File.Exists(cache)); // kept: the next accepted answer replaces it
    }
}
