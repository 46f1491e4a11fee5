using Mahjong.Core.Globals;

namespace Mahjong.Core.Tests.Globals;

/// <summary>
/// Frozen vectors of the check numbers shared with the statistics service and stored in statistics files:
/// a change of the formula fails here before it makes stored records and posted results unreadable.
/// </summary>
public sealed class ServiceContractTests
{
    [Theory]
    [InlineData(1, 2, "asian", "Turtle", 924, 20141215, 1, 560, 388, 12345, 528540383)]
    [InlineData(2, 1, "asian", "Turtle", 924, 20141215, 1, 560, 388, 12345, 1424775218)] // two fields swapped
    [InlineData(1, 2, "asian", "Tutrle", 924, 20141215, 1, 560, 388, 12345, 1690660934)] // two characters swapped
    [InlineData(1, 2, "Turtle", "asian", 924, 20141215, 1, 560, 388, 12345, 1144308953)] // the names swapped
    [InlineData(1, 2, null, null, -1, -1, 0, -1, -1, -1, 1385477410)]
    [InlineData(1, 2, "", "", -1, -1, 0, -1, -1, -1, 717844239)] // empty names differ from absent ones
    [InlineData(1, 3, "christmas", "Yin & Yang", 4, 20261225, 1, 2815, 1093257, 0, 344419588)]
    public void Entry_check_number_vectors(int mode, int difficulty, string? theme, string? layout, int layoutCrc, int date, int state, int time, int score, int random, int expected)
    {
        Assert.Equal(expected, ServiceContract.ComputeEntryCRC(mode, difficulty, theme, layout, layoutCrc, date, state, time, score, random));
    }

    [Theory]
    [InlineData(123, 7, 456, "asian", "Turtle", 924, 388, 560, 1, 2, 1847937618)]
    [InlineData(456, 7, 123, "asian", "Turtle", 924, 388, 560, 1, 2, 1164465943)] // key1 and key3 swapped
    [InlineData(123, 7, 456, "asian", "Turtle", 924, 560, 388, 1, 2, 150608429)] // score and time swapped
    [InlineData(0, 0, 0, "", "", 0, 0, 0, 0, 0, 663314893)]
    public void Result_check_number_vectors(int key1, int key2, int key3, string theme, string layout, int layoutCrc, int score, int time, int state, int difficulty, int expected)
    {
        Assert.Equal(expected, ServiceContract.ComputeStatisticCRC(key1, key2, key3, theme, layout, layoutCrc, score, time, state, difficulty));
    }

    [Fact]
    public void A_plain_sum_of_the_fields_would_not_tell_a_swap_apart_but_the_mix_does()
    {
        int a = ServiceContract.ComputeEntryCRC(1, 2, "a", "b", 3, 4, 1, 5, 6, 7);
        int b = ServiceContract.ComputeEntryCRC(1, 2, "a", "b", 3, 4, 1, 6, 5, 7);
        Assert.NotEqual(a, b);
        Assert.InRange(a, 0, int.MaxValue);
    }
}
