/*
 * Checks how the service accepts, deduplicates or refuses uploaded game results, and how it counts
 * sessions. Each test starts its own service with StartAsync, speaks to it over HTTP, then looks
 * at the tables with CountAsync, so an answer and its stored effect are checked separately. Tests
 * that upload create a player first, because a result form needs that player's keys. A refusal
 * also comes with status 200, so the tests compare the answer's text as well as its status.
 */
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests.Contract;

public abstract partial class ContractSuite
{
    /// <summary>Two uploads of one player on one layout: (score, time, date, random) of each (null: field left out), and the rows kept.</summary>
    public static TheoryData<int[], int?[], int?[], int> UploadPairs => new()
    {
        { [500, 100, 500, 100], [20261225, 20261225], [77, 77], 1 },      // the same game sent again
        { [500, 100, 500, 100], [null, null], [null, null], 1 },          // a form without day and seed, sent again
        { [500, 100, 500, 100], [20261225, 20261225], [77, 78], 2 },      // another deal, equal score and time
        { [500, 100, 500, 100], [20261225, 20261226], [77, 77], 2 },      // the same deal replayed the next day
        { [500, 100, 500, 100], [20261225, null], [77, null], 2 },
        { [500, 100, 500, 101], [20261225, 20261225], [77, 77], 2 },
    };

    [Theory]
    [MemberData(nameof(UploadPairs))]
    public async Task A_result_sent_again_is_stored_once_and_another_game_with_equal_score_is_stored_too(int[] scoreTime, int?[] dates, int?[] seeds, int rows)
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();
        for (int i = 0; i < 2; i++)
        {
            // scoreTime is flat: upload 0 reads indexes 0 and 1, upload 1 reads 2 and 3. In the
            // last case the second upload is therefore score 500 with time 101.
            await service.Client.UploadAsync(keys, 0, 0, scoreTime[i * 2], scoreTime[(i * 2) + 1], date: dates[i], random: seeds[i]);
        }

