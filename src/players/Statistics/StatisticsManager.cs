using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Themes.Tasks;

namespace Mahjong.Players.Statistics;

/// <summary>
/// The statistics of every player the game has touched, by player identifier, and their files. A player's
/// file is rewritten whole on a worker (through the task runner) from a snapshot of its entries taken when
/// the write is asked for, one write per file at a time: a write
/// asked while another one of the same file runs waits for it, and only the newest content waits, so
/// the last content asked for is the one left on disk. Main thread only.
/// </summary>
public sealed class StatisticsManager
{
    public const string STATISTICS_EXTENSION = ".statistics";

    private readonly string _persistentDataPath;
    private readonly Action<AsyncTask> _postTask;
    private readonly Dictionary<string, PlayerStatistics> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileWrites> _writes = new(StringComparer.Ordinal);

    /// <param name="persistentDataPath">The folder of the statistics files.</param>
    /// <param name="postTask">Hands a file task to the task runner.</param>
    public StatisticsManager(string persistentDataPath, Action<AsyncTask> postTask)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentNullException.ThrowIfNull(postTask);
        _persistentDataPath = persistentDataPath;
        _postTask = postTask;
    }

    /// <summary>The installed manager, or none.</summary>
    public static StatisticsManager? Instance => Installed<StatisticsManager>.Current;

    /// <summary>Whether a write of any player's file is running or waiting.</summary>
    public bool HasPendingWrites => _writes.Values.Any(w => w.InFlight is not null);

    /// <summary>Makes <paramref name="manager"/> the one <see cref="Instance"/> answers until the scope is disposed.</summary>
    public static InstallationScope Install(StatisticsManager manager) => Installed<StatisticsManager>.Install(manager);

    /// <summary>The statistics file of a player: the data folder, "/", the identifier, ".statistics"; none for an unknown identifier.</summary>
    public string? GetPlayerStatisticsPath(string playerID) =>
        GlobalUtils.IsPlayerIdentifier(playerID) ? _persistentDataPath + "/" + playerID + STATISTICS_EXTENSION : null;

    /// <summary>The player's statistics when held, else none (nothing is read).</summary>
    public PlayerStatistics? GetHeldStatistics(string playerID) => _players.GetValueOrDefault(playerID);

    /// <summary>
    /// Appends the entry to the player's statistics. A player not held yet is first read from its file,
    /// so the entry joins the stored history instead of replacing it at the next write. Nothing is written.
    /// </summary>
    public void AddPlayerStatisticEntry(string playerID, StatisticEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        LoadPlayerStatistics(playerID).AddEntry(entry);
    }

    /// <summary>The player's statistics, read from its file now (on this thread) when not held yet.</summary>
    public PlayerStatistics LoadPlayerStatistics(string playerID)
    {
        if (!_players.TryGetValue(playerID, out var statistics))
        {
            statistics = ReadNow(playerID);
            _players[playerID] = statistics;
        }

        return statistics;
    }

    /// <summary>
    /// Rewrites the player's file from its statistics, on a worker; <paramref name="onWriteFinished"/>
    /// receives true once a file holding this content (or newer) was written. Nothing happens, and the
    /// callback is not called, for a player the manager does not hold.
    /// </summary>
    public void WritePlayerStatistics(string playerID, Action<bool>? onWriteFinished)
    {
        if (!_players.TryGetValue(playerID, out var statistics))
        {
            return;
        }

        string? path = GetPlayerStatisticsPath(playerID);
        if (path is null)
        {
            GameLog.Error("StatisticsManager cannot write the statistics of an unknown player: " + playerID);
            onWriteFinished?.Invoke(false);
            return;
        }

        StatisticEntry[] snapshot = [.. statistics.Statistics];
        if (!_writes.TryGetValue(playerID, out var writes))
        {
            writes = new FileWrites();
            _writes[playerID] = writes;
        }

        if (writes.InFlight is not null)
        {
            // Only the newest content waits: an older waiting write is dropped, its callers are told
            // with the write that carries their entries and more.
            writes.Pending = snapshot;
            Add(writes.PendingCallbacks, onWriteFinished);
            return;
        }

        Add(writes.InFlightCallbacks, onWriteFinished);
        Start(playerID, path, writes, snapshot);
    }

    /// <summary>The player's statistics: at once, before returning, when held; otherwise as <see cref="ReloadPlayerStatistics"/>.</summary>
    public void GetPlayerStatistics(string playerID, Action<PlayerStatistics>? onStatisticsReady)
    {
        if (_players.TryGetValue(playerID, out var statistics))
        {
            onStatisticsReady?.Invoke(statistics);
            return;
        }

        ReloadPlayerStatistics(playerID, onStatisticsReady);
    }

    /// <summary>
    /// Reads the player's file now and delivers it at the task runner's next pass: first stored in the
    /// manager, then handed to <paramref name="onStatisticsReady"/>. Entries added in between are kept.
    /// </summary>
    public void ReloadPlayerStatistics(string playerID, Action<PlayerStatistics>? onStatisticsReady)
    {
        string? path = GetPlayerStatisticsPath(playerID);
        if (path is null)
        {
            GameLog.Error("StatisticsManager cannot read the statistics of an unknown player: " + playerID);
            _players.TryAdd(playerID, new PlayerStatistics());
            onStatisticsReady?.Invoke(_players[playerID]);
            return;
        }

        var heldBefore = _players.GetValueOrDefault(playerID);
        int countBefore = heldBefore?.Statistics.Count ?? 0;
        void Deliver(string id, PlayerStatistics read)
        {
            var held = _players.GetValueOrDefault(id);
            if (held is not null && !ReferenceEquals(held, heldBefore))
            {
                // The player was read again meanwhile (an entry was added): that content is newer.
                read = held;
            }
            else if (held is not null && held.Statistics.Count > countBefore)
            {
                read.Statistics.AddRange(held.Statistics.Skip(countBefore));
            }

            UpdatePlayerStatistics(id, read);
        }

        _postTask(new AsyncTaskReadPlayerStatistics(path, playerID, Deliver, onStatisticsReady));
    }

    /// <summary>Replaces the player's statistics; none is ignored.</summary>
    public void UpdatePlayerStatistics(string playerID, PlayerStatistics? statistics)
    {
        if (statistics is not null)
        {
            _players[playerID] = statistics;
        }
    }

    /// <summary>
    /// At quit: waits for the running writes (at most <paramref name="timeout"/> in all) and writes the
    /// content still waiting, or never handed to a worker, on this thread. True when every file holds
    /// the newest content asked for.
    /// </summary>
    public bool FlushPendingWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        bool all = true;
        foreach (var (playerID, writes) in _writes)
        {
            if (writes.InFlight is not { } task)
            {
                continue;
            }

            string path = GetPlayerStatisticsPath(playerID)!;
            StatisticEntry[]? last = writes.Pending;
            bool written = false;
            if (!task.IsStarted())
            {
                last ??= writes.InFlightSnapshot;
            }
            else
            {
                while (!task.IsDone() && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(2);
                }

                if (!task.IsDone())
                {
                    // A second writer of the same file could end before the late one and lose to it.
                    all = false;
                    continue;
                }

                written = task.IsSuccess();
            }

            all &= last is not null ? AsyncTaskWritePlayerStatistics.Write(last, path) : written;

            writes.InFlight = null;
            writes.Pending = null;
        }

        return all;
    }

    private static void Add(List<Action<bool>> callbacks, Action<bool>? callback)
    {
        if (callback is not null)
        {
            callbacks.Add(callback);
        }
    }

    private StatisticsFileContent? ReadContent(string playerID)
    {
        string? path = GetPlayerStatisticsPath(playerID);
        if (path is null)
        {
            return null;
        }

        var content = StatisticsFile.Read(path);
        StatisticsFile.KeepRejected(path, content.RejectedLines);
        return content;
    }

    private PlayerStatistics ReadNow(string playerID) => ReadContent(playerID)?.Statistics ?? new PlayerStatistics();

    private void Start(string playerID, string path, FileWrites writes, StatisticEntry[] snapshot)
    {
        writes.InFlightSnapshot = snapshot;
        var task = new AsyncTaskWritePlayerStatistics(snapshot, path, ok => OnWritten(playerID, path, ok));
        writes.InFlight = task;
        _postTask(task);
    }

    private void OnWritten(string playerID, string path, bool ok)
    {
        var writes = _writes[playerID];
        if (writes.InFlight is null)
        {
            // Flushed at quit meanwhile.
            return;
        }

        var callbacks = writes.InFlightCallbacks.ToArray();
        writes.InFlightCallbacks.Clear();
        writes.InFlight = null;
        writes.InFlightSnapshot = null;
        if (writes.Pending is { } next)
        {
            writes.Pending = null;
            writes.InFlightCallbacks.AddRange(writes.PendingCallbacks);
            writes.PendingCallbacks.Clear();
            Start(playerID, path, writes, next);
        }

        foreach (var callback in callbacks)
        {
            callback(ok);
        }
    }

    /// <summary>The write of one file that runs and the newest content waiting behind it.</summary>
    private sealed class FileWrites
    {
        public AsyncTask? InFlight;
        public StatisticEntry[]? InFlightSnapshot;
        public StatisticEntry[]? Pending;
        public readonly List<Action<bool>> InFlightCallbacks = [];
        public readonly List<Action<bool>> PendingCallbacks = [];
    }
}
