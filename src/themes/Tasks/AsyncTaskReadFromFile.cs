using Mahjong.Themes.Files;

namespace Mahjong.Themes.Tasks;

/// <summary>
/// Reads a small text file on the main thread when the task completes, handing each line to
/// <see cref="OnLineRead"/>. It succeeds when the file could be read, has at least one line and every line
/// was accepted. Subclasses parse one kind of file each.
/// </summary>
public abstract class AsyncTaskReadFromFile : AsyncTask
{
    private readonly string _absFilePath;
    private readonly Action<AsyncTaskReadFromFile>? _onTaskDone;

    protected AsyncTaskReadFromFile(string absFilePath, Action<AsyncTaskReadFromFile>? onTaskDone)
    {
        _absFilePath = absFilePath;
        _onTaskDone = onTaskDone;
    }

    public string AbsFilePath => _absFilePath;

    /// <summary>Takes one line; false stops the reading and fails the task.</summary>
    protected abstract bool OnLineRead(string line);

    protected override void OnThreadRun() => SetTaskDone(true);

    protected internal override void OnTaskDone()
    {
        string[]? lines = FilesUtils.ReadFileAsStringArray(_absFilePath);
        bool success = lines is { Length: > 0 };
        if (lines is not null)
        {
            foreach (string line in lines)
            {
                if (!OnLineRead(line))
                {
                    success = false;
                    break;
                }
            }
        }

        SetTaskDone(success);
        _onTaskDone?.Invoke(this);
    }
}
