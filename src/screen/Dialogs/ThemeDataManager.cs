using Mahjong.Core.Globals;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Results;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The theme dialog's values by theme identifier: the player's score, the player's world rank and the world
/// best score. The number behind each player score label is kept, so that a cached answer is compared with
/// the value shown as a number, never by reading the label's text back.
/// </summary>
public sealed class ThemeDataManager
{
    /// <summary>The opacity of the service values read from the cache.</summary>
    public const float CACHED_ALPHA = 0.4f;

    /// <summary>Seconds of the fade to <see cref="CACHED_ALPHA"/>.</summary>
    public const float CACHED_FADE = 0.3f;

    private readonly Dictionary<string, ThemeData> _themes = new(StringComparer.Ordinal);

    public ThemeDataManager(IReadOnlyList<Label> playerScores, IReadOnlyList<Label> worldwideRanks, IReadOnlyList<Label> worldwideScores)
    {
        ArgumentNullException.ThrowIfNull(playerScores);
        ArgumentNullException.ThrowIfNull(worldwideRanks);
        ArgumentNullException.ThrowIfNull(worldwideScores);
        for (int t = 0; t < GlobalUtils.THEME_COUNT; t++)
        {
            _themes[GlobalUtils.THEME_IDENTIFIERS[t]] = new ThemeData(playerScores[t], worldwideRanks[t], worldwideScores[t]);
        }

        ShowWaiting();
    }

    /// <summary>The values of a theme, or none for an unknown identifier.</summary>
    public ThemeData? Get(string theme) => _themes.GetValueOrDefault(theme);

    /// <summary>Every label shows the waiting text "@...".</summary>
    public void ShowWaiting()
    {
        foreach (var data in _themes.Values)
        {
            data.SetPlayerScore(null, GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE);
            data.WorldwideRank.Text = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
            data.WorldwideScore.Text = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
        }
    }

    /// <summary>
    /// Shows an answer: a negative player score turns a waiting text into "--"; a known one is shown when it
    /// comes from the service, when nothing is shown yet, or when it is not below the value shown (a cached
    /// answer never lowers a higher score). Ranks and world scores are shown, "--" when negative; from the
    /// cache they fade to <see cref="CACHED_ALPHA"/>.
    /// </summary>
    public void Update(IReadOnlyList<ThemeRanking>? rankings, bool fromServer)
    {
        if (rankings is null)
        {
            return;
        }

        foreach (var ranking in rankings)
        {
            if (Get(ranking.Theme) is not { } data)
            {
                continue;
            }

            if (ranking.PlayerScore < 0)
            {
                if (data.PlayerScore.Text == GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE)
                {
                    data.SetPlayerScore(null, GlobalUtils.STRING_NO_DATA_AVAILABLE);
                }
            }
            else if (fromServer || data.PlayerScoreValue is not { } shown || shown <= ranking.PlayerScore)
            {
                data.SetPlayerScore(ranking.PlayerScore, GlobalUtils.ConvertScore(ranking.PlayerScore));
            }

            data.WorldwideRank.Text = ScoreOrNoData(ranking.RankScore);
            data.WorldwideScore.Text = ScoreOrNoData(ranking.BestScore);
            if (fromServer)
            {
                data.WorldwideRank.Alpha = 1;
                data.WorldwideScore.Alpha = 1;
            }
            else
            {
                TweenAlpha.Begin(data.WorldwideRank, CACHED_FADE, CACHED_ALPHA);
                TweenAlpha.Begin(data.WorldwideScore, CACHED_FADE, CACHED_ALPHA);
            }
        }
    }

    private static string ScoreOrNoData(int value) => value < 0 ? GlobalUtils.STRING_NO_DATA_AVAILABLE : GlobalUtils.ConvertScore(value);
}