        // The rows separate a resend from a new game: a difference in time, day or seed is enough
        // for a second row, while two uploads that both leave day and seed out count as equal.
        Assert.Equal(rows, await CountAsync(service, "SELECT count(*) FROM results"));
        var page = await service.Client.QueryAsync("GetLayoutsStatistics.php", StatsClient.LayoutForm(keys, 0, "Turtle"));
        // Fields 4 to 9 are best score, own score, score rank, best time, own time and time rank.
        // They are the same in each case: a second row of the same player does not push that
        // player to rank 2, and the time of 101 does not replace the lower 100.
        Assert.Equal(["500", "500", "1", "100", "100", "1"], page[4..10]);
    }

    [Fact]
    public async Task Sessions_are_counted()
    {
        await using var service = await StartAsync();
        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("NewGameSession.php", [new("plateform", "4")]));
        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("NewGameSession.php", [new("plateform", "4")]));
        // The sum of the counters is read, not the number of rows, so the check holds whether the
        // two sessions share one row or not.
        Assert.Equal(2, await CountAsync(service, "SELECT sum(count) FROM sessions"));
        // The field is spelled "plateform" in this protocol. The other spelling counts as a
        // missing field, so correcting the name on one side only would break session counting.
        Assert.Equal((200, "DB_ACTIONS_REFUSED;;MISSING_FIELD"), await service.Client.PostAsync("NewGameSession.php", [new("platform", "4")]));
        Assert.Equal((200, "DB_ACTIONS_REFUSED;;BAD_PLATFORM"), await service.Client.PostAsync("NewGameSession.php", [new("plateform", "100")]));
    }

    /// <summary>
    /// Each case pairs the expected code with a function, because the form can only be built once
    /// the test has a player's keys. With changes a finished form: score 501 no longer fits the
    /// checksum made for 500. A time of "1e3" must still be reported as BAD_NUMBER and not as a
    /// checksum error. Several values sit one step outside a bound, such as time 35, time 86,400
    /// and score 7,086,457; the dates have a month 13, a 30 February and a zero.
    /// </summary>
    public static TheoryData<string, Func<Keys, Dictionary<string, string>>> RefusedResults => new()
    {
        { "BAD_STATISTIC_CRC", k => With(StatsClient.ResultForm(k, 0, 0, 500, 100), "score", "501") },
        { "BAD_STATISTIC_CRC", k => With(StatsClient.ResultForm(k, 0, 0, 500, 100), "statisticCRC", "12345") },
        { "MISSING_FIELD", k => Without(StatsClient.ResultForm(k, 0, 0, 500, 100), "statisticCRC") },
        { "BAD_NUMBER", k => With(StatsClient.ResultForm(k, 0, 0, 500, 100), "time", "1e3") },
        { "UNKNOWN_THEME", k => StatsClient.ResultForm(k, 0, 0, 500, 100, themeName: "Asian") },
        { "UNKNOWN_LAYOUT", k => StatsClient.ResultForm(k, 0, 0, 500, 100, layoutName: "turtle") },
        { "UNKNOWN_LAYOUT", k => StatsClient.ResultForm(k, 0, 0, 500, 100, layoutCrc: 101) },
        { "UNKNOWN_LAYOUT", k => StatsClient.ResultForm(k, 1, 0, 500, 100, layoutName: "Turtle") },
        { "BAD_DIFFICULTY", k => StatsClient.ResultForm(k, 0, 0, 500, 100, difficulty: 0) },
        { "BAD_DIFFICULTY", k => StatsClient.ResultForm(k, 0, 0, 500, 100, difficulty: 4) },
        { "BAD_STATE", k => StatsClient.ResultForm(k, 0, 0, 500, 100, state: 2) },
        { "BAD_TIME", k => StatsClient.ResultForm(k, 0, 0, 500, 35) },
        { "BAD_TIME", k => StatsClient.ResultForm(k, 0, 0, 500, 86_400) },
        { "BAD_TIME", k => StatsClient.ResultForm(k, 0, 1, 500, 1) },
        { "BAD_SCORE", k => StatsClient.ResultForm(k, 0, 0, -1, 100) },
        { "BAD_SCORE", k => StatsClient.ResultForm(k, 0, 0, 7_086_457, 100) },
        { "UNKNOWN_PLAYER", k => StatsClient.ResultForm(k with { Key3 = k.Key3 + 1 }, 0, 0, 500, 100) },
        { "BAD_DATE", k => StatsClient.ResultForm(k, 0, 0, 500, 100, date: 20261301) },
        { "BAD_DATE", k => StatsClient.ResultForm(k, 0, 0, 500, 100, date: 20260230) },
        { "BAD_DATE", k => StatsClient.ResultForm(k, 0, 0, 500, 100, date: 0) },
        { "BAD_NUMBER", k => With(StatsClient.ResultForm(k, 0, 0, 500, 100), "random", "seed") },
    };

    [Theory]
    [MemberData(nameof(RefusedResults))]
    public async Task A_result_out_of_bounds_is_refused_and_not_stored(string code, Func<Keys, Dictionary<string, string>> form)
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();

        Assert.Equal((200, "DB_ACTIONS_REFUSED;;" + code), await service.Client.PostAsync("AddAGameStatistics.php", form(keys)));
        // Both tables are checked, since a refused upload must leave neither a stored result nor a
        // changed best.
        Assert.Equal(0, await CountAsync(service, "SELECT count(*) FROM results"));
        Assert.Equal(0, await CountAsync(service, "SELECT count(*) FROM bests"));
    }

    /// <summary>
    /// These are the accepted neighbours of values refused above: 2 against 1 second on layout 1,
    /// 36 against 35 and 86,399 against 86,400 on layout 0, and score 7,086,456 against 7,086,457.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(0, 36, 0)]
    [InlineData(0, 86_399, 7_086_456)]
    public async Task The_bounds_of_time_and_score_themselves_are_accepted(int layout, int time, int score)
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();

        // Asian layout 1 has 8 tiles (at least 2 s), layout 0 has 144 (at least 36 s, score at most 4 × (72 × 19,685 + 354,294)).
        await service.Client.UploadAsync(keys, 0, layout, score, time);
    }

    /// <summary>
    /// Changes the given form in place and returns it, so that a case fits in one expression. The
    /// indexer also adds a field the form does not have yet.
    /// </summary>
    private static Dictionary<string, string> With(Dictionary<string, string> form, string field, string value)
    {
        form[field] = value;
        return form;
    }

    /// <summary>
    /// Removing a field that is not there does nothing, so a misspelt name would leave the form
    /// complete.
    /// </summary>
    private static Dictionary<string, string> Without(Dictionary<string, string> form, string field)
    {
        form.Remove(field);
        return form;
    }
}
