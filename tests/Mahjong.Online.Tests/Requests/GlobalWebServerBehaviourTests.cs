/*
 * Checks what the web request performer does with each kind of answer: which callback runs, how
 * often, and what the message then holds. Most tests start a StubServer whose handler picks the
 * behaviour, point an OnlineHarness at its address, post a message on the harness's bus and run
 * frames until nothing is in flight. Only then do they compare the calls their callbacks recorded.
 * The password test uses CapturingHandler in place of a socket, because it needs the body sent and
 * host names that must not be looked up.
 */
using Mahjong.Online.Requests;
using Mahjong.Online.Tests.Support;
using Mahjong.Platform.Requests;

namespace Mahjong.Online.Tests.Requests;

public sealed class GlobalWebServerBehaviourTests
{
    /// <summary>
    /// The last flag is the value expected of IsConnectionToTheServerWorked. It is true only for a
    /// complete 200 answer without the DB_ACTIONS_OK token, so it is false for a success as well as
    /// for a transport failure.
    /// </summary>
    public static TheoryData<StubBehaviour, int, string, string, bool, bool, bool> Outcomes => new()
    {
        // behaviour, status, body | success, failure, service answered (refusal)
        { StubBehaviour.Answer, 200, "DB_ACTIONS_OK", "accepted", true, false, false },
        { StubBehaviour.Answer, 200, "x;;DB_ACTIONS_OK;;7", "token between other fields", true, false, false },
        { StubBehaviour.Answer, 200, "DB_ACTIONS_REFUSED;;BAD_CRC", "refused", false, true, true },
        { StubBehaviour.Answer, 200, "\u0000\u00ff garbage", "garbage", false, true, true },
        { StubBehaviour.Status, 500, "DB_ACTIONS_OK", "server error, even holding the token", false, true, false },
        { StubBehaviour.ResetMidAnswer, 200, "DB_ACTIONS_OK;;1;;2;;3", "reset mid-answer", false, true, false },
        { StubBehaviour.Endless, 200, "DB_ACTIONS_OK", "endless answer, cut off at the size limit", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_answer_calls_back_once_with_the_right_outcome(StubBehaviour behaviour, int status, string body, string why, bool success, bool failure, bool answered)
    {
        using var server = new StubServer(_ => (behaviour, status, body));
        using var harness = new OnlineHarness(server.BaseAddress);
        var calls = new List<string>();
        MessageWebServer? seen = null;
        harness.Post(new MessageWebServer_ADD_GAME_SESSION(
            new WebForm().AddField("plateform", 4),
            m => { calls.Add("success"); seen = m; },
            m => { calls.Add("failure"); seen = m; }));
        harness.RunUntilIdle();
        // RunUntilIdle stops as soon as the counts reach zero; three more frames give a second,
        // unwanted callback the chance to show up in the list.
        harness.Step(3);

        // The whole list is compared, so a repeated callback fails the test just as a wrong one
        // does.
        Assert.Equal(success ? ["success"] : failure ? ["failure"] : [], calls);
        Assert.Equal(answered, seen!.IsConnectionToTheServerWorked);
        // Result is expected only where an answer was accepted or refused. In the row with status
        // 500 both flags are false, so Result must be null although the body holds the token.
        Assert.Equal(answered || success, seen.Result is not null);
        // The text only labels the row in the test output; reading it here keeps it a used
        // parameter, which xUnit's analyzer asks of a theory.
        Assert.True(why.Length > 0);
        // Assert.Single also shows that a failed request was not sent a second time.
        Assert.Equal("/derezid2/stats/NewGameSession.php", Assert.Single(server.Received).Path);
        Assert.Equal("4", server.Received[0].Fields["plateform"]);
        // Given up while reading: what was sent is the limit and the socket buffers, not a memory's worth.
        Assert.InRange(server.EndlessBytesSent, 0, 16L << 20);
    }

    [Fact]
    public void A_stalled_or_refused_connection_ends_in_one_transport_failure()
    {
        // Status and body are placeholders here, since a stall returns before either is written.
        using var server = new StubServer(_ => (StubBehaviour.Stall, 0, string.Empty));
        // The stalled request can end only through the time-out, so one second keeps the test
        // short.
        using var harness = new OnlineHarness(server.BaseAddress, TimeSpan.FromSeconds(1));
        var calls = new List<MessageWebServer>();
        harness.Post(new MessageWebServer_ADD_GAME_SESSION(new WebForm(), _ => Assert.Fail("no success"), calls.Add));

        // Nothing listens on the port of a stopped listener: the connection is refused.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        // The port has to be read before Stop: a stopped listener reports the endpoint it was
        // created with, whose port is 0.
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        // The harness gives the performer a delegate that reads this property, so the address can
        // change without building a new harness.
        harness.BaseAddress = $"http://127.0.0.1:{port}/derezid2/stats/";
        harness.Post(new MessageWebServer_ADD_GAME_SESSION(new WebForm(), _ => Assert.Fail("no success"), calls.Add));
        harness.RunUntilIdle();

        // One failure per posted message, in whichever order they end.
        Assert.Equal(2, calls.Count);
        Assert.All(calls, m => Assert.Null(m.Result));
        Assert.All(calls, m => Assert.False(m.IsConnectionToTheServerWorked));
        Assert.All(calls, m => Assert.NotNull(m.TransportError));
    }

    [Fact]
    public void A_request_without_a_success_callback_calls_nothing_when_the_service_answers_even_a_refusal()
    {
        using var server = new StubServer(_ => (StubBehaviour.Answer, 200, "DB_ACTIONS_REFUSED;;RATE"));
        using var harness = new OnlineHarness(server.BaseAddress);
        harness.Post(new MessageWebServer_ADD_GAME_SESSION(new WebForm(), null, _ => Assert.Fail("no failure either")));
        harness.RunUntilIdle();
        // Proves that the request did reach the service, so the silence is not that of a message
        // never sent.
        Assert.Single(server.Received);
    }

    [Fact]
    public void Aborting_one_kind_silences_its_requests_and_leaves_the_others_alone()
    {
        // Holds back both answers until the abort has been posted.
        var release = new ManualResetEventSlim();
        using var server = new StubServer(_ =>
        {
            // The limit of ten seconds frees the handler even if the test fails before it sets the
            // event.
            release.Wait(TimeSpan.FromSeconds(10));
            return (StubBehaviour.Answer, 200, "DB_ACTIONS_OK");
        });
        using var harness = new OnlineHarness(server.BaseAddress);
        var calls = new List<string>();
        var layout = new MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(new WebForm(), _ => calls.Add("11 success"), _ => calls.Add("11 failure"))
        {
            OnAborted = _ => calls.Add("11 aborted"),
        };
        harness.Post(layout);
        harness.Post(new MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(new WebForm(), _ => calls.Add("12 success"), _ => calls.Add("12 failure")));
        // The stub records a request before it calls the handler, so both count as received while
        // their answers are still held.
        harness.RunUntil(() => server.Received.Count == 2);
        harness.Post(new MessageWebServerAbort(MessageWebServer.Type.TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT));
        release.Set();
        harness.RunUntilIdle();
        harness.Step(3);

        // The aborted request reports through OnAborted alone, and its late answer adds neither a
        // success nor a failure.
        Assert.Equal(["11 aborted", "12 success"], calls);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/derezid2/stats/", true)]
    [InlineData("http://localhost/derezid2/stats/", true)]
    [InlineData("http://[::1]/derezid2/stats/", true)]
    [InlineData("https://stats.invalid/derezid2/stats/", true)]
    [InlineData("http://stats.invalid/derezid2/stats/", false)]
    public void A_password_goes_only_over_https_or_to_this_machine_and_otherwise_the_field_is_left_out_with_a_warning(string baseAddress, bool sent)
    {
        // The transfer layer answers in place of a network: nothing leaves the machine.
        var handler = new CapturingHandler();
        using var harness = new OnlineHarness(baseAddress, handler: handler);
        var calls = new List<MessageWebServer>();
        // The password stands between two other fields, so finding country in the body shows that
        // leaving it out does not lose what follows.
        var form = new WebForm().AddField("key2", 12).AddField(GlobalWebServerBehaviour.PASSWORD_FIELD, "s3cret").AddField("country", "FR");
        // Both outcomes go to the same list, because only the body sent matters here.
        harness.Post(new MessageWebServer_UPDATE_PLAYER(form, calls.Add, calls.Add));
        harness.RunUntil(() => calls.Count == 1);

        string body = Assert.Single(handler.Bodies);
        Assert.Equal(sent, body.Contains("password_for_sync=s3cret", StringComparison.Ordinal));
        Assert.Contains("country=FR", body, StringComparison.Ordinal);
        Assert.Equal(!sent, harness.Log.Lines.Any(l => l.StartsWith("W: The password is not sent", StringComparison.Ordinal)));
        // Text that does not parse as an address must give false, not an exception.
        Assert.False(GlobalWebServerBehaviour.IsSafeForPassword("not an address"));
    }

    private sealed class CapturingHandler : HttpMessageHandler
    {
        public List<string> Bodies { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
            // SendAsync can run on several threads at once, and List does not support concurrent
            // adds.
            lock (Bodies)
            {
                Bodies.Add(body);
            }

            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("DB_ACTIONS_OK") };
        }
    }
}
