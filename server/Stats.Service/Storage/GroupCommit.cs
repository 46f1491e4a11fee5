using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Stats.Service.Storage;

/// <summary>
/// Group commit over one connection: one loop takes every write waiting in the queue (up to
/// <see cref="MAX_BATCH"/>), runs them one after the other in one transaction, commits, and only then
/// completes each write. When a write fails or the commit does, the transaction is rolled back and each
/// write of the batch runs again alone, in a transaction of its own, and hears its own outcome: no
/// caller ever hears of success for data that was not committed, and a good write is not failed for
/// another's fault.
/// </summary>
public sealed class GroupCommit : IDisposable
{
    public const int MAX_BATCH = 128;

    private readonly SqliteConnection _connection;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<int, Task>? _beforeCommit;
    private readonly Func<Task>? _afterBatch;
    private readonly Task _loop;

    /// <param name="connection">An open connection that only this object uses from now on.</param>
    /// <param name="beforeCommit">Runs with the number of writes just before each commit (tests hold or break commits here).</param>
    /// <param name="afterBatch">Runs after each batch has been answered, before the next one starts.</param>
    public GroupCommit(SqliteConnection connection, Func<int, Task>? beforeCommit = null, Func<Task>? afterBatch = null)
    {
        _connection = connection;
        _beforeCommit = beforeCommit;
        _afterBatch = afterBatch;
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>Runs <paramref name="work"/> in the next batch; completes after its transaction has committed.</summary>
    /// <remarks><paramref name="work"/> may run twice (again alone after a failed batch): it must not count on its own earlier run.</remarks>
    public async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var pending = new Pending(async (c, t) => await work(c, t));
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(GroupCommit));
        }

        return (T)(await pending.Done.Task)!;
    }

    /// <summary>Lets the queued writes finish, then stops the loop.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _loop.Wait(TimeSpan.FromSeconds(10));
    }

    private async Task LoopAsync()
    {
        var batch = new List<Pending>(MAX_BATCH);
        var results = new List<object?>(MAX_BATCH);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MAX_BATCH && _queue.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }

            try
            {
                results.Clear();
                await CommitAsync(batch, results);
                for (int i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(results[i]);
                }
            }
            catch (Exception) when (batch.Count > 1)
            {
                // Nothing of the batch is stored: each write runs alone and hears its own outcome.
                foreach (var write in batch)
                {
                    await CommitAloneAsync(write);
                }
            }
            catch (Exception e)
            {
                batch[0].Done.TrySetException(e);
            }

            if (_afterBatch is { } after)
            {
                try
                {
                    await after();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Upkeep between batches (a checkpoint) may fail; the next batch does not depend on it.
                }
            }
        }
    }

    private async Task CommitAloneAsync(Pending write)
    {
        var result = new List<object?>(1);
        try
        {
            await CommitAsync([write], result);
            write.Done.TrySetResult(result[0]);
        }
        catch (Exception e)
        {
            write.Done.TrySetException(e);
        }
    }

    /// <summary>Runs the writes in one transaction and commits it; any failure rolls all of them back and throws.</summary>
    private async Task CommitAsync(List<Pending> writes, List<object?> results)
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var write in writes)
        {
            results.Add(await write.Work(_connection, transaction));
        }

        if (_beforeCommit is { } hook)
        {
            await hook(writes.Count);
        }

        transaction.Commit();
    }

    private sealed class Pending(Func<DbConnection, DbTransaction, Task<object?>> work)
    {
        public Func<DbConnection, DbTransaction, Task<object?>> Work => work;

        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
