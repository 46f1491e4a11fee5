using Mahjong.Themes.Files;
using Mahjong.Themes.Tasks;

namespace Mahjong.Players.Statistics;

/// <summary>
/// Rewrites a statistics file from a snapshot of its entries, off the main thread: the records are built
/// and written by the worker, through the safe whole-file rewrite. The snapshot is an array of its own,
/// so the worker never touches the list the game keeps adding to; entries are not changed once added.
/// </summary>
public sealed class AsyncTaskWritePlayerStatistics(IReadOnlyList<StatisticEntry> snapshot, string absFilePath, Action<bool>? actionOnFinishTask) : AsyncTask
{
    /// <summary>Builds the records and writes them; true when the file was written.</summary>
    public static bool Write(IReadOnlyList<StatisticEntry> snapshot, string absFilePath) =>
        FilesUtils.WriteAllLinesToFile(new PlayerStatistics(snapshot).ConvertToStrings(), absFilePath);

    protected override void OnThreadRun() => SetTaskDone(Write(snapshot, absFilePath));

    protected override void OnTaskDone() => actionOnFinishTask?.Invoke(IsSuccess());
}
