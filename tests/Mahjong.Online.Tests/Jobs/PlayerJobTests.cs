/*
 * Drives the jobs that act for one player, sending a result or asking for a ranking, against a
 * fake service. A job gets the harness context, a player identifier and a callback; DoUpdate
 * starts it and the harness runs until the callback has reported a state. For a player without
 * keys, sending a result passes through three scripts: AddNewPlayer,
 * UpdateExistingPlayerInformations and AddAGameStatistics. The tests break this chain at different
 * steps and check which scripts were called, what the profile has kept and that the starter still
 * hears of the outcome. Won also supplies the sample results for the deferred uploads.
 */
using Mahjong.Online.Jobs;
using Mahjong.Online.Queries;
using Mahjong.Online.Tests.Support;
using Mahjong.Players.Statistics;
using State = Mahjong.Online.Jobs.WebServerStatsUsingPlayer.State;

namespace Mahjong.Online.Tests.Jobs;

public sealed class PlayerJobTests
{
    /// <summary>
    /// The entry takes time before score, while this helper takes score first. The other numbers
    /// are the layout CRC 924, the date 20261225 and the random number 4242, which the first test
    /// finds again in the request fields.
    /// </summary>
    internal static StatisticEntry Won(int score = 500, int time = 300) =>
        new(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, "asian", "Turtle", 924, 20261225, time, score, 4242);

    [Fact]
    public void A_result_of_a_player_unknown_to_the_service_creates_it_updates_it_and_then_sends_the_result_with_its_numbers()
    {
        using var service = new FakeService();
        using var h = new OnlineHarness(service.BaseAddress);
        var states = new List<State>();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "PLAYER_1", states.Add).DoUpdate();
        h.RunUntil(() => states.Count > 0);

