using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>Parses the answer for one layout: ten fields, further ones ignored; with fewer nothing is read.</summary>
public sealed class AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(string? absFilePath = null, Action<AsyncTaskReadFromFile>? onTaskDone = null)
    : AsyncTaskStatsReadFromCache(absFilePath, onTaskDone)
{
    /// <summary>The result read (all fields at their defaults until a line of ten fields was read).</summary>
    public ServerResultBestAndRankForScoreAndTimeForLayout Result { get; private set; } = new();

    public override bool IsValid => Result.AnswerDifficulty > 0 && Result.AnswerLayout.Length > 0;

    protected override bool OnLineRead(string line)
    {
        string[] fields = AnswerFields.Split(line);
        if (fields.Length < ServerResultBestAndRankForScoreAndTimeForLayout.FIELDS)
        {
            return false;
        }

        Result = ServerResultBestAndRankForScoreAndTimeForLayout.Read(fields, 0);
        return true;
    }
}
