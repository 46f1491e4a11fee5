using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Stats.Service.Storage;

/// <summary>
/// SQLite in WAL mode with one writer. Writes queue up for one connection, which runs them in batches
/// (<see cref="GroupCommit"/>): each write is answered only after its batch has committed. Checkpoints
/// (copying committed pages from the WAL into the database file, and syncing it) run on a connection of
/// their own beside the writer. Reads use connections of their own, kept open with their statements
/// prepared, and never wait for the writer.
/// </summary>
public sealed class SqliteStatsStore : StatsStore, IDisposable
{
    private const int SQLITE_CONFIG_MEMSTATUS = 9;

    /// <summary>
    /// A WAL that grew past this many pages (about 1 GB) had no checkpoint catch up with the writer for
    /// a while (it starts over from its beginning only then): the writer pauses until one has. The
    /// file keeps its size and is written over from the start.
    /// </summary>
    private const long MAX_WAL_FRAMES = 256 * 1024;

    private static readonly Lazy<bool> Configured = new(ConfigureLibrary);

    private long _walFrames;
    private readonly SqliteConnection _checkpointer;
    private Task _checkpoint = Task.CompletedTask;

    private readonly SqliteConnection _writer;
    private readonly GroupCommit _commits;
    private readonly string _readConnectionString;
    private readonly ConcurrentStack<SqliteConnection> _idleReaders = new();
    private readonly ConcurrentBag<SqliteConnection> _readers = [];

    /// <summary>Reads at once at most: more would only wait on each other inside SQLite.</summary>
    private readonly int _readSlotCount = Math.Max(4, Environment.ProcessorCount);
    private readonly SemaphoreSlim _readSlots;

    public SqliteStatsStore(string path, TimeProvider clock)
        : base(SqlDialect.Sqlite, clock)
    {
        _ = Configured.Value;
        _readSlots = new SemaphoreSlim(_readSlotCount);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 };
        _writer = new SqliteConnection(builder.ToString() + ";Cache=Private");
        _writer.Open();

        // WAL keeps readers off the writer's back; NORMAL syncs at checkpoints, which survives a killed
        // process (the committed WAL frames are in the file), though not a power cut. The writer leaves
        // checkpoints to the checkpointer; its page cache is kept small, since SQLite walks all of it at
        // every commit; a statement's undo pages stay in memory.
        Run(_writer, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA wal_autocheckpoint = 0; "
            + "PRAGMA cache_size = -16384; PRAGMA temp_store = MEMORY;");
        Statement.KeepCommands(_writer);
        _checkpointer = new SqliteConnection(builder.ToString());
        _checkpointer.Open();
        Run(_checkpointer, "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA wal_autocheckpoint = 0;");
        builder.Mode = SqliteOpenMode.ReadOnly;
        _readConnectionString = builder.ToString();
        _commits = new GroupCommit(_writer, afterBatch: AfterBatchAsync);
    }

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) => _commits.RunAsync(work);

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        await _readSlots.WaitAsync(cancel);
        try
        {
            if (!_idleReaders.TryPop(out var connection))
            {
                connection = OpenReader();
            }

            try
            {
                return await work(connection);
            }
            finally
            {
                _idleReaders.Push(connection);
            }
        }
        finally
        {
            _readSlots.Release();
        }
    }

    public void Dispose()
    {
        _commits.Dispose();
        try
        {
            _checkpoint.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // A checkpoint that failed leaves the WAL as it was; closing the writer checkpoints it.
        }

        _checkpointer.Dispose();
        Statement.ForgetCommands(_writer);
        _writer.Dispose();

        // Readers are closed once no read holds one (a read still under way keeps them all open).
        int taken = 0;
        while (taken < _readSlotCount && _readSlots.Wait(TimeSpan.FromSeconds(5)))
        {
            taken++;
        }

        if (taken == _readSlotCount)
        {
            foreach (var reader in _readers)
            {
                Statement.ForgetCommands(reader);
                reader.Dispose();
            }
        }
    }

    /// <summary>
    /// Between batches: starts a checkpoint unless one is under way; when the WAL has grown too long,
    /// waits for it and checkpoints once more while nothing is written, so the next write starts the
    /// WAL over.
    /// </summary>
    private async Task AfterBatchAsync()
    {
        if (Volatile.Read(ref _walFrames) > MAX_WAL_FRAMES)
        {
            await _checkpoint;
            Checkpoint();
            Volatile.Write(ref _walFrames, 0);
        }
        else if (_checkpoint.IsCompleted)
        {
            _checkpoint = Task.Run(() => Volatile.Write(ref _walFrames, Checkpoint()));
        }
    }

    /// <summary>Copies what it can of the WAL into the database file; answers the WAL's length in pages.</summary>
    private long Checkpoint()
    {
        using var command = _checkpointer.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var reader = command.ExecuteReader();
        return reader.Read() ? reader.GetInt64(1) : 0;
    }

    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(_readConnectionString);
        connection.Open();
        // No memory map: each connection would map the file for itself, and the resident size would
        // count the same pages once per connection.
        Run(connection, "PRAGMA cache_size = -8192;");
        Statement.KeepCommands(connection);
        _readers.Add(connection);
        return connection;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Turns off SQLite's count of allocated memory before its first connection: the count takes one
    /// process-wide lock for every allocation, which concurrent reads then queue on. A process that
    /// opened SQLite before keeps the count (the setting is refused then, harmlessly).
    /// </summary>
    private static bool ConfigureLibrary()
    {
        SQLitePCL.Batteries_V2.Init();
        return SQLitePCL.raw.sqlite3_config(SQLITE_CONFIG_MEMSTATUS, 0) == SQLitePCL.raw.SQLITE_OK;
    }
}
