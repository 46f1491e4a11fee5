using Mahjong.Core.Diagnostics;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>Parses the answer for the themes: six groups of seven fields (at least 42 fields; further ones ignored).</summary>
public sealed class AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(string? absFilePath = null, Action<AsyncTaskReadFromFile>? onTaskDone = null)
    : AsyncTaskStatsReadFromCache(absFilePath, onTaskDone)
{
    /// <summary>Themes, and so groups in an answer.</summary>
    public const int THEMES = 6;

    /// <summary>The results, in answer order.</summary>
    public List<ServerResultBestAndScoreAndRankForTheme> DataRead { get; } = [];

    public override bool IsValid => DataRead.Count > 0 && DataRead[0].AnswerDifficulty > 0;

    protected override bool OnLineRead(string line)
    {
        DataRead.Clear();
        GameLog.Info("ANSWER TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME\n" + line);
        string[] fields = AnswerFields.Split(line);
        if (fields.Length < THEMES * ServerResultBestAndScoreAndRankForTheme.FIELDS)
        {
            return false;
        }

        for (int group = 0; group < THEMES; group++)
        {
            DataRead.Add(ServerResultBestAndScoreAndRankForTheme.Read(fields, group * ServerResultBestAndScoreAndRankForTheme.FIELDS));
        }

        return DataRead.Count == THEMES;
    }
}
