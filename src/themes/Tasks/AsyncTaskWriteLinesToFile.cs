using Mahjong.Themes.Files;

namespace Mahjong.Themes.Tasks;

/// <summary>Rewrites a file with lines through the safe whole-file write, off the main thread.</summary>
public sealed class AsyncTaskWriteLinesToFile(IReadOnlyList<string> lines, string absFilePath, Action<bool>? actionOnFinishTask) : AsyncTask
{
    protected override void OnThreadRun() => SetTaskDone(FilesUtils.WriteAllLinesToFile(lines, absFilePath));

    protected internal override void OnTaskDone() => actionOnFinishTask?.Invoke(IsSuccess());
}
