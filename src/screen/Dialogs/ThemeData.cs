using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Screen.Dialogs;

/// <summary>The three labels of one theme and the player score shown, as a number (none while a text is shown).</summary>
public sealed class ThemeData(Label playerScore, Label worldwideRank, Label worldwideScore)
{
    public Label PlayerScore { get; } = playerScore;

    public Label WorldwideRank { get; } = worldwideRank;

    public Label WorldwideScore { get; } = worldwideScore;

    /// <summary>The score behind <see cref="PlayerScore"/>, or none while it shows "@..." or "--".</summary>
    public int? PlayerScoreValue { get; private set; }

    internal void SetPlayerScore(int? value, string text)
    {
        PlayerScoreValue = value;
        PlayerScore.Text = text;
    }
}
