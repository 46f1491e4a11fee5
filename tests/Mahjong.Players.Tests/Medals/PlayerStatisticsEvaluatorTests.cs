/*
 * Checks what PlayerStatisticsEvaluator derives from a player's won games: best score and time,
 * total playing time, and the number of layouts that count towards medals. Except where no
 * statistics are given, a test builds PlayerStatistics from StatisticEntryTests.Won entries, hands
 * it to Initialize and then queries by theme, layout, mode, state and difficulty. The evaluator
 * keeps its answers while the statistics object can still grow, so ClearCaches has to come between
 * adding an entry and expecting it in a result.
 */
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Players.Tests.Statistics;
using static Mahjong.Players.Statistics.StatisticEntry;

namespace Mahjong.Players.Tests.Medals;

public sealed class PlayerStatisticsEvaluatorTests
{
    private const Mode SINGLE = Mode.MODE_SINGLE_PLAYER;
    private const State WON = State.STATE_WON;
    private const Difficulty NORMAL = Difficulty.DIFFICULTY_NORMAL;

    [Fact]
    public void Bests_are_the_largest_score_and_the_smallest_time_and_minus_one_without_a_win()
    {
        var evaluator = Evaluate(StatisticEntryTests.Won(score: 1200, time: 300), StatisticEntryTests.Won(score: 900, time: 250),
            StatisticEntryTests.Won(layout: "Katana", score: -5, time: 100000));
        Assert.Equal(1200, evaluator.GetLayoutBestScore("asian", "Turtle", SINGLE, WON, NORMAL));
        Assert.Equal(250, evaluator.GetLayoutBestTime("asian", "Turtle", SINGLE, WON, NORMAL));
        // The win with score -5 gives a best of 0, so a won layout cannot be confused with the -1
        // that stands for no win.
        Assert.Equal(0, evaluator.GetLayoutBestScore("asian", "Katana", SINGLE, WON, NORMAL));
        // A time of 100000 does not beat the starting value, so that value itself comes back
        // instead of -1.
        Assert.Equal(PlayerStatisticsEvaluator.BEST_TIME_START, evaluator.GetLayoutBestTime("asian", "Katana", SINGLE, WON, NORMAL));
        Assert.Equal(-1, evaluator.GetLayoutBestScore("asian", "Kung Fu", SINGLE, WON, NORMAL));
        Assert.Equal(-1, evaluator.GetLayoutBestTime("asian", "Turtle", SINGLE, WON, Difficulty.DIFFICULTY_EXPERT));
        // Theme names are matched with their case: "Asian" finds nothing although "asian" has
        // wins.
        Assert.Equal(-1, evaluator.GetLayoutBestScore("Asian", "Turtle", SINGLE, WON, NORMAL));
        // The total adds the times as recorded, 100550 here, including the one too long to become
        // a best time.
        Assert.Equal(300 + 250 + 100000, evaluator.GetTotalPlayingTime());
    }

    [Fact]
    public void Medals_count_different_layouts_won_per_theme_and_difficulty()
    {
        // Twelve entries, of which nine count for asian at normal difficulty: L0 to L8 once each.
        // The second L0 is a repeat, X belongs to another difficulty and Y to another theme.
        var statistics = new PlayerStatistics(Enumerable.Range(0, 9).Select(i => StatisticEntryTests.Won(layout: "L" + i))
            .Append(StatisticEntryTests.Won(layout: "L0"))
            .Append(StatisticEntryTests.Won(layout: "X", difficulty: Difficulty.DIFFICULTY_EXPERT))
            .Append(StatisticEntryTests.Won(theme: "halloween", layout: "Y")));
        var evaluator = new PlayerStatisticsEvaluator();
        evaluator.Initialize(statistics);
        int n = evaluator.GetCountOfLayoutsDoneForMedals("asian", NORMAL);
        Assert.Equal(9, n);
        // Medal 0 needs ten layouts, so nine give 9 / 10 = 0.9.
        Assert.Equal(0.9f, PlayerStatisticsEvaluator.GetMedalProgress(n, 0), 5);
        Assert.False(PlayerStatisticsEvaluator.IsMedalComplete(n, 0));

        statistics.AddEntry(StatisticEntryTests.Won(layout: "L9"));
        Assert.Equal(9, evaluator.GetCountOfLayoutsDoneForMedals("asian", NORMAL)); // not seen before ClearCaches
        evaluator.ClearCaches();
        n = evaluator.GetCountOfLayoutsDoneForMedals("asian", NORMAL);
        Assert.Equal(10, n);
        Assert.True(PlayerStatisticsEvaluator.IsMedalComplete(n, 0));
        // Progress towards a medal starts where the previous one is complete: the tenth layout
        // finishes medal 0 and leaves medal 1 at 0.
        Assert.Equal(0f, PlayerStatisticsEvaluator.GetMedalProgress(n, 1));
        Assert.Equal(1, evaluator.GetCountOfLayoutsDoneForMedals("asian", Difficulty.DIFFICULTY_EXPERT));
        Assert.Equal(0, evaluator.GetCountOfLayoutsDoneForMedals("easter", NORMAL));
    }

