using Mahjong.Themes.Files;

namespace Mahjong.Themes.Tasks;

/// <summary>Appends lines as new records of a file (each on its own line), off the main thread.</summary>
public sealed class AsyncTaskAppendLinesToFile(IReadOnlyList<string> lines, string absFilePath, Action<bool>? actionOnFinishTask) : AsyncTask
{
    protected override void OnThreadRun() => SetTaskDone(FilesUtils.AppendAllTextToFile(lines, absFilePath));

    protected internal override void OnTaskDone() => actionOnFinishTask?.Invoke(IsSuccess());
}
