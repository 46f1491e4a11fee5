using System.Globalization;

namespace Mahjong.Core.Layout;

/// <summary>
/// Strict check of a layout description before anything is dealt from it. The reader of
/// <see cref="MahjongLayout"/> silently misreads bad text (a fourth digit becomes a separator, a
/// missing number reads as 0, out-of-range coordinates wrap); this check refuses such text with an
/// error that names the problem. It reads exactly what the reader reads: "c" and the count, then
/// "i" x "," y "," z for each tile the reader keeps (an odd count rounded down); anything after
/// those tiles is ignored, as the reader ignores it.
/// </summary>
public static class LayoutValidator
{
    /// <summary>Largest accepted text, in characters (1 MB of ASCII).</summary>
    public const int MAX_TEXT_LENGTH = 1024 * 1024;

    /// <summary>Smallest board that can be dealt.</summary>
    public const int MIN_COUNT_OF_TILES = 2;

    /// <summary>
    /// Largest x after the shift: the board then spans x + 2 columns, and the column count is kept
    /// in a signed byte (so at most 127 columns).
    /// </summary>
    public const int MAX_SHIFTED_X = 125;

    /// <summary>Largest lower row after the shift (6-bit field of the tile record).</summary>
    public const int MAX_SHIFTED_Y = 63;

    /// <summary>Largest level after the shift (4-bit field of the tile record).</summary>
    public const int MAX_SHIFTED_Z = 15;

    /// <summary>Null when <paramref name="text"/> can be dealt; otherwise a one-line description of the first problem.</summary>
    public static string? Validate(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "the layout text is empty";
        }

        if (text.Length > MAX_TEXT_LENGTH)
        {
            return Format("the layout text is larger than 1 MB ({0} characters)", text.Length);
        }

        var reader = new StrictReader(text);
        int announced = 0;
        string? error = reader.Expect('c', CountField);
        error ??= reader.ReadNumber(CountField, out announced);
        if (error is not null)
        {
            return error;
        }

        int count = announced & ~1;
        if (count < MIN_COUNT_OF_TILES)
        {
            return Format("the layout has {0} tile(s); at least {1} are needed", announced, MIN_COUNT_OF_TILES);
        }

        var x = new int[count];
        var y = new int[count];
        var z = new int[count];
        for (int t = 0; t < count; t++)
        {
            if (reader.IsAtEnd)
            {
                return Format("the text ends after {0} of {1} tiles", t, count);
            }

            // A field is named by 4 * tile number + 1, 2 or 3 for x, y or z (see Describe).
            int field = 4 * (t + 1);
            error = reader.Expect('i', field + 1) ?? reader.ReadNumber(field + 1, out x[t]);
            error ??= reader.Expect(',', field + 2) ?? reader.ReadNumber(field + 2, out y[t]);
            error ??= reader.Expect(',', field + 3) ?? reader.ReadNumber(field + 3, out z[t]);
            if (error is not null)
            {
                return error;
            }
        }

