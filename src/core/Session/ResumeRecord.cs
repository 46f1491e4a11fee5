using System.Globalization;
using System.Text;

namespace Mahjong.Core.Session;

/// <summary>
/// A game in progress as kept between runs: where it is played (theme, layout and its checksums, seed and
/// difficulty), the board as it stands (faces, removed tiles, history, random state), the score, the clock,
/// the combo in progress, the shuffles left and what the player used (hints, shuffles). Its text is one
/// "key value" line per field, closed by a line holding a 64-bit check of everything above it; a text that
/// is cut, altered or of another version does not parse.
/// </summary>
public sealed class ResumeRecord
{
    public const string HEADER = "mahjong-resume 1";
    private const string CHECK = "check";

    public string Theme { get; init; } = string.Empty;

    /// <summary>Index of the layout in its theme (for a layout from a file, 0).</summary>
    public int LayoutIndex { get; init; }

    public string LayoutName { get; init; } = string.Empty;

    /// <summary>The layout's own checksum (<see cref="Layout.MahjongLayout.ComputeCRC"/>).</summary>
    public int LayoutChecksum { get; init; }

    /// <summary>A 64-bit hash of the layout's description text, which the short checksum cannot stand in for.</summary>
    public ulong LayoutHash { get; init; }

    /// <summary>The layout file the game was started from; empty for a layout of the theme.</summary>
    public string LayoutFile { get; init; } = string.Empty;

    /// <summary>The board's deal seed.</summary>
    public int Seed { get; init; }

    public int Difficulty { get; init; }

    public int Score { get; init; }

    /// <summary>Elapsed game time, seconds.</summary>
    public float Time { get; init; }

    public int ShufflesLeft { get; init; }

    public int HintsUsed { get; init; }

    public int ShufflesUsed { get; init; }

    /// <summary>The board's random generator state.</summary>
    public float RandomState { get; init; }

    public int HistoryPosition { get; init; }

    public int RedoLimit { get; init; }

    /// <summary>History entries up to the redo limit.</summary>
    public int[] History { get; init; } = [];

    /// <summary>Every tile's face, type * 16 + value, by tile index.</summary>
    public int[] Faces { get; init; } = [];

    public bool[] Removed { get; init; } = [];

    public ComboElement[] Combo { get; init; } = [];

    /// <summary>Tiles still on the board.</summary>
    public int TilesLeft => Removed.Count(static r => !r);

