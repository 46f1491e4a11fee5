using Mahjong.Core.Diagnostics;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>Parses the answer for a page of ten layouts: ten groups of ten fields (at least 100 fields; further ones ignored).</summary>
public sealed class AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(string? absFilePath = null, Action<AsyncTaskReadFromFile>? onTaskDone = null)
    : AsyncTaskStatsReadFromCache(absFilePath, onTaskDone)
{
    /// <summary>Layouts on a page, and so groups in an answer.</summary>
    public const int LAYOUTS_PER_PAGE = 10;

    /// <summary>The results, in answer order.</summary>
    public List<ServerResultBestAndRankForScoreAndTimeForLayout> DataRead { get; } = [];

    public override bool IsValid => DataRead.Count > 0 && DataRead[0].AnswerDifficulty > 0;

    protected override bool OnLineRead(string line)
    {
        DataRead.Clear();
        GameLog.Info("ANSWER TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL\n" + line);
        string[] fields = AnswerFields.Split(line);
        if (fields.Length < LAYOUTS_PER_PAGE * ServerResultBestAndRankForScoreAndTimeForLayout.FIELDS)
        {
            return false;
        }

        for (int group = 0; group < LAYOUTS_PER_PAGE; group++)
        {
            DataRead.Add(ServerResultBestAndRankForScoreAndTimeForLayout.Read(fields, group * ServerResultBestAndRankForScoreAndTimeForLayout.FIELDS));
        }

        return DataRead.Count == LAYOUTS_PER_PAGE;
    }
}
