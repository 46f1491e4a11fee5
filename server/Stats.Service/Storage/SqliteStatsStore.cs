using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Stats.Service.Storage;

/// <summary>
/// SQLite in WAL mode with one writer: every write goes through one connection, one at a time, while
/// reads use pooled connections of their own and never wait for the writer.
/// </summary>
public sealed class SqliteStatsStore : StatsStore, IDisposable
{
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly string _readConnectionString;

    public SqliteStatsStore(string path, TimeProvider clock)
        : base(SqlDialect.Sqlite, clock)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 };
        _writer = new SqliteConnection(builder.ToString() + ";Cache=Private");
        _writer.Open();

        // WAL keeps readers off the writer's back; NORMAL syncs at checkpoints, which survives a killed
        // process (the committed WAL frames are in the file), though not a power cut.
        _writer.Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;");
        builder.Mode = SqliteOpenMode.ReadOnly;
        _readConnectionString = builder.ToString();
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await _writeGate.WaitAsync(cancel);
        try
        {
            using var transaction = _writer.BeginTransaction();
            var result = await work(_writer, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = new SqliteConnection(_readConnectionString);
        await connection.OpenAsync(cancel);
        return await work(connection);
    }

    public void Dispose()
    {
        _writer.Dispose();
        _writeGate.Dispose();
    }
}
