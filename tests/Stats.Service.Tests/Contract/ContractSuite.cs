/*
 * Gives the contract tests a running service and a direct view of its database, once over SQLite
 * and once over PostgreSQL. The abstract class holds the shared tests and the temporary folders;
 * each subclass decides how a database is created, reused and queried. StartAsync makes a new
 * database or takes over that of an earlier service, and StartOnSchemaAsync prepares the database
 * before the service first sees it. xUnit creates a new instance for each test, so the folder list
 * and the database map belong to one test.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Stats.Service.Storage;
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests.Contract;

/// <summary>
/// The contract of the six scripts, run against the in-memory server over each database (the
/// subclasses below). Every test starts its own service on an empty database.
/// </summary>
public abstract partial class ContractSuite : IDisposable
{
    private readonly List<string> _folders = [];

    /// <summary>Removes the data folders of the test's services (they are stopped by then).</summary>
    public void Dispose()
    {
        // Pooled connections keep their database files open after they are closed, and an open
        // file can stop the folder from being deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        foreach (var folder in _folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A temporary data folder removed after the test.</summary>
    protected string NewFolder()
    {
        var folder = Directory.CreateTempSubdirectory("stats-data-").FullName;
        _folders.Add(folder);
        return folder;
    }

    /// <summary>Starts a service on a fresh database (or on <paramref name="reuse"/>'s database, to test a restart).</summary>
    protected abstract Task<TestService> StartAsync(TestService? reuse = null, params string[] settings);

    /// <summary>Runs a scalar query on the service's database, behind the service's back.</summary>
    protected abstract Task<object?> ScalarAsync(TestService service, string sql);

    protected abstract SqlDialect Dialect { get; }

    /// <summary>Starts a service on a fresh database in which <paramref name="statements"/> have run first.</summary>
    protected abstract Task<TestService> StartOnSchemaAsync(IReadOnlyList<string> statements);

    /// <summary>
    /// The conversion accepts whatever integer or decimal type the provider returns: in PostgreSQL,
    /// the sum of a bigint column is numeric and arrives as a decimal. A sum over no rows is
    /// DBNull, which throws here instead of counting as 0.
    /// </summary>
    protected async Task<long> CountAsync(TestService service, string sql) => Convert.ToInt64(await ScalarAsync(service, sql), System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class SqliteContractTests : ContractSuite
{
    /// <summary>
    /// The SQLite database lives in the data folder, so reusing the folder is what reuses the
    /// database. The null in place of a connection string selects SQLite.
    /// </summary>
    protected override Task<TestService> StartAsync(TestService? reuse = null, params string[] settings) =>
        TestService.StartAsync(null, reuse?.DataDir ?? NewFolder(), settings);

    protected override SqlDialect Dialect => SqlDialect.Sqlite;

    protected override async Task<object?> ScalarAsync(TestService service, string sql) => await ScalarAsync(service.SqlitePath, sql);

    protected override async Task<TestService> StartOnSchemaAsync(IReadOnlyList<string> statements)
    {
        var dataDir = NewFolder();
        foreach (var sql in statements)
        {
            // The name must be the one the service opens in its data folder. SQLite creates the
            // file when the first statement connects.
            await ScalarAsync(Path.Combine(dataDir, "stats.db"), sql);
        }

        return await TestService.StartAsync(null, dataDir);
    }

    private static async Task<object?> ScalarAsync(string path, string sql)
    {
        // Without pooling the file is released as soon as the connection is disposed, so no handle
        // stays behind when the folder is removed.
        await using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=false");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so classes that share the
/// cluster take turns on it.
/// </summary>
[Collection(PostgresCollection.NAME)]
public sealed class PostgresContractTests(PostgresCluster cluster) : ContractSuite
{
    /// <summary>
    /// Connection string of each started service, keyed by its data folder. The key is unique
    /// because each start here makes a new folder.
    /// </summary>
    private readonly Dictionary<string, string> _databases = [];

    protected override async Task<TestService> StartAsync(TestService? reuse = null, params string[] settings)
    {
        // A service passed as reuse must have been started by this instance; another one has no
        // entry and the lookup throws.
        var database = reuse is null ? await cluster.CreateDatabaseAsync() : _databases[reuse.DataDir];
        // A restart keeps only the database: the data folder is new even then.
        var service = await TestService.StartAsync(database, NewFolder(), settings);
        _databases[service.DataDir] = database;
        return service;
    }

    protected override SqlDialect Dialect => SqlDialect.Postgres;

    protected override Task<object?> ScalarAsync(TestService service, string sql) => ScalarAsync(_databases[service.DataDir], sql);

    protected override async Task<TestService> StartOnSchemaAsync(IReadOnlyList<string> statements)
    {
        var database = await cluster.CreateDatabaseAsync();
        foreach (var sql in statements)
        {
            await ScalarAsync(database, sql);
        }

        var service = await TestService.StartAsync(database, NewFolder());
        // ScalarAsync finds the database through this entry, so queries on the service would throw
        // without it.
        _databases[service.DataDir] = database;
        return service;
    }

    private static async Task<object?> ScalarAsync(string database, string sql)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    [Fact]
    public async Task A_database_that_goes_away_gives_a_5xx_without_the_token()
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();
        // The player is created before the drop, so the upload below carries valid keys and the
        // lost database is what makes it fail.
        await cluster.DropDatabaseAsync(_databases[service.DataDir]);

        var (status, text) = await service.Client.PostAsync("AddAGameStatistics.php", StatsClient.ResultForm(keys, 0, 0, 500, 100));

        Assert.InRange(status, 500, 599);
        // Refusals carry the DB_ACTIONS token with status 200. A server error without the token
        // cannot be taken for such a final answer, so a client knows to keep the result and send
        // it again.
        Assert.DoesNotContain("DB_ACTIONS", text, StringComparison.Ordinal);
    }
}
