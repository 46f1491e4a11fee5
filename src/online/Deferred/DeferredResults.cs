using Mahjong.Core.Diagnostics;
using Mahjong.Online.Jobs;
using Mahjong.Players.Statistics;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Deferred;

/// <summary>
/// The results kept for later upload and the one guard of their upload for the whole process: at most one
/// upload runs; asking for another while it runs waits for its outcome instead of sending lines twice.
/// Main thread only; the file work runs on workers.
/// </summary>
public sealed class DeferredResults
{
    /// <summary>Logged, followed by the line, once a result is kept in the deferred-upload file.</summary>
    public const string KEPT_TEXT = "Statistic data kept for sending: ";

    private readonly OnlineContext _context;
    private readonly List<Action<WebServerStatsUsingPlayer.State>> _waiting = [];
    private readonly List<KeepTask> _keeping = [];

    public DeferredResults(OnlineContext context)
    {
        _context = context;
        File = new DeferredResultsFile(context.Paths.GetStatisticsToSendLatterOnPath(), context.Paths.GetRejectedStatisticsPath());
    }

    public DeferredResultsFile File { get; }

    /// <summary>Results are known to wait in the file (set after an append and when a start finds lines).</summary>
    public bool HasUnpostedData { get; set; }

    /// <summary>An upload runs.</summary>
    public bool IsPostingData => Running is not null;

    /// <summary>The upload running, if any.</summary>
    public WebServerStatsUPLOAD_UNPOSTED_STATISTICS? Running { get; private set; }

    /// <summary>Keeps a result for later on a worker; <paramref name="onWritten"/> hears whether it was written.</summary>
    public void Append(string playerId, StatisticEntry entry, Action<bool>? onWritten = null)
    {
        string line = DeferredResultsFile.ToLine(playerId, entry);
        KeepTask? task = null;
        task = new KeepTask(() => File.Append(playerId, entry), ok =>
        {
            _keeping.Remove(task!);
            if (ok)
            {
                HasUnpostedData = true;
                GameLog.Info(KEPT_TEXT + line);
            }

            onWritten?.Invoke(ok);
        });
        _keeping.Add(task);
        _context.PostTask(task);
    }

    /// <summary>
    /// At quit: writes the results still waiting to be kept (the task runner drops its tasks then), and
    /// waits at most <paramref name="timeout"/> for those being written. False when one could not be kept.
    /// </summary>
    public bool FinishKeeping(TimeSpan timeout)
    {
        bool all = true;
        foreach (KeepTask task in _keeping)
        {
            all &= task.Finish(timeout);
        }

        _keeping.Clear();
        return all;
    }

    /// <summary>Looks on a worker whether lines wait (a start after results were kept offline).</summary>
    public void Refresh(Action<bool>? onKnown = null) =>
        _context.PostTask(new FileTask(File.HasPendingLines, waiting =>
        {
            HasUnpostedData |= waiting;
            onKnown?.Invoke(waiting);
        }));

    /// <summary>Starts the upload, or waits for the running one: <paramref name="onUpdateDone"/> hears its outcome.</summary>
    public void StartUpload(Action<WebServerStatsUsingPlayer.State>? onUpdateDone)
    {
        if (onUpdateDone is not null)
        {
            _waiting.Add(onUpdateDone);
        }

        if (Running is not null)
        {
            return;
        }

        Running = new WebServerStatsUPLOAD_UNPOSTED_STATISTICS(_context, this, OnUploadDone);
        Running.Start();
    }

    internal void PostFileWork<T>(Func<T> work, Action<T> done) => _context.PostTask(new FileTask<T>(work, done));

    private void OnUploadDone(WebServerStatsUsingPlayer.State state)
    {
        Running = null;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in waiting)
        {
            callback(state);
        }
    }

    /// <summary>An append that runs once: on its worker, or on the main thread when the game quits first.</summary>
    private sealed class KeepTask(Func<bool> work, Action<bool> done) : AsyncTask
    {
        private readonly ManualResetEventSlim _finished = new();
        private int _claimed;
        private bool _ok;

        public bool Finish(TimeSpan timeout) => RunOnce() ? _ok : _finished.Wait(timeout) && _ok;

        protected override void OnThreadRun()
        {
            if (!RunOnce())
            {
                _finished.Wait();
            }

            SetTaskDone(_ok);
        }

        protected override void OnTaskDone() => done(IsSuccess());

        private bool RunOnce()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0)
            {
                return false;
            }

            try
            {
                _ok = work();
            }
            finally
            {
                _finished.Set();
            }

            return true;
        }
    }

    private sealed class FileTask(Func<bool> work, Action<bool> done) : AsyncTask
    {
        protected override void OnThreadRun() => SetTaskDone(work());

        protected override void OnTaskDone() => done(IsSuccess());
    }

    private sealed class FileTask<T>(Func<T> work, Action<T> done) : AsyncTask
    {
        private T? _result;

        protected override void OnThreadRun()
        {
            _result = work();
            SetTaskDone(true);
        }

        protected override void OnTaskDone() => done(_result!);
    }
}
