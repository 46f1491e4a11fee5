using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Scenes;

namespace Mahjong.Themes.Tasks;

/// <summary>
/// Runs file tasks off the main thread. Tasks arrive through <see cref="MessageAsyncAction"/> (or
/// <see cref="Enqueue"/>); once per frame each new task gets its own worker thread, and each task whose
/// worker part has finished is completed on the main thread, so callbacks never run on a worker and never
/// in the frame in which the task was posted. At quit the file work still waiting is started and every
/// worker is waited for, at most <see cref="QUIT_WAIT"/> in all (a write cut by the end of the process
/// would leave a half-written file); then both lists are emptied without completion.
/// </summary>
public sealed class GlobalAsyncActions : Component
{
    private readonly MessageDispatcher? _bus;
    private readonly List<AsyncTask> _ioActionsToProcess = [];
    private readonly List<AsyncTask> _ioActionsBeingProcessed = [];
    private readonly List<AsyncTask> _completed = [];
    private IDisposable? _subscription;

    /// <summary>The longest the quit waits for file tasks.</summary>
    public static readonly TimeSpan QUIT_WAIT = TimeSpan.FromSeconds(2);

    /// <param name="bus">The bus the tasks arrive on; none takes tasks only through <see cref="Enqueue"/>.</param>
    public GlobalAsyncActions(MessageDispatcher? bus = null) => _bus = bus;

    /// <summary>Tasks received and not yet completed.</summary>
    public int PendingCount => _ioActionsToProcess.Count + _ioActionsBeingProcessed.Count;

    /// <summary>Takes a task; it starts at the next <see cref="UpdateAsyncActions"/>.</summary>
    public void Enqueue(AsyncTask task) => _ioActionsToProcess.Add(task ?? throw new ArgumentNullException(nameof(task)));

    /// <summary>The per-frame step: start new tasks, then complete the finished ones in arrival order.</summary>
    public void UpdateAsyncActions()
    {
        StartWaitingTasks();

        _completed.Clear();
        foreach (AsyncTask task in _ioActionsBeingProcessed)
        {
            if (task.IsDone())
            {
                _completed.Add(task);
            }
        }

        foreach (AsyncTask task in _completed)
        {
            _ioActionsBeingProcessed.Remove(task);
            try
            {
                task.OnTaskDone();
            }
            catch (Exception ex)
            {
                GameLog.Error("AsyncTask " + task.GetType().Name + " failed to complete: " + ex);
            }
        }
    }

    protected override void OnCreate() => _subscription = _bus?.Subscribe<MessageAsyncAction>(action =>
    {
        if (action.AsyncAction is { } task)
        {
            Enqueue(task);
        }
    });

    protected override void OnUpdate() => UpdateAsyncActions();

    /// <summary>
    /// Starts the tasks not started yet and waits until every task's worker part has ended, at most
    /// <paramref name="timeout"/>; true when all ended. Nothing is completed.
    /// </summary>
    public bool WaitForPendingTasks(TimeSpan timeout)
    {
        StartWaitingTasks();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (_ioActionsBeingProcessed.Exists(static t => !t.IsDone()))
        {
            if (watch.Elapsed >= timeout)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    protected override void OnQuit()
    {
        if (!WaitForPendingTasks(QUIT_WAIT))
        {
            GameLog.Warning("File tasks still running at quit were left after " + QUIT_WAIT.TotalSeconds + " s");
        }

        _ioActionsToProcess.Clear();
        _ioActionsBeingProcessed.Clear();
    }

    private void StartWaitingTasks()
    {
        _ioActionsBeingProcessed.AddRange(_ioActionsToProcess);
        _ioActionsToProcess.Clear();
        foreach (AsyncTask task in _ioActionsBeingProcessed)
        {
            if (!task.IsStarted())
            {
                task.MarkStarted();
                var thread = new Thread(task.ThreadRun) { IsBackground = true, Name = "AsyncTask " + task.GetType().Name };
                thread.Start();
            }
        }
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
