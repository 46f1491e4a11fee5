using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Scenes;

namespace Mahjong.Themes.Tasks;

/// <summary>
/// Runs file tasks off the main thread. Tasks arrive through <see cref="MessageAsyncAction"/> (or
/// <see cref="Enqueue"/>); once per frame each new task gets its own worker thread, and each task whose
/// worker part has finished is completed on the main thread, so callbacks never run on a worker and never
/// in the frame in which the task was posted. At quit both lists are emptied: running workers finish
/// without completion.
/// </summary>
public sealed class GlobalAsyncActions : Component
{
    private readonly MessageDispatcher? _bus;
    private readonly List<AsyncTask> _ioActionsToProcess = [];
    private readonly List<AsyncTask> _ioActionsBeingProcessed = [];
    private readonly List<AsyncTask> _completed = [];
    private IDisposable? _subscription;

    /// <param name="bus">The bus the tasks arrive on; none takes tasks only through <see cref="Enqueue"/>.</param>
    public GlobalAsyncActions(MessageDispatcher? bus = null) => _bus = bus;

    /// <summary>Tasks received and not yet completed.</summary>
    public int PendingCount => _ioActionsToProcess.Count + _ioActionsBeingProcessed.Count;

    /// <summary>Takes a task; it starts at the next <see cref="UpdateAsyncActions"/>.</summary>
    public void Enqueue(AsyncTask task) => _ioActionsToProcess.Add(task ?? throw new ArgumentNullException(nameof(task)));

    /// <summary>The per-frame step: start new tasks, then complete the finished ones in arrival order.</summary>
    public void UpdateAsyncActions()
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

    protected override void OnQuit()
    {
        _ioActionsToProcess.Clear();
        _ioActionsBeingProcessed.Clear();
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
