using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Stats.Service.Storage;

/// <summary>
/// SQLite in WAL mode with one writer. Writes queue up for one connection, which runs them in batches:
/// every write of a batch in its own savepoint, the batch in one transaction, and each write is answered
/// only after that transaction has committed (group commit). Reads use pooled connections of their own
/// and never wait for the writer.
/// </summary>
public sealed class SqliteStatsStore : StatsStore, IDisposable
{
    private const int MAX_BATCH = 128;
    private readonly SqliteConnection _writer;
    private readonly string _readConnectionString;
    private readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writerLoop;

    public SqliteStatsStore(string path, TimeProvider clock)
        : base(SqlDialect.Sqlite, clock)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 };
        _writer = new SqliteConnection(builder.ToString() + ";Cache=Private");
        _writer.Open();

        // WAL keeps readers off the writer's back; NORMAL syncs at checkpoints, which survives a killed
        // process (the committed WAL frames are in the file), though not a power cut.
        _writer.Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA cache_size = -131072;");
        builder.Mode = SqliteOpenMode.ReadOnly;
        _readConnectionString = builder.ToString();
        _writerLoop = Task.Run(WriteBatchesAsync);
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        var pending = new PendingWrite(async (c, t) => await work(c, t));
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(SqliteStatsStore));
        }

        return (T)(await pending.Done.Task)!;
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = new SqliteConnection(_readConnectionString);
        await connection.OpenAsync(cancel);
        return await work(connection);
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _writerLoop.Wait(TimeSpan.FromSeconds(10));
        _writer.Dispose();
    }

    private async Task WriteBatchesAsync()
    {
        var batch = new List<(PendingWrite Write, object? Result, Exception? Error)>(MAX_BATCH);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            try
            {
                using var transaction = _writer.BeginTransaction();
                while (batch.Count < MAX_BATCH && _queue.Reader.TryRead(out var write))
                {
                    transaction.Save("w");
                    try
                    {
                        var result = await write.Work(_writer, transaction);
                        transaction.Release("w");
                        batch.Add((write, result, null));
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        transaction.Rollback("w");
                        transaction.Release("w");
                        batch.Add((write, null, e));
                    }
                }

                transaction.Commit();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                foreach (var (write, _, _) in batch)
                {
                    write.Done.TrySetException(e);
                }

                // The database refused the transaction itself (full disk, lost file): let it breathe.
                await Task.Delay(100);
                continue;
            }

            foreach (var (write, result, error) in batch)
            {
                if (error is null)
                {
                    write.Done.TrySetResult(result);
                }
                else
                {
                    write.Done.TrySetException(error);
                }
            }
        }
    }

    private sealed class PendingWrite(Func<DbConnection, DbTransaction, Task<object?>> work)
    {
        public Func<DbConnection, DbTransaction, Task<object?>> Work => work;

        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
