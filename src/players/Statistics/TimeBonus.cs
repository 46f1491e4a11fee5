namespace Mahjong.Players.Statistics;

/// <summary>The bonus a won game earns for its speed, added to its score before it is recorded.</summary>
public static class TimeBonus
{
    /// <summary>From this many seconds on, a game earns no bonus.</summary>
    public const int NO_BONUS_FROM = 1000;

    /// <summary>
    /// The bonus of a game won with <paramref name="score"/> in <paramref name="seconds"/> whole seconds:
    /// 0 from 1000 seconds on; otherwise the single-precision factor (1000 - t) * 3 / 1000 times the
    /// score, truncated toward zero (250 s and 2000 points give 4500).
    /// </summary>
    public static int Compute(int score, int seconds)
    {
        if (seconds >= NO_BONUS_FROM)
        {
            return 0;
        }

        float factor = (NO_BONUS_FROM - seconds) * 3 / 1000f;
        return (int)(factor * score);
    }

    /// <summary>
    /// The entry of a won single-player game: the whole seconds of <paramref name="time"/> and the score
    /// with its time bonus.
    /// </summary>
    public static StatisticEntry CreateWonEntry(StatisticEntry.Difficulty difficulty, string themeName, string layoutName, int layoutDescriptionCRC,
        int date, int score, float time, int seed)
    {
        int seconds = (int)time;
        return new StatisticEntry(difficulty, themeName, layoutName, layoutDescriptionCRC, date, seconds, score + Compute(score, seconds), seed);
    }
}
