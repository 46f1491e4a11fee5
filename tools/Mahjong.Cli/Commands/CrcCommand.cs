/*
 * Prints one checksum from ServiceContract for words given on the command line, either for a
 * device text or for the ten fields of a result. The word count including the form's name, 2 or
 * 11, selects the form together with that name; other input gets the usage error.
 */
using System.Globalization;
using Mahjong.Core.Globals;

namespace Mahjong.Cli.Commands;

/// <summary>The check numbers of the statistics service's forms, for scripts that talk to it.</summary>
internal sealed class CrcCommand : ICliCommand
{
    public string Name => "crc";

    public string Help =>
        "crc device TEXT\n"
        + "  The \"deviceCRC\" of a device identifier.\n"
        + "crc result KEY1 KEY2 KEY3 THEME LAYOUT LAYOUTCRC SCORE TIME STATE DIFFICULTY\n"
        + "  The \"statisticCRC\" of a result upload.";

    public int Run(string[] args, CliContext context)
    {
        var culture = CultureInfo.InvariantCulture;
        if (args.Length == 2 && args[0] == "device")
        {
            context.Out.Write(ServiceContract.ComputeASCIIStringCRC(args[1]).ToString(culture) + "\n");
            return 0;
        }

        if (args.Length == 11 && args[0] == "result")
        {
            int[] numbers = new int[8];
            // Indexes of the numeric words in args; 4 and 5 are skipped because THEME and LAYOUT
            // stay text. LAYOUTCRC, args[6], therefore lands in numbers[3].
            int[] positions = [1, 2, 3, 6, 7, 8, 9, 10];
            for (int i = 0; i < positions.Length; i++)
            {
                // Only a leading sign is allowed, so "-5" parses while " 5" and "1,000" are
                // refused.
                if (!int.TryParse(args[positions[i]], NumberStyles.AllowLeadingSign, culture, out numbers[i]))
                {
                    return context.Fail($"not a 32-bit integer: \"{args[positions[i]]}\"");
                }
            }

            int crc = ServiceContract.ComputeStatisticCRC(numbers[0], numbers[1], numbers[2], args[4], args[5], numbers[3], numbers[4], numbers[5], numbers[6], numbers[7]);
            context.Out.Write(crc.ToString(culture) + "\n");
            return 0;
        }

        return context.Fail("usage: mahjong crc device TEXT | mahjong crc result KEY1 KEY2 KEY3 THEME LAYOUT LAYOUTCRC SCORE TIME STATE DIFFICULTY");
    }
}
