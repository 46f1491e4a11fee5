/*
 * Runs a real PostgreSQL server for the tests that need one. InitializeAsync finds the binaries,
 * creates the data folder and starts the server; after that CreateDatabaseAsync hands out separate
 * databases, and DisposeAsync stops the server and deletes the folder. The commands go through
 * AsOwnerAsync, which picks the user, and RunAsync, which turns a non-zero exit code into an
 * exception. PostgresCollection shares one cluster among the test classes that join it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Stats.Service.Tests.Support;

/// <summary>
/// A private throw-away PostgreSQL cluster on a free loopback port, made with initdb and stopped with
/// pg_ctl (as the "postgres" user when the tests run as root, since initdb refuses root). Missing
/// PostgreSQL fails the tests with the command that installs it; they never skip.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private string _folder = string.Empty;
    private string _bin = string.Empty;
    /// <summary>
    /// Number of the last database created, raised atomically so that concurrent tests get distinct
    /// names: stats_1, then stats_2.
    /// </summary>
    private int _databases;

    public int Port { get; private set; }

    /// <summary>
    /// Valid only after InitializeAsync has set Port. Without pooling, disposing an admin
    /// connection really closes it, so none lingers on the server.
    /// </summary>
    public string AdminConnectionString => $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=false";

    public async Task InitializeAsync()
    {
        _bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb): run scripts/ensure-system.sh as root, or apt-get install postgresql");
        _folder = Directory.CreateTempSubdirectory("stats-pg-").FullName;
        Port = FreePort();
        if (IsRoot())
        {
            // The folder was created by root, so postgres must own it before initdb can write
            // there.
            await RunAsync("chown", $"-R postgres \"{_folder}\"");
        }

        await AsOwnerAsync($"{_bin}/initdb -D {_folder}/data -U postgres --auth=trust -E UTF8 --no-locale --no-sync");
        // Turning off fsync and the related settings trades crash safety for speed, which is fine
        // for data that is thrown away. The socket goes into the private folder instead of a
        // system directory. The value is wrapped in single quotes below because AsOwnerAsync
        // already puts the whole command in double quotes.
        var options = $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=200 -c fsync=off -c synchronous_commit=off -c full_page_writes=off";
        // With -w, pg_ctl returns only once the server is up, so tests can connect as soon as this
        // completes.
        await AsOwnerAsync($"{_bin}/pg_ctl -D {_folder}/data -l {_folder}/log -w -o '{options}' start");
    }

    /// <summary>A new empty database of this cluster; answers its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "stats_" + Interlocked.Increment(ref _databases).ToString(CultureInfo.InvariantCulture);
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("CREATE DATABASE " + name, connection);
        await command.ExecuteNonQueryAsync();
        return $"Host=127.0.0.1;Port={Port};Username=postgres;Database={name}";
    }

    /// <summary>Drops a database at once, closing the connections to it.</summary>
    public async Task DropDatabaseAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        // Idle pooled connections of this process are closed first; FORCE then ends the sessions
        // still open. The command runs from the postgres database because a session cannot drop
        // the database it is connected to.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        // An empty folder name means that initialization failed before creating anything, so there
        // is nothing to stop or delete.
        if (_folder.Length == 0)
        {
            return;
        }

        try
        {
            // Immediate mode skips the clean shutdown, since the data is deleted next, even if the
            // stop fails.
            await AsOwnerAsync($"{_bin}/pg_ctl -D {_folder}/data -m immediate stop");
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the listener is closed on return so that
        // the caller can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }

        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(d => File.Exists(Path.Combine(d, "initdb")))
            .OrderByDescending(d => d, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private static bool IsRoot() => Environment.UserName == "root";

    /// <summary>
    /// The command is placed inside double quotes for the shell, so it must not contain double
    /// quotes itself.
    /// </summary>
    private Task AsOwnerAsync(string command) =>
        IsRoot() ? RunAsync("su", $"-s /bin/sh postgres -c \"{command}\"") : RunAsync("/bin/sh", $"-c \"{command}\"");

    private static async Task RunAsync(string file, string arguments)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {arguments} failed ({process.ExitCode}): {await output}{await error}");
        }
    }
}

[CollectionDefinition(NAME)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string NAME = "postgres";
}