    [Fact]
    public void Layouts_that_count_for_no_medal_keep_their_bests()
    {
        var statistics = new PlayerStatistics([StatisticEntryTests.Won(layout: "L0"), StatisticEntryTests.Won(layout: "Mine")]);
        var evaluator = new PlayerStatisticsEvaluator { CountsForMedals = static name => name != "Mine" };
        evaluator.Initialize(statistics);

        Assert.Equal(1, evaluator.GetCountOfLayoutsDoneForMedals("asian", NORMAL));
        // Only the sign matters: a win gives 0 or more, while -1 would mean the filter had removed
        // the layout from the bests too.
        Assert.True(evaluator.GetLayoutBestScore("asian", "Mine", SINGLE, WON, NORMAL) >= 0);
    }

    [Fact]
    public void Answers_stay_right_after_many_rebuilds_with_many_names()
    {
        // Numbering names with counters that keep growing across rebuilds ran out of key bits after a
        // few dozen rebuilds, and different layouts then shared answers.
        var statistics = new PlayerStatistics();
        var evaluator = new PlayerStatisticsEvaluator();
        evaluator.Initialize(statistics);
        for (int round = 0; round < 200; round++)
        {
            // Each round brings a new theme and a new layout name, and its own score, so an answer
            // taken from another entry shows as a wrong number.
            statistics.AddEntry(StatisticEntryTests.Won(theme: "t" + round, layout: "layout" + round, score: round + 1));
            evaluator.ClearCaches();
            Assert.Equal(round + 1, evaluator.GetLayoutBestScore("t" + round, "layout" + round, SINGLE, WON, NORMAL));
        }

        for (int round = 0; round < 200; round += 37)
        {
            Assert.Equal(round + 1, evaluator.GetLayoutBestScore("t" + round, "layout" + round, SINGLE, WON, NORMAL));
            // Both names exist, but never in the same entry: t0 was won with layout0 and layout1
            // belongs to t1. A key shared by two pairs would return a score here instead of -1.
            Assert.Equal(-1, evaluator.GetLayoutBestScore("t" + round, "layout" + (round + 1), SINGLE, WON, NORMAL));
        }
    }

    [Fact]
    public void Without_statistics_nothing_is_ready_and_counts_are_zero()
    {
        var evaluator = new PlayerStatisticsEvaluator();
        Assert.False(evaluator.IsReady());
        Assert.Equal(0, evaluator.GetCountOfLayoutsDoneForMedals("asian", NORMAL));
        Assert.Equal(0, evaluator.GetTotalPlayingTime());
        Assert.Equal(-1, evaluator.GetLayoutBestScore("asian", "Turtle", SINGLE, WON, NORMAL));
    }

    private static PlayerStatisticsEvaluator Evaluate(params StatisticEntry[] entries)
    {
        var evaluator = new PlayerStatisticsEvaluator();
        evaluator.Initialize(new PlayerStatistics(entries));
        Assert.True(evaluator.IsReady());
        return evaluator;
    }
}
