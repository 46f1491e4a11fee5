/*
 * Runs the crc verb through the program's entry point and compares its printed number with the one
 * ServiceContract computes from the same values. This proves how arguments are parsed and ordered,
 * not the checksum formula itself.
 */
using Mahjong.Cli.Commands;
using Mahjong.Core.Globals;

namespace Mahjong.Cli.Tests;

/// <summary>The crc verb prints the check numbers of the statistics service's forms.</summary>
public sealed class CrcVerbTests
{
    private static (int Code, string Out) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = Program.Run(args, new CliContext(new StringReader(""), output, new StringWriter()));
        return (code, output.ToString());
    }

    [Fact]
    public void Device_and_result_numbers_take_each_argument_in_its_place()
    {
        Assert.Equal((0, ServiceContract.ComputeASCIIStringCRC("1700000000-123-AB-4-English") + "\n"), Run("crc", "device", "1700000000-123-AB-4-English"));

        // Distinct values everywhere, so a swapped pair of arguments would change the number.
        int expected = ServiceContract.ComputeStatisticCRC(7, 12, 9, "asian", "Yin & Yang", 946, 1500, 240, 1, 3);
        Assert.Equal((0, expected + "\n"), Run("crc", "result", "7", "12", "9", "asian", "Yin & Yang", "946", "1500", "240", "1", "3"));
    }

    /// <summary>
    /// The rows break one thing each: "15x" is not a number, the second list has nine of the ten
    /// values, and "device" comes without its string.
    /// </summary>
    [Theory]
    [InlineData("crc", "result", "7", "12", "9", "asian", "Turtle", "946", "15x", "240", "1", "3")]
    [InlineData("crc", "result", "7", "12", "9", "asian", "Turtle", "946", "1500", "240", "1")]
    [InlineData("crc", "device")]
    public void Bad_arguments_fail(params string[] args) => Assert.NotEqual(0, Run(args).Code);
}
