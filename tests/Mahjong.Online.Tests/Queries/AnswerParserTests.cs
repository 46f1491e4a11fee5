/*
 * Feeds answer texts straight to the ranking parsers, with no service, harness or cache. An answer
 * is a flat list of fields separated by ";;", ten for each layout and seven for each theme, with
 * nothing else to mark where a group ends. ParseAnswer tells whether there were enough fields, and
 * IsValid whether the content can be used. The helpers build complete answers, which the tests
 * then cut or lengthen around the limits.
 */
using Mahjong.Online.Queries;

namespace Mahjong.Online.Tests.Queries;

public sealed class AnswerParserTests
{
    /// <summary>
    /// The ten fields are token, layout, difficulty, key 2, best score, player's score, score rank,
    /// best time, player's time and time rank.
    /// </summary>
    private static string Layout(string layout, int difficulty = 2, int key2 = 12) =>
        $"DB_ACTIONS_OK;;{layout};;{difficulty};;{key2};;900;;800;;3;;120;;150;;2";

    private static string Page(int groups) => string.Join(";;", Enumerable.Range(0, groups).Select(i => Layout("L" + i)));

    /// <summary>
    /// The last of the seven fields is the rank, i + 1, so six groups read in order give 1 to 6.
    /// </summary>
    private static string Themes(int groups) =>
        string.Join(";;", Enumerable.Range(0, groups).Select(i => $"DB_ACTIONS_OK;;theme{i};;3;;12;;5000;;4000;;{i + 1}"));

    /// <summary>
    /// Being read and being valid are separate: difficulty 0 or an empty name still has ten fields,
    /// so ParseAnswer returns true while IsValid is false. Fields after the tenth are ignored.
    /// </summary>
    [Theory]
    [InlineData("DB_ACTIONS_OK;;Turtle;;2;;12;;900;;800;;3;;120;;150;;2", true, true)]
    [InlineData("DB_ACTIONS_OK;;Turtle;;2;;12;;900;;800;;3;;120;;150;;2;;extra", true, true)]
    [InlineData("DB_ACTIONS_OK;;Turtle;;0;;12;;900;;800;;3;;120;;150;;2", true, false)] // difficulty 0: not valid
    [InlineData("DB_ACTIONS_OK;;;;2;;12;;900;;800;;3;;120;;150;;2", true, false)] // no layout name: not valid
    [InlineData("DB_ACTIONS_OK;;Turtle;;2;;12;;900;;800;;3;;120;;150", false, false)] // nine fields
    public void A_layout_answer_needs_ten_fields_a_difficulty_and_a_name(string answer, bool read, bool valid)
    {
        var parser = new AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT();
        Assert.Equal(read, parser.ParseAnswer(answer));
        Assert.Equal(valid, parser.IsValid);
        if (valid)
        {
            var r = parser.Result;
            Assert.Equal(("Turtle", 2, 12, 900, 800, 3, 120, 150, 2), (r.AnswerLayout, r.AnswerDifficulty, r.AnswerKey2, r.BestScore, r.PlayerScore, r.RankScore, r.BestTime, r.PlayerTime, r.RankTime));
            Assert.Equal(0, r.AnswerId); // the token does not read as a number
        }
    }

    [Fact]
    public void A_number_field_that_does_not_parse_reads_as_zero_and_signs_and_spaces_are_allowed()
    {
        var parser = new AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT();
        // " 2 " reads as 2, "abc" as 0 and "-1" as -1. The token "1" is accepted and becomes
        // AnswerId 1, so the parser itself does not insist on DB_ACTIONS_OK.
        Assert.True(parser.ParseAnswer("1;;Turtle;; 2 ;;12;;-1;;abc;;3;;-1;;150;;2"));
        Assert.Equal((1, 2, -1, 0, -1), (parser.Result.AnswerId, parser.Result.AnswerDifficulty, parser.Result.BestScore, parser.Result.PlayerScore, parser.Result.BestTime));
    }

    [Theory]
    [InlineData(99, false, 0)]
    [InlineData(100, true, 10)]
    [InlineData(101, true, 10)]
    public void A_page_answer_reads_ten_groups_from_at_least_one_hundred_fields(int fields, bool read, int results)
    {
        // Ten groups and two extra fields make 102, from which 99, 100 or 101 are taken. With 99
        // only the last field of the last group is missing, yet no group is kept, not even the
        // nine complete ones.
        string answer = string.Join(";;", Page(10).Split(";;").Concat(["tail", "tail"]).Take(fields));
        var parser = new AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL();
        Assert.Equal(read, parser.ParseAnswer(answer));
        Assert.Equal(results, parser.DataRead.Count);
        Assert.Equal(read, parser.IsValid);
        if (read)
        {
            Assert.Equal(Enumerable.Range(0, 10).Select(i => "L" + i), parser.DataRead.Select(r => r.AnswerLayout));
        }
    }

    [Theory]
    [InlineData(41, false, 0)]
    [InlineData(42, true, 6)]
    public void A_theme_answer_reads_six_groups_of_seven_fields(int fields, bool read, int results)
    {
        // Six groups of seven make 42 fields. Taking 41 drops the rank of the last theme, and the
        // whole answer is refused.
        string answer = string.Join(";;", Themes(6).Split(";;").Take(fields));
        var parser = new AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME();
        Assert.Equal(read, parser.ParseAnswer(answer));
        Assert.Equal(results, parser.DataRead.Count);
        if (read)
        {
            Assert.Equal([1, 2, 3, 4, 5, 6], parser.DataRead.Select(r => r.RankScore));
        }
    }

    [Fact]
    public void A_second_answer_replaces_what_the_first_one_read()
    {
        var parser = new AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME();
        Assert.True(parser.ParseAnswer(Themes(6)));
        // A token alone is too short, but the parser must still empty its list; otherwise a reused
        // parser would show old rankings after a failed read.
        Assert.False(parser.ParseAnswer("DB_ACTIONS_OK"));
        Assert.Empty(parser.DataRead);
    }
}
