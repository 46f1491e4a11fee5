namespace Mahjong.Online.Tests.Support;

/// <summary>
/// A scripted service on the stub server: answers by script name, counts what it received, and can be
/// told to answer one script otherwise (a refusal, a stall, a server error).
/// </summary>
public sealed class FakeService : IDisposable
{
    private readonly Dictionary<string, Func<StubRequest, (StubBehaviour, int, string)>> _overrides = [];

    public FakeService() => Server = new StubServer(Handle);

    public StubServer Server { get; }

    public string BaseAddress => Server.BaseAddress;

    /// <summary>The creation answer.</summary>
    public string CreateAnswer { get; set; } = "DB_ACTIONS_OK;;7;;12;;9";

    /// <summary>The answer of the queries, by request type.</summary>
    public Dictionary<string, string> QueryAnswers { get; } = [];

    public IReadOnlyList<string> Scripts => [.. Server.Received.Select(r => r.Path[(r.Path.LastIndexOf('/') + 1)..])];

    public IEnumerable<StubRequest> Of(string script) => Server.Received.Where(r => r.Path.EndsWith("/" + script, StringComparison.Ordinal));

    /// <summary>Answers <paramref name="script"/> with <paramref name="answer"/> from now on.</summary>
    public void Override(string script, Func<StubRequest, (StubBehaviour, int, string)> answer) => _overrides[script] = answer;

    public void Reset(string script) => _overrides.Remove(script);

    public void Dispose() => Server.Dispose();

    private (StubBehaviour, int, string) Handle(StubRequest request)
    {
        string script = request.Path[(request.Path.LastIndexOf('/') + 1)..];
        if (_overrides.TryGetValue(script, out var answer))
        {
            return answer(request);
        }

        return script switch
        {
            "AddNewPlayer.php" => (StubBehaviour.Answer, 200, CreateAnswer),
            "GetLayoutsStatistics.php" or "GetThemesStatistics.php" =>
                (StubBehaviour.Answer, 200, QueryAnswers.GetValueOrDefault(request.Fields.GetValueOrDefault("requestType", "?"), "DB_ACTIONS_REFUSED;;NO_ANSWER")),
            _ => (StubBehaviour.Answer, 200, "DB_ACTIONS_OK"),
        };
    }
}
