using System.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Timing;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Tests.Support;

/// <summary>
/// The online layer on a headless frame loop: its own bus, the request performer with a transfer layer
/// of the client's time-outs (shortened for stalls), and the file task runner. Frames run in wall-clock
/// time because the transfers do.
/// </summary>
public sealed class OnlineHarness : IDisposable
{
    private readonly HeadlessFrameBackend _backend = new();

    public OnlineHarness(string baseAddress, TimeSpan? requestTimeout = null, FakeOnlineHost? host = null, HttpMessageHandler? handler = null)
    {
        Host = host ?? new FakeOnlineHost();
        BaseAddress = baseAddress;
        Loop = new GameLoop(_backend);
        Requests = GlobalWebServerBehaviour.CreateRequestService(handler: handler, timeout: requestTimeout);
        Loop.AddService(Requests);
        var scene = Loop.CreateScene("main");
        Tasks = scene.Add(new GlobalAsyncActions(Bus));
        Web = scene.Add(new GlobalWebServerBehaviour(Bus, Requests, () => BaseAddress, Log));
        Context = new OnlineContext(Bus, Host, Tasks.Enqueue);
        Step();
    }

    public MessageDispatcher Bus { get; } = new();

    /// <summary>What the request performer logs.</summary>
    public Mahjong.TestSupport.RecordingLog Log { get; } = new();

    public FakeOnlineHost Host { get; }

    public OnlineContext Context { get; }

    public string BaseAddress { get; set; }

    public GameLoop Loop { get; }

    public RequestService Requests { get; }

    public GlobalAsyncActions Tasks { get; }

    public GlobalWebServerBehaviour Web { get; }

    public void Post(IMessage message) => Bus.PostMessage(message);

    public void Step(int frames = 1) => Loop.Step(_backend, 1.0 / 60, frames);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of wall-clock time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "the condition did not hold within " + seconds + " s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until no request is in flight and no file task is pending.</summary>
    public void RunUntilIdle(double seconds = 30) => RunUntil(() => Web.CountOfRequestsInFlight == 0 && Tasks.PendingCount == 0, seconds);

    public void Dispose()
    {
        Requests.Dispose();
        Host.Dispose();
    }
}
