using Mahjong.Themes.Files;

namespace Mahjong.Themes.Tasks;

/// <summary>Replaces a file with bytes through the safe whole-file write, off the main thread.</summary>
public sealed class AsyncTaskWriteBytesToFile(byte[] bytes, string absFilePath, Action<bool>? actionOnFinishTask) : AsyncTask
{
    protected override void OnThreadRun() => SetTaskDone(FilesUtils.WriteBytesToFile(bytes, absFilePath));

    protected internal override void OnTaskDone() => actionOnFinishTask?.Invoke(IsSuccess());
}
