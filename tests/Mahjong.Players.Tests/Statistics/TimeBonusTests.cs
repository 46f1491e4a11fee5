/*
 * Tests the bonus for fast wins and the won entry that includes it.
 */
using Mahjong.Players.Statistics;

namespace Mahjong.Players.Tests.Statistics;

public sealed class TimeBonusTests
{
    /// <summary>
    /// The values fit score * 3 * (1000 - seconds) / 1000, cut to a whole number and never below 0:
    /// 2000 * 3 * 750 / 1000 = 4500.
    /// </summary>
    [Theory]
    [InlineData(2000, 250, 4500)]
    [InlineData(2000, 999, 6)]
    [InlineData(2000, 1000, 0)]
    [InlineData(2000, 4000, 0)]
    [InlineData(0, 10, 0)]
    [InlineData(1234567, 1, 3699997)]
    public void The_bonus_follows_the_time(int score, int seconds, int bonus) => Assert.Equal(bonus, TimeBonus.Compute(score, seconds));

    [Fact]
    public void A_won_entry_carries_the_whole_seconds_and_the_score_with_its_bonus()
    {
        var entry = TimeBonus.CreateWonEntry(StatisticEntry.Difficulty.DIFFICULTY_EXPERT, "asian", "Turtle", 924, 20261225, 2000, 250.9f, 77);
        // 250.9 seconds count as 250, giving 2000 + 4500 = 6500.
        Assert.Equal((250, 6500, 77, StatisticEntry.State.STATE_WON, StatisticEntry.Mode.MODE_SINGLE_PLAYER),
            (entry.GetTime(), entry.GetScore(), entry.GetRandom(), entry.GetState(), entry.GetMode()));
    }
}
