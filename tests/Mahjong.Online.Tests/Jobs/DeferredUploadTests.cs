/*
 * Exercises the upload of results that were kept in a text file because they could not be sent at
 * once, with a fake service answering the requests. A test either writes the kept file itself or
 * goes through Append, gives the player its three keys so that no player has to be created, then
 * starts an upload and runs the harness until the callback has reported. What is checked is the
 * list of reported states, the scores the service received in their order, and what remains in the
 * kept, corrupt and rejected files. Faults are meant to leave a result kept, while a refusal by
 * the service moves it out of the way.
 */
using Mahjong.Core.Messages;
using Mahjong.Online.Deferred;
using Mahjong.Online.Tests.Support;
using State = Mahjong.Online.Jobs.WebServerStatsUsingPlayer.State;

namespace Mahjong.Online.Tests.Jobs;

public sealed class DeferredUploadTests
{
    /// <summary>
    /// Goes through the same ToLine as the game, so the check number of the line holds; a test that
    /// wants a bad line edits the text afterwards. The line has no line end, which is why callers
    /// add "\n" themselves.
    /// </summary>
    private static string Line(string player, int score) => DeferredResultsFile.ToLine(player, PlayerJobTests.Won(score));

    /// <summary>
    /// Starts one upload and collects what it reports. The progress subscription ends with this
    /// method, so a second call in the same test begins with empty lists.
    /// </summary>
    private static (List<State> States, List<(int Total, int Current)> Progress) Upload(OnlineHarness h)
    {
        var states = new List<State>();
        var progress = new List<(int, int)>();
        using var subscription = h.Bus.Subscribe<MessageSendingOfflineScoreToServer>(m => progress.Add((m.Total, m.Current)));
        h.Context.Deferred.StartUpload(states.Add);
        h.RunUntil(() => states.Count > 0);
        // Running on after the first state lets a second report of the same upload land in the
        // list, where the callers' exact comparison would catch it.
        h.RunUntilIdle();
        return (states, progress);
    }

