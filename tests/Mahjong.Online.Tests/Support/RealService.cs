extern alias service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Mahjong.Online.Tests.Support;

/// <summary>
/// Our statistics service on a free loopback port, over SQLite in a temporary folder, seeded with the
/// layouts table of the generated content. Rate limits are off: the tests send bursts on purpose.
/// </summary>
public sealed class RealService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly bool _ownsDataDir;

    private RealService(WebApplication app, string dataDir, bool ownsDataDir, string baseAddress)
    {
        _app = app;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        BaseAddress = baseAddress;
    }

    public string DataDir { get; }

    public string BaseAddress { get; }

    /// <summary>The content build's layouts table (the game's 300 layouts).</summary>
    public static string LayoutsPath
    {
        get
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
    }

    /// <summary>(theme, name, checksum) of the first layout of a theme in the layouts table.</summary>
    public static (string Theme, string Name, int Checksum) Layout(string theme, int index)
    {
        foreach (string line in File.ReadLines(LayoutsPath).Skip(1))
        {
            string[] f = line.Split('\t');
            if (f[0] == theme && f[1] == index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                return (f[0], f[2], int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        throw new InvalidOperationException("no layout " + theme + " " + index);
    }

    /// <summary>The port the service listens on.</summary>
    public int Port => new Uri(BaseAddress).Port;

    /// <summary>
    /// Starts the service over <paramref name="dataDir"/> (none: a fresh folder, deleted with the service) on
    /// <paramref name="port"/> (0: a free one). A service started again over the same folder and port is the
    /// same service to its clients.
    /// </summary>
    public static async Task<RealService> StartAsync(string? dataDir = null, int port = 0)
    {
        bool owns = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("online-stats-").FullName;
        string[] args =
        [
            "--Service:DataDir=" + dataDir,
            "--Service:LayoutsPath=" + LayoutsPath,
            "--Service:PasswordIterations=1000",
            "--Service:RateLimits:PerAddressPerMinute=0",
            "--Service:RateLimits:PerPlayerPerMinute=0",
            "--Service:RateLimits:CreationsPerAddressPerMinute=0",
            "--Service:RateLimits:CreationsPerDevicePerMinute=0",
            "--Logging:LogLevel:Default=Warning",
            "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ];
        var app = await service::Stats.Service.Program.CreateAsync(args);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RealService(app, dataDir, owns, address.TrimEnd('/') + "/derezid2/stats/");
    }

    /// <summary>Every result stored, with the player it belongs to, read from the service's database.</summary>
    public IReadOnlyList<StoredResult> Results() => ReadResults(DataDir);

    /// <summary>The number of players the service holds.</summary>
    public long CountPlayers() => CountPlayers(DataDir);

    /// <summary>The session notices the service counted.</summary>
    public long CountSessions()
    {
        using var connection = Open(DataDir);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT coalesce(sum(count), 0) FROM sessions";
        return (long)command.ExecuteScalar()!;
    }

    public static IReadOnlyList<StoredResult> ReadResults(string dataDir)
    {
        using var connection = Open(dataDir);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT r.key2, l.theme, l.name, r.difficulty, r.score, r.time FROM results r JOIN layouts l ON l.layout_id = r.layout_id ORDER BY r.key2, r.time";
        using var reader = command.ExecuteReader();
        var results = new List<StoredResult>();
        while (reader.Read())
        {
            results.Add(new StoredResult(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5)));
        }

        return results;
    }

    /// <summary>Every player the service holds: number, name, e-mail and photo (none without one).</summary>
    public IReadOnlyList<StoredPlayer> Players()
    {
        using var connection = Open(DataDir);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key2, name, email, photo FROM players ORDER BY key2";
        using var reader = command.ExecuteReader();
        var players = new List<StoredPlayer>();
        while (reader.Read())
        {
            players.Add(new StoredPlayer(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : (byte[])reader.GetValue(3)));
        }

        return players;
    }

    public static long CountPlayers(string dataDir)
    {
        using var connection = Open(dataDir);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM players";
        return (long)command.ExecuteScalar()!;
    }

    private static SqliteConnection Open(string dataDir)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, "stats.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (!_ownsDataDir)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One result as the service stored it.</summary>
public sealed record StoredResult(int Key2, string Theme, string Layout, int Difficulty, int Score, int Time);

/// <summary>One player as the service stored it.</summary>
public sealed record StoredPlayer(int Key2, string Name, string Email, byte[]? Photo);
