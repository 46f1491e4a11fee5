/*
 * Hosts the whole service inside the test process, with requests going through an in-memory server
 * instead of a socket. StartAsync turns its parameters into command-line settings, builds the app
 * through the service's own Program.CreateAsync, starts it and only then wraps it with a
 * StatsClient. Disposing stops the app but leaves the data folder, so a later StartAsync can be
 * given the same DataDir.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;

namespace Stats.Service.Tests.Support;

/// <summary>The service on an in-memory test server, over SQLite in a temporary folder or a given PostgreSQL database.</summary>
public sealed class TestService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestService(WebApplication app, string dataDir)
    {
        _app = app;
        DataDir = dataDir;
        Client = new StatsClient(app.GetTestClient());
    }

    public StatsClient Client { get; }

    public string DataDir { get; }

    public string SqlitePath => Path.Combine(DataDir, "stats.db");

    /// <summary>Starts a service; rate limits are off unless <paramref name="settings"/> sets them.</summary>
    public static async Task<TestService> StartAsync(string? postgres, string? dataDir = null, params string[] settings)
    {
        // Without a given folder, each service gets a new one and so shares no files with other
        // tests.
        dataDir ??= Directory.CreateTempSubdirectory("stats-data-").FullName;
        var args = new List<string>
        {
            "--Service:DataDir=" + dataDir,
            "--Service:LayoutsPath=" + LayoutsFixture.Path,
            "--Service:PasswordIterations=1000",
            "--Service:RateLimits:PerAddressPerMinute=0",
            "--Service:RateLimits:PerPlayerPerMinute=0",
            "--Service:RateLimits:CreationsPerAddressPerMinute=0",
            "--Service:RateLimits:CreationsPerDevicePerMinute=0",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Stats.Failures=Error",
        };
        if (postgres is not null)
        {
            args.Add("--Service:Postgres=" + postgres);
        }

        // Added last, so that a caller's value wins over the default set above for the same key.
        args.AddRange(settings);
        // The callback swaps the web server for the test server before the app is built, so no
        // port is opened.
        var app = await Program.CreateAsync([.. args], b => b.WebHost.UseTestServer());
        await app.StartAsync();
        return new TestService(app, dataDir);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
