extern alias service;

using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Mahjong.Core.Messaging;
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Timing;
using Mahjong.Players.Statistics;
using Mahjong.Shell.Online;
using Mahjong.Shell.Preferences;
using Mahjong.Themes.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Mahjong.Benchmarks;

/// <summary>
/// The frame cost of the game's link to the statistics service: a frame of the online layer with 0, 1 or 8
/// requests in flight (to a loopback listener that never answers), and the frame that starts a request.
/// Requests run on the transfer layer's own threads, so a frame only polls their state.
/// </summary>
[MemoryDiagnoser]
public class OnlineFrameBenchmarks
{
    private readonly HeadlessFrameBackend _backend = new();
    private TcpListener _silent = null!;
    private GameLoop _loop = null!;
    private RequestService _requests = null!;
    private MessageDispatcher _bus = null!;
    private GlobalWebServerBehaviour _web = null!;
    private string _address = string.Empty;

    [Params(0, 1, 8)]
    public int InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Accepts connections and never answers: the requests stay in flight.
        _silent = new TcpListener(IPAddress.Loopback, 0);
        _silent.Start(64);
        _address = "http://127.0.0.1:" + ((IPEndPoint)_silent.LocalEndpoint).Port + "/derezid2/stats/";
        _loop = new GameLoop(_backend);
        // No time-out within the run: the requests posted here stay in flight throughout.
        _requests = GlobalWebServerBehaviour.CreateRequestService(timeout: TimeSpan.FromHours(1));
        _loop.AddService(_requests);
        var scene = _loop.CreateScene("main");
        _bus = new MessageDispatcher();
        _web = scene.Add(new GlobalWebServerBehaviour(_bus, _requests, () => _address));
        for (int i = 0; i < InFlight; i++)
        {
            Post();
        }

        _loop.Step(_backend, 1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _requests.Dispose();
        _silent.Stop();
    }

    /// <summary>One frame of the online layer: the transfers polled, nothing completed.</summary>
    [Benchmark(Baseline = true)]
    public int Frame()
    {
        _loop.Step(_backend, 1.0 / 60);
        return _web.CountOfRequestsInFlight;
    }

    /// <summary>The work a frame does to start one result upload (form built and encoded, transfer started), then aborted.</summary>
    [Benchmark]
    public int StartAnUpload()
    {
        var entry = new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, "asian", "Turtle", 946, 20261225, 300, 5000, 77);
        _bus.PostMessage(new MessageWebServer_ADD_A_GAME_STATISTICS(WebServerStatsADD_A_GAME_STATISTICS.BuildForm(entry, 7, 12, 9), null, null));
        int count = _web.CountOfRequestsInFlight;
        _web.Abort(MessageWebServer.Type.TYPE_ADD_A_GAME_STATISTICS);
        return count;
    }

    private void Post() => _bus.PostMessage(new MessageWebServer_ADD_GAME_SESSION(new WebForm().AddField("plateform", 4), null, null));
}

/// <summary>
/// The time from a won game handed to the online link to its upload reported done, its result stored on our
/// own service on loopback (SQLite, in this process), the player already created: the result kept in the
/// deferred-upload file, the file set aside, the result sent and stored, the line removed. Each step is a
/// file task or a transfer, taken up at the next frame: <see cref="SendOne"/> runs frames back to back (the
/// work alone), <see cref="SendOneAt60Fps"/> at the display's rate as the game does.
/// </summary>
public class WonGameToStoredBenchmarks
{
    private readonly HeadlessFrameBackend _backend = new();
    private WebApplication _service = null!;
    private GameLoop _loop = null!;
    private OnlineAssembly _online = null!;
    private string _folder = string.Empty;
    private string _serviceFolder = string.Empty;
    private (string Theme, string Name, int Checksum) _layout;
    private int _game;

    /// <summary>Frames from the win to the reported upload in the last paced run.</summary>
    public int FramesToStored { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _serviceFolder = Directory.CreateTempSubdirectory("bench-stats-").FullName;
        _folder = Directory.CreateTempSubdirectory("bench-game-").FullName;
        string layouts = LayoutsTable();
        _layout = File.ReadLines(layouts).Skip(1).Select(l => l.Split('\t')).Where(f => f[0] == "asian" && f[1] == "0")
            .Select(f => (f[0], f[2], int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture))).First();
        _service = service::Stats.Service.Program.CreateAsync(
        [
            "--Service:DataDir=" + _serviceFolder, "--Service:LayoutsPath=" + layouts, "--Service:PasswordIterations=1000",
            "--Service:RateLimits:PerAddressPerMinute=0", "--Service:RateLimits:PerPlayerPerMinute=0", "--Logging:LogLevel:Default=Warning", "--port", "0",
        ]).GetAwaiter().GetResult();
        _service.StartAsync().GetAwaiter().GetResult();
        string address = _service.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/derezid2/stats/";

        var preferences = UserPreferences.Open(_folder);
        preferences.SetStatsServiceAddress(address);
        preferences.CreateAllPlayers();
        _loop = new GameLoop(_backend);
        var scene = _loop.CreateScene("main");
        var bus = new MessageDispatcher();
        var tasks = scene.Add(new GlobalAsyncActions(bus));
        _online = OnlineAssembly.AddTo(scene, bus, tasks, preferences, _folder, NullLog.Instance);
        _online.Enabled = false;
        SendOne(); // creates the player
    }

    /// <summary>The content build's layouts table, which the service seeds from.</summary>
    private static string LayoutsTable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "generated", "layouts.tsv");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("content/generated/layouts.tsv is missing: run scripts/ensure-content.sh");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// frames from the win to the stored result: " + FramesToStored);
        _online.Dispose();
        _service.StopAsync().GetAwaiter().GetResult();
        _service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_serviceFolder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public WebServerStatsUsingPlayer.State SendOne() => Send(paced: false);

    [Benchmark]
    public WebServerStatsUsingPlayer.State SendOneAt60Fps() => Send(paced: true);

    private WebServerStatsUsingPlayer.State Send(bool paced)
    {
        // Every game its own result: the service stores a result sent twice once.
        var entry = new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, _layout.Theme, _layout.Name, _layout.Checksum, 20261225, 100 + (_game++ % 80000), 5000, _game);
        WebServerStatsUsingPlayer.State? state = null;
        _online.SendOrKeep("PLAYER_0", entry, s => state = s);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (state is null)
        {
            _loop.Step(_backend, 1.0 / 60);
            frames++;
            if (paced)
            {
                // The next frame of a 60 Hz display.
                var next = TimeSpan.FromSeconds(frames / 60.0);
                while (clock.Elapsed < next)
                {
                    Thread.Sleep(1);
                }
            }
        }

        if (paced)
        {
            FramesToStored = frames;
        }

        return state.Value;
    }
}
