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
    private readonly OnlineContext _context;
    private readonly List<Action<WebServerStatsUsingPlayer.State>> _waiting = [];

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
        _context.PostTask(new FileTask(() => File.Append(playerId, entry), ok =>
        {
            if (ok)
            {
                HasUnpostedData = true;
            }

            onWritten?.Invoke(ok);
        }));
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