    /// <summary>
    /// Reads the requests and not what was stored, so an attempt that was answered with an error
    /// counts too and a repeated sending shows as a repeated score.
    /// </summary>
    private static int[] Scores(FakeService service) =>
        [.. service.Of("AddAGameStatistics.php").Select(r => int.Parse(r.Fields["score"], System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void Two_kept_results_are_sent_with_their_progress_and_the_file_goes()
    {
        using var service = new FakeService();
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        File.WriteAllText(h.Context.Paths.GetStatisticsToSendLatterOnPath(), Line("PLAYER_0", 10) + "\n" + Line("PLAYER_0", 20) + "\n");
        // The file was written without Append, so the flag is set by hand; otherwise the check
        // below that the upload clears it would prove nothing.
        h.Context.Deferred.HasUnpostedData = true;

        var (states, progress) = Upload(h);
        Assert.Equal([State.OK_FROM_SERVER], states);
        // Each pair is total and current, and current counts from 1: two kept lines give (2, 1)
        // and then (2, 2).
        Assert.Equal([(2, 1), (2, 2)], progress);
        Assert.Equal([10, 20], Scores(service));
        Assert.False(h.Context.Deferred.HasUnpostedData);
        Assert.False(h.Context.Deferred.File.HasPendingLines());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_or_empty_file_sends_nothing(string? content)
    {
        using var service = new FakeService();
        using var h = new OnlineHarness(service.BaseAddress);
        if (content is not null)
        {
            File.WriteAllText(h.Context.Paths.GetStatisticsToSendLatterOnPath(), content);
        }

        // Having nothing to send counts as success: the state is OK_FROM_SERVER although no
        // request goes out.
        Assert.Equal([State.OK_FROM_SERVER], Upload(h).States);
        Assert.Empty(service.Server.Received);
    }

    [Fact]
    public void A_damaged_line_is_kept_aside_and_the_others_are_still_sent()
    {
        using var service = new FakeService();
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        string edited = Line("PLAYER_0", 30).Replace(";;30;;", ";;31;;", StringComparison.Ordinal); // check number no longer holds
        // The two bad lines stand between two good ones, so score 20 arrives only if reading goes
        // on past both a line without separators and a line whose check number fails.
        File.WriteAllText(h.Context.Paths.GetStatisticsToSendLatterOnPath(), Line("PLAYER_0", 10) + "\nno separator here\n" + edited + "\n" + Line("PLAYER_0", 20) + "\n");

        Assert.Equal([State.OK_FROM_SERVER], Upload(h).States);
        Assert.Equal([10, 20], Scores(service));
        string corrupt = File.ReadAllText(h.Context.Deferred.File.CorruptPath);
        Assert.Contains("no separator here", corrupt, StringComparison.Ordinal);
        Assert.Contains(edited, corrupt, StringComparison.Ordinal);
    }

    [Fact]
    public void When_the_second_of_three_uploads_fails_the_first_is_not_sent_again_and_the_rest_goes_next_time()
    {
        using var service = new FakeService();
        int sent = 0;
        // Counts requests over both uploads. The first upload sends 10, gets 503 for 20 and stops
        // before 30; the second sends 20 and 30 as requests three and four. That gives 10, 20, 20,
        // 30 in all.
        service.Override("AddAGameStatistics.php", _ => ++sent == 2 ? (StubBehaviour.Status, 503, "busy") : (StubBehaviour.Answer, 200, "DB_ACTIONS_OK"));
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        File.WriteAllText(h.Context.Paths.GetStatisticsToSendLatterOnPath(), Line("PLAYER_0", 10) + "\n" + Line("PLAYER_0", 20) + "\n" + Line("PLAYER_0", 30) + "\n");

        Assert.Equal([State.NOK], Upload(h).States);
        Assert.True(h.Context.Deferred.HasUnpostedData);
        Assert.Equal([State.OK_FROM_SERVER], Upload(h).States);
        Assert.Equal([10, 20, 20, 30], Scores(service));
        Assert.False(h.Context.Deferred.File.HasPendingLines());
    }

    [Fact]
    public void A_refused_result_moves_to_the_rejected_file_and_does_not_block_the_next_one()
    {
        using var service = new FakeService();
        // A refusal comes with status 200 and its own token, which sets it apart from a fault:
        // sending the same line again would not help, so it must leave the queue.
        service.Override("AddAGameStatistics.php", r => r.Fields["score"] == "10" ? (StubBehaviour.Answer, 200, "DB_ACTIONS_REFUSED;;SCORE_RANGE") : (StubBehaviour.Answer, 200, "DB_ACTIONS_OK"));
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        File.WriteAllText(h.Context.Paths.GetStatisticsToSendLatterOnPath(), Line("PLAYER_0", 10) + "\n" + Line("PLAYER_0", 20) + "\n");

        // A refused line does not turn the upload into NOK, since the line has been dealt with.
        Assert.Equal([State.OK_FROM_SERVER], Upload(h).States);
        Assert.Equal([10, 20], Scores(service));
        Assert.Equal(Line("PLAYER_0", 10), File.ReadAllText(h.Context.Paths.GetRejectedStatisticsPath()).Trim());
        Assert.False(h.Context.Deferred.File.HasPendingLines());
    }

    [Fact]
    public void A_result_kept_while_an_upload_runs_is_sent_too_and_asking_twice_sends_nothing_twice()
    {
        using var service = new FakeService();
        // Holds back the service's answer so that the upload is still under way while the test
        // starts another one and appends a result. The wait ends after 10 seconds, so a failing
        // test cannot hold the service for ever.
        var release = new ManualResetEventSlim();
        service.Override("AddAGameStatistics.php", _ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return (StubBehaviour.Answer, 200, "DB_ACTIONS_OK");
        });
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        File.WriteAllText(h.Context.Paths.GetStatisticsToSendLatterOnPath(), Line("PLAYER_0", 10) + "\n");
        var states = new List<State>();
        h.Context.Deferred.StartUpload(states.Add);
        h.RunUntil(() => service.Server.Received.Count == 1);
        // Asked while the first request is unanswered. This callback must be called as well, hence
        // the two states below, but score 10 must not go out again.
        h.Context.Deferred.StartUpload(states.Add);
        // Null means that Append has not reported yet. The answer is released only after the
        // report, so that score 40 is in the file before the running upload can finish.
        bool? written = null;
        h.Context.Deferred.Append("PLAYER_0", PlayerJobTests.Won(40), ok => written = ok);
        h.RunUntil(() => written is not null);
        release.Set();
        h.RunUntil(() => states.Count == 2);
        h.RunUntilIdle();

        Assert.Equal([State.OK_FROM_SERVER, State.OK_FROM_SERVER], states);
        Assert.Equal([10, 40], Scores(service));
        Assert.False(h.Context.Deferred.File.HasPendingLines());
    }

    /// <summary>
    /// The status outweighs the text: a 500 whose body reads DB_ACTIONS_OK is still a failure. None
    /// of these cases is a DB_ACTIONS_REFUSED answer, so the result has to stay in the kept file in
    /// each of them.
    /// </summary>
    [Theory]
    [InlineData(StubBehaviour.Status, 503, "down")]
    [InlineData(StubBehaviour.Status, 500, "DB_ACTIONS_OK")]
    [InlineData(StubBehaviour.ResetMidAnswer, 200, "DB_ACTIONS_OK")]
    [InlineData(StubBehaviour.Stall, 0, "")]
    [InlineData(StubBehaviour.Slow, 200, "DB_ACTIONS_OK")]
    [InlineData(StubBehaviour.Endless, 200, "DB_ACTIONS_OK")]
    [InlineData(StubBehaviour.Answer, 200, "<html>proxy error</html>")] // not the service's refusal: sent again later
    public void A_result_kept_through_a_fault_reports_once_stays_kept_and_arrives_once_when_the_service_answers(StubBehaviour fault, int status, string body)
    {
        using var service = new FakeService();
        service.Override("AddAGameStatistics.php", _ => (fault, status, body));
        // Time-outs of 2 s: the stall and the slow answer (4 s) end as transport failures.
        using var h = new OnlineHarness(service.BaseAddress, TimeSpan.FromSeconds(2));
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        var states = new List<State>();
        // The upload starts inside Append's callback, when the attempt to write the result is
        // over; started earlier, it could find no line to send.
        h.Context.Deferred.Append("PLAYER_0", PlayerJobTests.Won(55), kept => h.Context.Deferred.StartUpload(states.Add));
        h.RunUntil(() => states.Count == 1);
        h.RunUntilIdle();
        Assert.Equal([State.NOK], states);
        Assert.True(h.Context.Deferred.HasUnpostedData);
        Assert.True(h.Context.Deferred.File.HasPendingLines());
        // A rejected file here would mean that a fault was taken for a refusal, and the result
        // would not be sent again.
        Assert.False(File.Exists(h.Context.Paths.GetRejectedStatisticsPath()));

        service.Reset("AddAGameStatistics.php");
        // Attempts made during the fault may already be in the service's list, so the count is
        // taken now and only the requests after it are compared.
        int tried = Scores(service).Length;
        Assert.Equal([State.OK_FROM_SERVER], Upload(h).States);
        Assert.Equal([55], Scores(service)[tried..]);
        Assert.False(h.Context.Deferred.File.HasPendingLines());
    }

    [Fact]
    public void A_file_that_is_not_text_is_kept_aside_whole_and_later_results_still_go()
    {
        using var service = new FakeService();
        using var h = new OnlineHarness(service.BaseAddress);
        h.Host.SetKeys("PLAYER_0", 7, 12, 9);
        byte[] damaged = [0xff, 0xfe, 0x00, 0xc3, 0x28, (byte)'\n'];
        File.WriteAllBytes(h.Context.Paths.GetStatisticsToSendLatterOnPath(), damaged);

        Upload(h);
        // The name is matched with a wildcard because the file set aside may carry a suffix.
        // Comparing the bytes shows that it was moved whole and not decoded and written anew.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(h.Context.Deferred.File.CorruptPath)!, "toSendLatterOn.jpg.corrupt*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Empty(service.Server.Received);

        // With the damaged file out of the way, Append has to be able to start a new kept file
        // under the usual name.
        h.Context.Deferred.Append("PLAYER_0", PlayerJobTests.Won(60), kept => Assert.True(kept));
        h.RunUntilIdle();
        Assert.Equal([State.OK_FROM_SERVER], Upload(h).States);
        Assert.Equal([60], Scores(service));
    }
}
