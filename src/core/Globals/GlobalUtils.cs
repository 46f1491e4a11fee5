using System.Globalization;
using System.Text;

namespace Mahjong.Core.Globals;

/// <summary>
/// Constants and small pure helpers shared by the whole game: record separators, identifier
/// tables, file and content classification, number and time formats, the text check number and
/// bit casts. Paths, the shared random generator and the local date live in the shell.
/// The two text builders are shared caches: main thread only.
/// </summary>
public static partial class GlobalUtils
{
    /// <summary>Separates the fields of one record line.</summary>
    public const string INNER_STRING_SEPARATOR = ";;";

    /// <summary>Put in place of every occurrence of the separator inside a field value.</summary>
    public const string INNER_STRING_SEPARATOR_REPLACEMENT = "-";

    public const char SPACE_SEPARATOR = ' ';

    /// <summary>A value that cannot be known (for example while the statistics service is unreachable).</summary>
    public const string STRING_NO_DATA_AVAILABLE = "--";

    /// <summary>A value that is being fetched.</summary>
    public const string STRING_WAITING_FOR_DATA_AVAILABLE = "@...";

    /// <summary>
    /// Seed of the developer key that deals a fixed game. The intended number, 9534040041, does not
    /// fit 32 bits; the seed is its value modulo 2^32 read as a signed int, which is 944105449.
    /// </summary>
    public const int DEVELOPER_KEY_F4_SEED = unchecked((int)9534040041L);

    private static readonly string[] _innerStringSeparatorArray = [INNER_STRING_SEPARATOR];
    private static readonly char[] _spaceSeparatorArray = [SPACE_SEPARATOR];
    private static readonly char[] _lineSeparatorArray = ['\n'];

    // One builder per thread: the game formats on its main thread, but tests of several games run side by
    // side, and a shared builder mixes their digits ("00" for 0).
    [ThreadStatic]
    private static StringBuilder? _hmsBuilder;
    [ThreadStatic]
    private static StringBuilder? _scoreBuilder;

    private static StringBuilder HmsBuilder => _hmsBuilder ??= new(16);

    private static StringBuilder ScoreBuilder => _scoreBuilder ??= new(16);

    /// <summary>The separator list for splitting a record line (splitting keeps empty fields).</summary>
    public static IReadOnlyList<string> INNER_STRING_SEPARATOR_ARRAY => _innerStringSeparatorArray;

    public static IReadOnlyList<char> SPACE_SEPARATOR_ARRAY => _spaceSeparatorArray;

    /// <summary>The characters of the line end; files are split into lines with them.</summary>
    public static IReadOnlyList<char> LINE_SEPARATOR_ARRAY => _lineSeparatorArray;

    /// <summary>Splits a record line at every separator, keeping empty fields.</summary>
    public static string[] SplitRecord(string line) => line.Split(INNER_STRING_SEPARATOR, StringSplitOptions.None);

    /// <summary>A field value made safe to write into a record: each separator becomes the replacement.</summary>
    public static string ReplaceInnerSeparator(string? value) =>
        string.IsNullOrEmpty(value)
            ? string.Empty
            : value.Replace(INNER_STRING_SEPARATOR, INNER_STRING_SEPARATOR_REPLACEMENT, StringComparison.Ordinal);

    /// <summary>Splits a file's text into lines (at each line feed).</summary>
    public static string[] SplitLines(string text) => text.Split(_lineSeparatorArray);

    /// <summary>
    /// A score as shown to the player: below 1000 the plain number; then groups of three digits
    /// after the thousands and millions, separated by a plain space (1005007 gives "1 005 007").
    /// </summary>
    public static string ConvertScore(int score)
    {
        var builder = ScoreBuilder;
        builder.Clear();
        var culture = CultureInfo.InvariantCulture;
        if (score < 1000)
        {
            builder.Append(score.ToString(culture));
        }
        else if (score < 1000000)
        {
            builder.Append((score / 1000).ToString(culture)).Append(SPACE_SEPARATOR)
                .Append((score % 1000).ToString("000", culture));
        }
        else
        {
            builder.Append((score / 1000000).ToString(culture)).Append(SPACE_SEPARATOR)
                .Append((score / 1000 % 1000).ToString("000", culture)).Append(SPACE_SEPARATOR)
                .Append((score % 1000).ToString("000", culture));
        }

        return builder.ToString();
    }

    /// <summary>Minutes = floor(time / 60); seconds = whole seconds of time minus 60 * minutes.</summary>
    public static void ConvertToMinutesSeconds(float time, out int minutes, out int seconds)
    {
        minutes = (int)MathF.Floor(time / 60f);
        seconds = (int)time - (60 * minutes);
    }

    /// <summary>"m:ss" (247 s gives "4:07"), built in the shared time builder.</summary>
    public static string ConvertToMinutesSeconds(float time)
    {
        HmsBuilder.Clear();
        return ConvertToMinutesSeconds(time, HmsBuilder).ToString();
    }

    /// <summary>Appends "m:ss" to <paramref name="builder"/> (which is not emptied) and returns it.</summary>
    public static StringBuilder ConvertToMinutesSeconds(float time, StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ConvertToMinutesSeconds(time, out int minutes, out int seconds);
        var culture = CultureInfo.InvariantCulture;
        builder.Append(minutes.ToString(culture)).Append(':');
        AppendTwoDigits(builder, seconds);
        return builder;
    }

    /// <summary>With t the whole seconds of time: hours = t / 3600, minutes = (t mod 3600) / 60, seconds = t mod 60.</summary>
    public static void ConvertToHoursMinutesSeconds(float time, out int hours, out int minutes, out int seconds)
    {
        int t = (int)time;
        hours = t / 3600;
        minutes = t % 3600 / 60;
        seconds = t % 60;
    }

    /// <summary>"h:mm:ss" (7509 s gives "2:05:09"), built in the shared time builder.</summary>
    public static string ConvertToHoursMinutesSeconds(float time)
    {
        HmsBuilder.Clear();
        return ConvertToHoursMinutesSeconds(time, HmsBuilder).ToString();
    }

    /// <summary>Appends "h:mm:ss" to <paramref name="builder"/> (which is not emptied) and returns it.</summary>
    public static StringBuilder ConvertToHoursMinutesSeconds(float time, StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ConvertToHoursMinutesSeconds(time, out int hours, out int minutes, out int seconds);
        builder.Append(hours.ToString(CultureInfo.InvariantCulture)).Append(':');
        AppendTwoDigits(builder, minutes);
        builder.Append(':');
        AppendTwoDigits(builder, seconds);
        return builder;
    }

    /// <summary>The text check number shared with the statistics service (see <see cref="ServiceContract"/>).</summary>
    public static int ComputeASCIIStringCRC(string? text) => ServiceContract.ComputeASCIIStringCRC(text);

    /// <summary>The 32 bits of a real as an integer (tile records keep reals this way).</summary>
    public static int FloatToRawIntBits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>The real whose 32 bits are <paramref name="i"/>.</summary>
    public static float IntBitsToFloat(int i) => BitConverter.Int32BitsToSingle(i);

    private static void AppendTwoDigits(StringBuilder builder, int value)
    {
        if (value >= 0 && value < 10)
        {
            builder.Append('0');
        }

        builder.Append(value.ToString(CultureInfo.InvariantCulture));
    }
}
