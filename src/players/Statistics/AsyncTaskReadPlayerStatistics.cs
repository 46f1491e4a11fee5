using Mahjong.Themes.Tasks;

namespace Mahjong.Players.Statistics;

/// <summary>
/// Reads and parses a player's statistics file when it is made, on the posting thread, and is done at
/// once; the task runner delivers the result at its next per-frame pass, on the main thread, to
/// <paramref name="onStatisticsReady1"/> and then <paramref name="onStatisticsReady2"/> (each if given).
/// Refused lines are kept beside the file (<see cref="StatisticsFile.KeepRejected"/>).
/// </summary>
public sealed class AsyncTaskReadPlayerStatistics : AsyncTask
{
    private readonly string _playerID;
    private readonly Action<string, PlayerStatistics>? _onStatisticsReady1;
    private readonly Action<PlayerStatistics>? _onStatisticsReady2;

    public AsyncTaskReadPlayerStatistics(string path, string playerID, Action<string, PlayerStatistics>? onStatisticsReady1, Action<PlayerStatistics>? onStatisticsReady2)
    {
        ArgumentNullException.ThrowIfNull(path);
        _playerID = playerID;
        _onStatisticsReady1 = onStatisticsReady1;
        _onStatisticsReady2 = onStatisticsReady2;
        Content = StatisticsFile.Read(path);
        StatisticsFile.KeepRejected(path, Content.RejectedLines);
        SetTaskDone(true);
    }

    public StatisticsFileContent Content { get; }

    public PlayerStatistics Statistics => Content.Statistics;

    protected override void OnThreadRun()
    {
    }

    protected override void OnTaskDone()
    {
        _onStatisticsReady1?.Invoke(_playerID, Content.Statistics);
        _onStatisticsReady2?.Invoke(Content.Statistics);
    }
}
