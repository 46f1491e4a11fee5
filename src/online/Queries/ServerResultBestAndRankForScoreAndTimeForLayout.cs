namespace Mahjong.Online.Queries;

/// <summary>How the player compares with all players on one layout at one difficulty (times in seconds; -1 is no value).</summary>
public sealed class ServerResultBestAndRankForScoreAndTimeForLayout
{
    /// <summary>Fields of one layout group in an answer.</summary>
    public const int FIELDS = 10;

    public int AnswerId { get; set; }

    public string AnswerLayout { get; set; } = string.Empty;

    /// <summary>1 to 3; 0 or less marks an invalid answer.</summary>
    public int AnswerDifficulty { get; set; }

    public int AnswerKey2 { get; set; }

    public int BestScore { get; set; }

    public int PlayerScore { get; set; }

    public int RankScore { get; set; }

    public int BestTime { get; set; }

    public int PlayerTime { get; set; }

    public int RankTime { get; set; }

    /// <summary>Reads the group of <see cref="FIELDS"/> fields at <paramref name="start"/>.</summary>
    public static ServerResultBestAndRankForScoreAndTimeForLayout Read(string[] fields, int start) => new()
    {
        AnswerId = AnswerFields.Number(fields[start]),
        AnswerLayout = fields[start + 1],
        AnswerDifficulty = AnswerFields.Number(fields[start + 2]),
        AnswerKey2 = AnswerFields.Number(fields[start + 3]),
        BestScore = AnswerFields.Number(fields[start + 4]),
        PlayerScore = AnswerFields.Number(fields[start + 5]),
        RankScore = AnswerFields.Number(fields[start + 6]),
        BestTime = AnswerFields.Number(fields[start + 7]),
        PlayerTime = AnswerFields.Number(fields[start + 8]),
        RankTime = AnswerFields.Number(fields[start + 9]),
    };
}
