/*
 * Tests the text form of one StatisticEntry: eleven fields joined by ";;", the last being a check
 * number computed from the others. CreateFromString gives null for null input or when the check
 * number does not match, and reports through its out argument whether the line had all its fields.
 * Won builds the sample entry that the evaluator, file and manager tests use as well, so changing
 * its defaults affects their expected values.
 */
using Mahjong.Core.Globals;
using Mahjong.Players.Statistics;

namespace Mahjong.Players.Tests.Statistics;

public sealed class StatisticEntryTests
{
    internal static StatisticEntry Won(string theme = "asian", string layout = "Turtle", int score = 1200, int time = 300,
        StatisticEntry.Difficulty difficulty = StatisticEntry.Difficulty.DIFFICULTY_NORMAL) =>
        new(difficulty, theme, layout, 924, 20141215, time, score, 12345);

    [Fact]
    public void An_entry_written_and_read_back_is_equal_and_its_check_number_holds()
    {
        var entry = Won();
        string line = entry.ToString();
        Assert.Equal("1;;2;;asian;;Turtle;;924;;20141215;;1;;300;;1200;;12345;;" + entry.ComputeCRC(), line);

        var read = StatisticEntry.CreateFromString(line, out bool complete);
        Assert.NotNull(read);
        Assert.True(complete);
        Assert.Equal(line, read.ToString());
        Assert.Equal(read.ComputeCRC(), read.Crc);
        // ServiceContract must arrive at the same number from the plain field values, otherwise
        // the two calculations have drifted apart.
        Assert.Equal(ServiceContract.ComputeEntryCRC(1, 2, "asian", "Turtle", 924, 20141215, 1, 300, 1200, 12345), read.Crc);
    }

    /// <summary>
    /// The numbers are written out here because a round trip alone would not notice a changed
    /// calculation: writing and reading would change together.
    /// </summary>
    [Theory]
    [InlineData("1;;2;;asian;;Turtle;;924;;20141215;;1;;560;;388;;12345;;528540383")]
    [InlineData("1;;2;;;;;;-1;;-1;;0;;-1;;-1;;-1;;717844239")] // names absent or empty: the same record, the same number
    public void Stored_records_keep_their_frozen_check_numbers(string record)
    {
        var entry = StatisticEntry.CreateFromString(record);
        Assert.NotNull(entry);
        Assert.Equal(record, entry.ToString());
    }

    [Theory]
    [InlineData(0, "2")]
    [InlineData(1, "3")]
    [InlineData(2, "asiaN")]
    [InlineData(3, "Turtl")]
    [InlineData(4, "925")]
    [InlineData(5, "20141216")]
    [InlineData(6, "2")]
    [InlineData(7, "301")]
    [InlineData(8, "99999")]
    [InlineData(9, "0")]
    [InlineData(10, "1")]
    public void Changing_any_field_of_a_record_makes_it_give_no_entry(int field, string value)
    {
        // The record has no separator at its end, so the split gives exactly eleven parts and
        // index 10 is the check number itself.
        string[] fields = Won().ToString().Split(";;");
        fields[field] = value;
        Assert.Null(StatisticEntry.CreateFromString(string.Join(";;", fields)));
    }

    [Fact]
    public void A_short_line_keeps_the_fields_read_and_is_signed_afresh_when_written()
    {
        var entry = StatisticEntry.CreateFromString("1;;2;;asian;;Turtle;;", out bool complete);
        Assert.NotNull(entry);
        // Without a check number there is nothing to compare, so the entry is accepted but flagged
        // as incomplete. Callers that need proof must look at this flag.
        Assert.False(complete);
        Assert.Equal(("asian", "Turtle", -1, -1, -1, -1, -1, -1, StatisticEntry.State.STATE_UNDEFINED),
            (entry.GetThemeName(), entry.GetLayoutName(), entry.GetLayoutDescriptionCRC(), entry.GetDate(), entry.GetTime(), entry.GetScore(), entry.GetRandom(), entry.Crc, entry.GetState()));
        // ToString computes a new check number instead of writing the -1 held in Crc; otherwise
        // this second reading would give null.
        Assert.NotNull(StatisticEntry.CreateFromString(entry.ToString()));
    }

    [Fact]
    public void An_empty_line_is_an_entry_of_defaults_and_an_absent_line_none()
    {
        var entry = StatisticEntry.CreateFromString(string.Empty);
        Assert.NotNull(entry);
        // Names that were never read are null, not empty, and numbers are -1.
        Assert.Equal((StatisticEntry.Mode.MODE_UNDEFINED, StatisticEntry.Difficulty.DIFFICULTY_UNDEFINED, null, null, -1, -1),
            (entry.GetMode(), entry.GetDifficulty(), entry.GetThemeName(), entry.GetLayoutName(), entry.GetScore(), entry.GetTime()));
        Assert.Null(StatisticEntry.CreateFromString(null));
    }

    [Fact]
    public void The_date_splits_into_year_month_and_day()
    {
        var entry = Won();
        // The date is one number, year * 10000 + month * 100 + day, so 20141215 gives 2014, 12 and
        // 15.
        Assert.Equal((2014, 12, 15), (entry.GetYear(), entry.GetMonth(), entry.GetDay()));
    }

    [Fact]
    public void Numbers_accept_a_sign_and_white_space()
    {
        var entry = Won(score: -5);
        string[] fields = entry.ToString().Split(";;");
        fields[8] = " -5 ";
        fields[10] = " +" + fields[10] + " ";
        // The check number covers the parsed values and not their spelling, so added spaces and a
        // plus sign do not break it.
        Assert.NotNull(StatisticEntry.CreateFromString(string.Join(";;", fields)));
    }
}