    /// <summary>The record as text, its check line last.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(HEADER).Append('\n');
        Line(text, "theme", OneLine(Theme));
        Line(text, "layout-index", Number(LayoutIndex));
        Line(text, "layout-name", OneLine(LayoutName));
        Line(text, "layout-checksum", Number(LayoutChecksum));
        Line(text, "layout-hash", LayoutHash.ToString("X16", CultureInfo.InvariantCulture));
        Line(text, "layout-file", OneLine(LayoutFile));
        Line(text, "seed", Number(Seed));
        Line(text, "difficulty", Number(Difficulty));
        Line(text, "score", Number(Score));
        Line(text, "time", Number(BitConverter.SingleToInt32Bits(Time)));
        Line(text, "shuffles-left", Number(ShufflesLeft));
        Line(text, "hints-used", Number(HintsUsed));
        Line(text, "shuffles-used", Number(ShufflesUsed));
        Line(text, "random", Number(BitConverter.SingleToInt32Bits(RandomState)));
        Line(text, "history-position", Number(HistoryPosition));
        Line(text, "redo-limit", Number(RedoLimit));
        Line(text, "history", string.Join(',', History.Select(Number)));
        Line(text, "faces", string.Join(',', Faces.Select(Number)));
        Line(text, "removed", string.Concat(Removed.Select(static r => r ? '1' : '0')));
        Line(text, "combo", string.Join(';', Combo.Select(static c => string.Join(',', Number(c.Tile1), Number(c.Tile2), Number(c.Type1), Number(c.Value1), Number(c.Type2), Number(c.Value2)))));
        Line(text, CHECK, Check(text.ToString()).ToString("X16", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Reads a record; none, with the reason, when the text is not a whole and intact record.</summary>
    public static ResumeRecord? Parse(string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        problem = string.Empty;
        int checkAt = text.LastIndexOf("\n" + CHECK + " ", StringComparison.Ordinal);
        if (!text.StartsWith(HEADER + "\n", StringComparison.Ordinal) || checkAt < 0)
        {
            problem = "not a resume record of this version";
            return null;
        }

        string body = text[..(checkAt + 1)];
        string checkText = text[(checkAt + 1 + CHECK.Length + 1)..].TrimEnd('\n');
        if (!ulong.TryParse(checkText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong check) || check != Check(body))
        {
            problem = "the check line does not match the record";
            return null;
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in body.Split('\n').Skip(1))
        {
            if (line.Length == 0)
            {
                continue;
            }

            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0 || !fields.TryAdd(line[..space], line[(space + 1)..]))
            {
                problem = "a line is not one field: " + Excerpt(line);
                return null;
            }
        }

        try
        {
            var removedText = Field(fields, "removed");
            var record = new ResumeRecord
            {
                Theme = Field(fields, "theme"),
                LayoutIndex = Int(fields, "layout-index"),
                LayoutName = Field(fields, "layout-name"),
                LayoutChecksum = Int(fields, "layout-checksum"),
                LayoutHash = ulong.Parse(Field(fields, "layout-hash"), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                LayoutFile = Field(fields, "layout-file"),
                Seed = Int(fields, "seed"),
                Difficulty = Int(fields, "difficulty"),
                Score = Int(fields, "score"),
                Time = BitConverter.Int32BitsToSingle(Int(fields, "time")),
                ShufflesLeft = Int(fields, "shuffles-left"),
                HintsUsed = Int(fields, "hints-used"),
                ShufflesUsed = Int(fields, "shuffles-used"),
                RandomState = BitConverter.Int32BitsToSingle(Int(fields, "random")),
                HistoryPosition = Int(fields, "history-position"),
                RedoLimit = Int(fields, "redo-limit"),
                History = Ints(Field(fields, "history"), ','),
                Faces = Ints(Field(fields, "faces"), ','),
                Removed = removedText.All(static c => c is '0' or '1') ? removedText.Select(static c => c == '1').ToArray() : throw new FormatException("removed"),
                Combo = [.. Field(fields, "combo").Split(';', StringSplitOptions.RemoveEmptyEntries).Select(ParseCombo)],
            };
            if (record.Faces.Length != record.Removed.Length || record.Score < 0 || !float.IsFinite(record.Time) || record.Time < 0
                || record.HistoryPosition < 0 || record.HistoryPosition > record.RedoLimit || record.RedoLimit > record.History.Length)
            {
                problem = "the values do not fit together";
                return null;
            }

            return record;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or KeyNotFoundException)
        {
            problem = "a field is missing or not a number: " + Excerpt(ex.Message);
            return null;
        }
    }

    /// <summary>FNV-1a over the text's UTF-16 code units: the layout hash and the record's check.</summary>
    public static ulong Check(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return hash;
    }

    private static ComboElement ParseCombo(string text)
    {
        int[] v = Ints(text, ',');
        return v.Length == 6 ? new ComboElement(v[0], v[1], v[2], v[3], v[4], v[5]) : throw new FormatException("combo");
    }

    private static string Field(Dictionary<string, string> fields, string key) =>
        fields.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);

    private static int Int(Dictionary<string, string> fields, string key) => int.Parse(Field(fields, key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static int[] Ints(string text, char separator) =>
        text.Length == 0 ? [] : [.. text.Split(separator).Select(static s => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture))];

    private static void Line(StringBuilder text, string key, string value) => text.Append(key).Append(' ').Append(value).Append('\n');

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');

    private static string Excerpt(string text) => text.Length > 60 ? text[..60] + "..." : text;
}