        Assert.Equal([State.OK_FROM_SERVER], states);
        Assert.Equal(["AddNewPlayer.php", "UpdateExistingPlayerInformations.php", "AddAGameStatistics.php"], service.Scripts);
        var create = service.Of("AddNewPlayer.php").Single().Fields;
        // The service gets the name PLAYER1, while the job was started with the identifier
        // PLAYER_1.
        Assert.Equal(("device-1234", "PLAYER1", "4", "9.99", "0"), (create["deviceUniqueIdentifier"], create["playerName"], create["plateform"], create["version"], create["isOnlyDeviceUpdate"]));
        Assert.Equal(Core.Globals.ServiceContract.ComputeASCIIStringCRC("device-1234").ToString(System.Globalization.CultureInfo.InvariantCulture), create["deviceCRC"]);
        var result = service.Of("AddAGameStatistics.php").Single().Fields;
        // The keys 7, 12 and 9 come from the creation answer, so they must be in the profile
        // before the result is sent. DIFFICULTY_NORMAL goes out as 2.
        Assert.Equal(("7", "12", "9", "asian", "Turtle", "924", "500", "300", "1", "2"),
            (result["key1"], result["key2"], result["key3"], result["theme"], result["layout"], result["layoutCRC"], result["score"], result["time"], result["state"], result["difficulty"]));
        Assert.Equal(("20261225", "4242"), (result["date"], result["random"]));
        var profile = h.Host.GetPlayerDefinition("PLAYER_1")!;
        Assert.Equal((7, 12, 9, true), (profile.GetKey1(), profile.GetKey2(), profile.GetKey3(), profile.IsUpdatedOnServer()));
    }

    [Theory]
    [InlineData("DB_ACTIONS_OK;;7;;12")] // three fields
    [InlineData("DB_ACTIONS_OK;;7;;0;;9")] // a zero key would create the player again at the next upload
    [InlineData("DB_ACTIONS_OK;;7;;x;;9")]
    public void A_creation_answer_without_three_usable_numbers_stores_nothing_and_the_job_reports_nok(string answer)
    {
        using var service = new FakeService { CreateAnswer = answer };
        using var h = new OnlineHarness(service.BaseAddress);
        var states = new List<State>();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "PLAYER_0", states.Add).DoUpdate();
        h.RunUntil(() => states.Count > 0);
        h.RunUntilIdle();

        Assert.Equal([State.NOK], states);
        // The chain stops at the creation: without keys neither the update nor the result may go
        // out.
        Assert.Equal(["AddNewPlayer.php"], service.Scripts);
        // Key 2 stays 0, its unset value. For the answer with only 7 and 12 it would read 12 if
        // the fields were stored one by one before all three had been checked.
        Assert.Equal(0, h.Host.GetPlayerDefinition("PLAYER_0")!.GetKey2());
    }

    [Fact]
    public void A_failed_update_after_a_creation_keeps_the_numbers_but_not_the_up_to_date_flag_so_the_next_job_sends_it_again()
    {
        using var service = new FakeService();
        service.Override("UpdateExistingPlayerInformations.php", _ => (StubBehaviour.Status, 500, "down"));
        using var h = new OnlineHarness(service.BaseAddress);
        var states = new List<State>();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "PLAYER_0", states.Add).DoUpdate();
        h.RunUntil(() => states.Count > 0);
        var profile = h.Host.GetPlayerDefinition("PLAYER_0")!;
        // The two facts are kept apart: the keys are stored as soon as the creation succeeds, the
        // flag only after the update. Losing the keys here would create the player a second time.
        Assert.Equal((State.NOK, 12, false), (states[0], profile.GetKey2(), profile.IsUpdatedOnServer()));

        service.Reset("UpdateExistingPlayerInformations.php");
        // The profile now has keys but no flag, so this job skips AddNewPlayer and begins with the
        // update. Both jobs add to the same list, hence the wait for a second state.
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "PLAYER_0", states.Add).DoUpdate();
        h.RunUntil(() => states.Count > 1);
        Assert.Equal(State.OK_FROM_SERVER, states[1]);
        Assert.Equal(["AddNewPlayer.php", "UpdateExistingPlayerInformations.php", "UpdateExistingPlayerInformations.php", "AddAGameStatistics.php"], service.Scripts);
    }

    [Theory]
    [InlineData(StubBehaviour.Status)]
    [InlineData(StubBehaviour.ResetMidAnswer)]
    public void A_network_failure_while_creating_the_player_still_reports_to_the_starter(StubBehaviour failure)
    {
        using var service = new FakeService();
        // The body holds three usable numbers, so the NOK must come from the status or the broken
        // connection and not from reading the answer.
        service.Override("AddNewPlayer.php", _ => (failure, 503, "DB_ACTIONS_OK;;1;;2;;3"));
        using var h = new OnlineHarness(service.BaseAddress);
        var states = new List<State>();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "PLAYER_2", states.Add).DoUpdate();
        h.RunUntil(() => states.Count > 0);
        Assert.Equal([State.NOK], states);
    }

    [Fact]
    public void Jobs_started_together_for_a_player_unknown_to_the_service_create_it_once()
    {
        using var service = new FakeService();
        service.QueryAnswers["11"] = "DB_ACTIONS_OK;;Turtle;;2;;12;;900;;800;;3;;120;;150;;2";
        using var h = new OnlineHarness(service.BaseAddress);
        var states = new List<State>();
        // All three jobs start before the harness runs, so none of them finds keys in the profile.
        // One creation has to serve them all, and the other two must wait for its keys instead of
        // asking for their own.
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(100), "PLAYER_3", states.Add).DoUpdate();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(200), "PLAYER_3", states.Add).DoUpdate();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(300), "PLAYER_3", states.Add).DoUpdate();
        h.RunUntil(() => states.Count == 3);

        Assert.All(states, s => Assert.Equal(State.OK_FROM_SERVER, s));
        Assert.Single(service.Of("AddNewPlayer.php"));
        Assert.Equal(3, service.Of("AddAGameStatistics.php").Count());
        Assert.All(service.Of("AddAGameStatistics.php"), r => Assert.Equal("12", r.Fields["key2"]));
    }

    [Fact]
    public void A_query_for_a_player_unknown_to_the_service_and_a_job_for_an_unknown_identifier_report_without_traffic()
    {
        using var service = new FakeService();
        using var h = new OnlineHarness(service.BaseAddress);
        var states = new List<State>();
        // A query does not create a missing player as a result job does; it reports
        // NOK_PLAYER_NOT_CREATED and leaves it at that.
        new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 2, "asian", "Turtle", "PLAYER_0", states.Add).DoUpdate();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "PLAYER_9", states.Add).DoUpdate();
        new WebServerStatsADD_A_GAME_STATISTICS(h.Context, Won(), "../PLAYER_0", states.Add).DoUpdate();
        // Checked before the harness has taken a step, so these reports must arrive during
        // DoUpdate itself. Callers have to expect the callback before DoUpdate returns.
        Assert.Equal([State.NOK_PLAYER_NOT_CREATED, State.NOK, State.NOK], states);
        // Some steps give a wrongly queued request the time to go out before the check that the
        // service received nothing.
        h.Step(5);
        Assert.Empty(service.Server.Received);
    }

    [Fact]
    public void An_aborted_query_reports_nok_to_its_starter()
    {
        using var service = new FakeService();
        // Keeps the query unanswered until the abort has been posted; the wait is limited to 10
        // seconds so that a failing test ends.
        var release = new ManualResetEventSlim();
        service.Override("GetLayoutsStatistics.php", _ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return (StubBehaviour.Answer, 200, "DB_ACTIONS_OK");
        });
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        var states = new List<State>();
        new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 2, "asian", "Turtle", "PLAYER_0", states.Add).DoUpdate();
        h.RunUntil(() => service.Server.Received.Count == 1);
        h.Post(new Online.Requests.MessageWebServerAbort(Online.Requests.MessageWebServer.Type.TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT));
        release.Set();
        // No step lies between the abort and this check, so the NOK has to be there when Post
        // returns.
        Assert.Equal([State.NOK], states);
        h.RunUntilIdle();
        // The answer released after the abort must not bring a second report.
        Assert.Equal([State.NOK], states);
    }
}
