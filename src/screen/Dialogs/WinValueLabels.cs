using Mahjong.Core.Globals;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Results;

namespace Mahjong.Screen.Dialogs;

/// <summary>The six value labels of the win dialog: the player's bests, everybody's bests and the player's ranks, by score and by time.</summary>
public sealed class WinValueLabels(Label rankScore, Label playerScore, Label worldwideScore, Label rankTime, Label playerTime, Label worldwideTime)
{
    public Label RankScore { get; } = rankScore;

    public Label PlayerScore { get; } = playerScore;

    public Label WorldwideScore { get; } = worldwideScore;

    public Label RankTime { get; } = rankTime;

    public Label PlayerTime { get; } = playerTime;

    public Label WorldwideTime { get; } = worldwideTime;

    /// <summary>Every value waits for its data.</summary>
    public void ResetFields()
    {
        foreach (var label in (ReadOnlySpan<Label>)[RankScore, PlayerScore, WorldwideScore, RankTime, PlayerTime, WorldwideTime])
        {
            label.Text = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
        }
    }

    /// <summary>The four values only the service knows show that there is no data.</summary>
    public void SetWebValuesToUnpossibleToRead()
    {
        foreach (var label in (ReadOnlySpan<Label>)[RankScore, RankTime, WorldwideScore, WorldwideTime])
        {
            label.Text = GlobalUtils.STRING_NO_DATA_AVAILABLE;
        }
    }

    /// <summary>The player's own bests; a negative value shows that there is none.</summary>
    public void UpdatePlayerScoreAndTime(int score, int time)
    {
        PlayerScore.Text = score < 0 ? GlobalUtils.STRING_NO_DATA_AVAILABLE : GlobalUtils.ConvertScore(score);
        PlayerTime.Text = time < 0 ? GlobalUtils.STRING_NO_DATA_AVAILABLE : GlobalUtils.ConvertToMinutesSeconds(time);
    }

    /// <summary>The service's answer: the player's bests only replace the shown ones when known (0 or more).</summary>
    public void UpdateServerRelatedFields(LayoutRanking ranking)
    {
        if (ranking.PlayerScore >= 0)
        {
            PlayerScore.Text = GlobalUtils.ConvertScore(ranking.PlayerScore);
        }

        if (ranking.PlayerTime >= 0)
        {
            PlayerTime.Text = GlobalUtils.ConvertToMinutesSeconds(ranking.PlayerTime);
        }

        RankScore.Text = ScoreOrNone(ranking.RankScore);
        RankTime.Text = ScoreOrNone(ranking.RankTime);
        WorldwideScore.Text = ScoreOrNone(ranking.BestScore);
        WorldwideTime.Text = ranking.BestTime < 0 ? GlobalUtils.STRING_NO_DATA_AVAILABLE : GlobalUtils.ConvertToMinutesSeconds(ranking.BestTime);
    }

    private static string ScoreOrNone(int value) => value < 0 ? GlobalUtils.STRING_NO_DATA_AVAILABLE : GlobalUtils.ConvertScore(value);
}
