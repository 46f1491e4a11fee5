using Mahjong.Core.Diagnostics;

namespace Mahjong.Themes.Tasks;

/// <summary>
/// File work run on a worker thread (<see cref="OnThreadRun"/>) and completed on the main thread
/// (<see cref="OnTaskDone"/>) by <see cref="GlobalAsyncActions"/>. The worker stores the result before
/// the done flag, with release ordering; the main thread reads the result only after it has seen the
/// flag, with acquire ordering, so it never sees a task done without its final result.
/// </summary>
public abstract class AsyncTask
{
    private volatile bool _isStarted;
    private volatile bool _isSuccess;
    private volatile bool _isDone;

    public bool IsStarted() => _isStarted;

    public bool IsDone() => _isDone;

    /// <summary>The result; valid once <see cref="IsDone"/> is true.</summary>
    public bool IsSuccess() => _isSuccess;

    /// <summary>Entry point of the worker thread: runs <see cref="OnThreadRun"/>; an exception fails the task.</summary>
    public void ThreadRun()
    {
        try
        {
            OnThreadRun();
        }
        catch (Exception ex)
        {
            GameLog.Error("AsyncTask " + GetType().Name + " failed on its worker thread: " + ex);
            SetTaskDone(false);
        }
    }

    internal void MarkStarted() => _isStarted = true;

    /// <summary>Stores the result, then marks the task done.</summary>
    protected void SetTaskDone(bool success)
    {
        _isSuccess = success;
        _isDone = true;
    }

    /// <summary>The worker part; must end with <see cref="SetTaskDone"/>. Touches files only.</summary>
    protected abstract void OnThreadRun();

    /// <summary>The completion part, on the main thread, once, in the first frame after the worker part ended.</summary>
    protected internal abstract void OnTaskDone();
}
