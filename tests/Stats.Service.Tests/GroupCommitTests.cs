/*
 * Tests GroupCommit, which runs queued writes in shared transactions on one SQLite connection. The
 * tests steer it from two sides: the beforeCommit hook pauses or fails a commit, and HoldAsync
 * keeps the loop busy while further writes queue up behind it. Each then compares what the callers
 * were told with what StoredAsync reads over a second connection, which sees committed rows only.
 * The last test sends concurrent duplicates through a whole service instead.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Stats.Service.Storage;
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests;

/// <summary>
/// The SQLite writer's group commit: writes are answered only once committed, a batch that fails
/// answers no write with success, and a good write of a failed batch is still stored.
/// </summary>
public sealed class GroupCommitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stats-commit-").FullName;
    /// <summary>
    /// The connection handed to GroupCommit. Each test disposes its GroupCommit before Dispose
    /// closes this connection.
    /// </summary>
    private readonly SqliteConnection _connection;

    public GroupCommitTests()
    {
        _connection = Open();
        // WAL mode lets StoredAsync read while a batch still has its write transaction open. The
        // primary key makes a second insert of the same value fail, so a write applied twice
        // cannot pass unnoticed.
        using var command = new SqliteCommand("PRAGMA journal_mode = WAL; CREATE TABLE t (v INTEGER PRIMARY KEY)", _connection);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _connection.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_write_is_answered_only_after_its_batch_has_committed()
    {
        // Continuations run asynchronously so that completing the source does not run the waiting
        // code inline on the thread that completes it.
        var reached = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var commits = new GroupCommit(_connection, beforeCommit: async n =>
        {
            // The hook runs before each commit and the twenty writes may fall into more than one
            // batch, so a second call must not throw as SetResult would.
            reached.TrySetResult(n);
            await release.Task;
        });

        // ToList starts the writes at once and keeps one task for each. A lazy sequence would
        // start new writes each time it was enumerated.
        var writes = Enumerable.Range(1, 20).Select(v => commits.RunAsync((c, t) => InsertAsync(c, t, v))).ToList();
        await reached.Task;

        // Held just before the commit: no write is answered and another connection sees none of them.
        Assert.DoesNotContain(writes, w => w.IsCompleted);
        Assert.Empty(await StoredAsync());
        release.SetResult();
        // WhenAll returns results in the order of the tasks, not of completion, so the comparison
        // does not depend on how the writes were batched.
        Assert.Equal(Enumerable.Range(1, 20), await Task.WhenAll(writes));
        Assert.Equal(Enumerable.Range(1, 20), await StoredAsync());
    }

    [Fact]
    public async Task A_failing_write_fails_alone_and_the_good_writes_of_its_batch_are_stored_once()
    {
        using var commits = new GroupCommit(_connection);
        var (holder, release) = await HoldAsync(commits);
        int runs = 0;
        var writes = Enumerable.Range(1, 10).Select(v => commits.RunAsync(async (c, t) =>
        {
            Interlocked.Increment(ref runs);
            await InsertAsync(c, t, v);
            // The throw comes after the insert, so the row 5 is already in the open transaction.
            // Only a rollback keeps it out of the table.
            return v == 5 ? throw new InvalidOperationException("refused after its insert") : v;
        })).ToList();
        // Released only once the ten writes are queued, so that they meet in one batch and the
        // number of runs is predictable.
        release();
        await holder;

        int[] good = [1, 2, 3, 4, 6, 7, 8, 9, 10];
        // Index 4 is the write of value 5, the only one that throws.
        await Assert.ThrowsAsync<InvalidOperationException>(() => writes[4]);
        Assert.Equal(good, await Task.WhenAll(writes.Where((_, i) => i != 4)));
        Assert.Equal(good, await StoredAsync());

        // Five writes ran in the batch until the fifth failed, then each of the ten ran alone.
        Assert.Equal(15, runs);
    }

    /// <summary>Commits fail from this batch size up: a batch of eight, and each of its writes alone (1) or only the batch (2).</summary>
    public static TheoryData<int, int[]> FailedCommits => new()
    {
        { 1, [] },
        { 2, [1, 2, 3, 4, 5, 6, 7, 8] },
    };

    [Theory]
    [MemberData(nameof(FailedCommits))]
    public async Task A_failed_commit_answers_no_write_with_success(int failingSize, int[] stored)
    {
        bool holding = true;
        // The hook receives the batch size. With failingSize 2 the batch of eight fails, but each
        // write retried alone has size 1 and commits; with failingSize 1 the single writes fail
        // too and nothing is stored.
        using var commits = new GroupCommit(_connection, beforeCommit: n =>
            !holding && n >= failingSize ? throw new SqliteException("disk I/O error", 10) : Task.CompletedTask);
        var (holder, release) = await HoldAsync(commits);
        var writes = Enumerable.Range(1, 8).Select(v => commits.RunAsync((c, t) => InsertAsync(c, t, v))).ToList();
        holding = false;
        release();
        // Waits for the end of all the tasks without rethrowing, so that each outcome can be
        // checked below. The holder is included because its own batch of one also fails when
        // failingSize is 1.
        await Task.WhenAll(writes.Append(holder)).ContinueWith(_ => { }, TaskScheduler.Default);

        Assert.Equal(stored, writes.Where(w => w.IsCompletedSuccessfully).Select(w => w.Result));
        // A task wraps its failure in an AggregateException; the inner one is what an awaiting
        // caller would see.
        Assert.All(writes.Where(w => !w.IsCompletedSuccessfully), w => Assert.IsType<SqliteException>(w.Exception!.InnerException));
        Assert.Equal(stored, await StoredAsync());
    }

    [Fact]
    public async Task Many_concurrent_uploads_over_the_service_are_all_answered_and_each_stored_once()
    {
        // The data folder lies inside the test's own folder, so Dispose removes it after the
        // service has stopped.
        await using var service = await TestService.StartAsync(null, Path.Combine(_folder, "service"));
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => service.Client.CreatePlayerAsync(device: $"device-{i}")));

        // 400 distinct results, each sent twice at once (a lost answer and the client's retry).
        var uploads = Enumerable.Range(0, 800).Select(i => (Keys: players[i / 2 % 8], Score: 1000 + (i / 2), Time: 100 + (i / 2 % 7)));
        // Uploads 2n and 2n+1 are identical because their values come from i / 2: numbers 16 and
        // 17 both give player 0, score 1008 and time 101. WhenAll starts them all before waiting,
        // so twins can be in flight together.
        var answers = await Task.WhenAll(uploads.Select(u => service.Client.PostAsync("AddAGameStatistics.php", StatsClient.ResultForm(u.Keys, 0, 0, u.Score, u.Time))));

        // The duplicate gets the same answer as the first upload, so a client that lost an answer
        // can drop its result after the resend.
        Assert.All(answers, a => Assert.Equal((200, "DB_ACTIONS_OK"), a));
        await using var check = new SqliteConnection($"Data Source={service.SqlitePath};Pooling=false");
        await check.OpenAsync();
        await using var count = new SqliteCommand("SELECT count(*), count(DISTINCT score) FROM results", check);
        await using var reader = await count.ExecuteReaderAsync();
        await reader.ReadAsync();
        // Scores run from 1000 to 1399 without a repeat. 400 rows with 400 different scores
        // therefore mean that none is lost and none is doubled.
        Assert.Equal((400L, 400L), (reader.GetInt64(0), reader.GetInt64(1)));
    }

    /// <summary>A write that holds the loop until released, so that the writes queued meanwhile form the next batch.</summary>
    private static async Task<(Task<int> Holder, Action Release)> HoldAsync(GroupCommit commits)
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var holder = commits.RunAsync(async (c, t) =>
        {
            started.TrySetResult();
            await gate.Task;
            return 0;
        });
        // Returns only when the holder is running; before that, the caller's next writes could
        // still join the holder's own batch.
        await started.Task;
        // The release may be called once; a second SetResult would throw.
        return (holder, gate.SetResult);
    }

    private static async Task<int> InsertAsync(DbConnection c, DbTransaction t, int v)
    {
        await using var command = c.CreateCommand();
        // Ties the insert to the batch's transaction, so it commits or rolls back together with
        // the other writes.
        command.Transaction = t;
        command.CommandText = "INSERT INTO t (v) VALUES (" + v + ")";
        await command.ExecuteNonQueryAsync();
        return v;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "t.db")};Pooling=false");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Opens a fresh connection for each call, so rows of an open batch stay invisible, and sorts
    /// them so the lists can be compared directly.
    /// </summary>
    private async Task<List<int>> StoredAsync()
    {
        await using var reader = Open();
        await using var command = new SqliteCommand("SELECT v FROM t ORDER BY v", reader);
        await using var rows = await command.ExecuteReaderAsync();
        var values = new List<int>();
        while (await rows.ReadAsync())
        {
            values.Add(rows.GetInt32(0));
        }

        return values;
    }
}
