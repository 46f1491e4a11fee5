namespace Mahjong.Online.Queries;

/// <summary>How the player compares with all players in one theme at one difficulty (scores summed over the theme's layouts).</summary>
public sealed class ServerResultBestAndScoreAndRankForTheme
{
    /// <summary>Fields of one theme group in an answer.</summary>
    public const int FIELDS = 7;

    public int AnswerId { get; set; }

    public string AnswerTheme { get; set; } = string.Empty;

    public int AnswerDifficulty { get; set; }

    public int AnswerKey2 { get; set; }

    public int BestScore { get; set; }

    public int PlayerScore { get; set; }

    public int RankScore { get; set; }

    /// <summary>Reads the group of <see cref="FIELDS"/> fields at <paramref name="start"/>.</summary>
    public static ServerResultBestAndScoreAndRankForTheme Read(string[] fields, int start) => new()
    {
        AnswerId = AnswerFields.Number(fields[start]),
        AnswerTheme = fields[start + 1],
        AnswerDifficulty = AnswerFields.Number(fields[start + 2]),
        AnswerKey2 = AnswerFields.Number(fields[start + 3]),
        BestScore = AnswerFields.Number(fields[start + 4]),
        PlayerScore = AnswerFields.Number(fields[start + 5]),
        RankScore = AnswerFields.Number(fields[start + 6]),
    };
}