        return CheckFit(x, y, z) ?? CheckOverlaps(x, y, z);
    }

    /// <summary>True when <paramref name="text"/> can be dealt; <paramref name="error"/> names the problem otherwise.</summary>
    public static bool IsValid(string? text, out string error)
    {
        error = Validate(text) ?? "";
        return error.Length == 0;
    }

    /// <summary>The board after the shift (smallest x 0, y 1, z 0) must fit the tile record's fields and the matrix.</summary>
    private static string? CheckFit(int[] x, int[] y, int[] z)
    {
        // The layout keeps every coordinate as a signed byte, so compare the values it will hold.
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        int maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        for (int t = 0; t < x.Length; t++)
        {
            minX = Math.Min(minX, (sbyte)x[t]);
            maxX = Math.Max(maxX, (sbyte)x[t]);
            minY = Math.Min(minY, (sbyte)y[t]);
            maxY = Math.Max(maxY, (sbyte)y[t]);
            minZ = Math.Min(minZ, (sbyte)z[t]);
            maxZ = Math.Max(maxZ, (sbyte)z[t]);
        }

        if (maxX - minX > MAX_SHIFTED_X)
        {
            return Format("the board is too wide: it spans {0} columns, at most {1} fit", maxX - minX + 2, MAX_SHIFTED_X + 2);
        }

        if (maxY - minY + 1 > MAX_SHIFTED_Y)
        {
            return Format("the board is too tall: it spans {0} rows, at most {1} fit", maxY - minY + 2, MAX_SHIFTED_Y + 1);
        }

        if (maxZ - minZ > MAX_SHIFTED_Z)
        {
            return Format("the board is too high: it spans {0} levels, at most {1} fit", maxZ - minZ + 1, MAX_SHIFTED_Z + 1);
        }

        return null;
    }

    /// <summary>Two tiles on one level may not share a cell (columns and rows both within 1).</summary>
    private static string? CheckOverlaps(int[] x, int[] y, int[] z)
    {
        int n = x.Length;
        var keys = new long[n];
        for (int t = 0; t < n; t++)
        {
            // Level, then column, then row, with the text's tile number in the low bits.
            keys[t] = ((long)(((sbyte)z[t] + 128) << 16 | ((sbyte)x[t] + 128) << 8 | ((sbyte)y[t] + 128)) << 20) | (uint)t;
        }

        Array.Sort(keys);
        for (int i = 0; i < n; i++)
        {
            int a = (int)(keys[i] & 0xFFFFF);
            for (int j = i + 1; j < n; j++)
            {
                int b = (int)(keys[j] & 0xFFFFF);
                if ((sbyte)z[b] != (sbyte)z[a] || (sbyte)x[b] - (sbyte)x[a] > 1)
                {
                    break;
                }

                if (Math.Abs((sbyte)y[b] - (sbyte)y[a]) <= 1)
                {
                    int first = Math.Min(a, b);
                    int second = Math.Max(a, b);
                    return Format(
                        "tiles {0} ({1},{2},{3}) and {4} ({5},{6},{7}) overlap on one level",
                        first + 1, x[first], y[first], z[first], second + 1, x[second], y[second], z[second]);
                }
            }
        }

        return null;
    }

    private const int CountField = 0;

    /// <summary>The name of a field in error texts: the tile count (0), or x, y or z of a tile (4 * tile number + 1, 2, 3).</summary>
    private static string Describe(int field) =>
        field == CountField ? "the tile count" : Format("{0} of tile {1}", "xyz"[(field % 4) - 1], field / 4);

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Reads the text by the layout grammar, naming the position of the first surprise.</summary>
    private struct StrictReader(string text)
    {
        private int _position;

        public readonly bool IsAtEnd => _position >= text.Length;

        public string? Expect(char separator, int field)
        {
            if (_position >= text.Length)
            {
                return Format("the text ends before {0}", Describe(field));
            }

            char c = text[_position];
            if (c != separator)
            {
                return char.IsAsciiDigit(c)
                    ? Format("a digit '{0}' at position {1} where '{2}' is expected before {3} (a number has at most 3 digits)", c, _position, separator, Describe(field))
                    : Format("'{0}' at position {1} where '{2}' is expected before {3}", Printable(c), _position, separator, Describe(field));
            }

            _position++;
            return null;
        }

        public string? ReadNumber(int field, out int value)
        {
            value = 0;
            if (_position >= text.Length)
            {
                return Format("the text ends before {0}", Describe(field));
            }

            if (!char.IsAsciiDigit(text[_position]))
            {
                return Format("'{0}' at position {1} where a number is expected ({2})", Printable(text[_position]), _position, Describe(field));
            }

            int digits = 0;
            while (digits < 3 && _position < text.Length && char.IsAsciiDigit(text[_position]))
            {
                value = (value * 10) + (text[_position] - '0');
                _position++;
                digits++;
            }

            if (_position < text.Length && char.IsAsciiDigit(text[_position]))
            {
                return Format("a digit '{0}' at position {1} where a separator is expected after {2} (a number has at most 3 digits)", text[_position], _position, Describe(field));
            }

            return null;
        }

        private static string Printable(char c) => c < ' ' || c > '~' ? Format("\\u{0:X4}", (int)c) : c.ToString();
    }
}
