using System.Data.Common;
using Dapper;
using Npgsql;

namespace Stats.Service.Storage;

/// <summary>
/// PostgreSQL, shared by any number of instances: each request borrows a pooled connection. Writes of
/// one player take that player's row lock first, so its theme total is summed after its other writes.
/// </summary>
public sealed class PostgresStatsStore : StatsStore, IDisposable
{
    private const long SCHEMA_LOCK = 0x4D4A5354;
    private readonly NpgsqlDataSource _dataSource;

    public PostgresStatsStore(string connectionString, int poolSize, TimeProvider clock)
        : base(SqlDialect.Postgres, clock)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxPoolSize > poolSize || !connectionString.Contains("Maximum Pool Size", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxPoolSize = poolSize;
        }

        // Statements that come again are prepared on the server once per connection, as the SQLite
        // store keeps its commands prepared.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }

        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(cancel);
        return result;
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancel);
        return await work(connection);
    }

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@Lock)", new { Lock = SCHEMA_LOCK }, transaction);

    public void Dispose() => _dataSource.Dispose();
}
