using System.Globalization;
using System.Text.RegularExpressions;
using Stats.Service.Forms;
using Stats.Service.Storage;

namespace Stats.Service.Scripts;

/// <summary>The bounds of the form fields shared by the scripts.</summary>
public static partial class FieldRules
{
    public const int MAX_NAME_CHARS = 20;
    public const int MAX_EMAIL_CHARS = 254;
    public const int MAX_COUNTRY_CHARS = 20;
    public const int MAX_PASSWORD_CHARS = 128;
    public const int MAX_DEVICE_CHARS = 64;
    public const int MAX_VERSION_CHARS = 32;
    public const int MAX_LAYOUT_NAME_CHARS = 64;
    public const int MAX_PLATFORM = 99;
    public const int MAX_TIME_SECONDS = 86_399;

    /// <summary>The best a pair can bring on average: a nine-pair rising series of one suit, 9 × 3^9 over nine pairs, plus its 2 points.</summary>
    public const int MAX_POINTS_PER_PAIR = 19_683 + 2;

    /// <summary>The most that undoing and replaying can add on top (twice the largest single combo, 9 × 3^9).</summary>
    public const int MAX_REPLAY_POINTS = 2 * 177_147;

    /// <summary>The time bonus adds at most three times the score.</summary>
    public const int TIME_BONUS_FACTOR = 4;

    /// <summary>The "date" of a result the form leaves out (the game's own value for "no date").</summary>
    public const int NO_DATE = -1;

    /// <summary>The "random" (deal seed) of a result the form leaves out.</summary>
    public const int NO_SEED = -1;

    /// <summary>-1, or a calendar day written as year × 10000 + month × 100 + day, from 1970 on.</summary>
    public static bool IsDate(int date) =>
        date == NO_DATE || (date >= 19700101 && date <= 99991231 && DateOnly.TryParseExact(date.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));

    /// <summary>Zero to twenty word characters (letters and digits of any script, underscore), as the game allows.</summary>
    public static bool IsName(string name) => name.Length <= MAX_NAME_CHARS && NamePattern().IsMatch(name);

    /// <summary>Empty, or at most 254 characters holding an address of valid syntax (the game's own test).</summary>
    public static bool IsEmail(string email) =>
        email.Length == 0 || (email.Length <= MAX_EMAIL_CHARS && !HasControl(email) && EmailPattern().IsMatch(email.ToLowerInvariant()));

    public static bool IsPlainText(string text, int maxChars, bool allowEmpty) =>
        text.Length <= maxChars && (allowEmpty || text.Length > 0) && !HasControl(text);

    /// <summary>A real game of <paramref name="layout"/> takes at least half a second per pair and less than a day.</summary>
    public static bool IsTimePossible(LayoutRow layout, int time) => time >= 0 && time <= MAX_TIME_SECONDS && 2L * time >= layout.Tiles / 2;

    /// <summary>The highest final score the scoring rules allow on <paramref name="layout"/> (a generous bound).</summary>
    public static long MaxScore(LayoutRow layout) => TIME_BONUS_FACTOR * (((long)(layout.Tiles / 2) * MAX_POINTS_PER_PAIR) + MAX_REPLAY_POINTS);

    public static bool IsScorePossible(LayoutRow layout, int score) => score >= 0 && score <= MaxScore(layout);

    /// <summary>The key fields; key2 must be a player number (above 0).</summary>
    public static PlayerKeys Keys(PostedForm form) =>
        new(form.Number("key1", int.MinValue, int.MaxValue), form.Number("key2", 1, int.MaxValue, Refusal.UNKNOWN_PLAYER), form.Number("key3", int.MinValue, int.MaxValue));

    public static int Difficulty(PostedForm form) => form.Number("difficulty", 1, 3, Refusal.BAD_DIFFICULTY);

    /// <summary>The "theme" field as an index into the theme order, or -1 with UNKNOWN_THEME recorded.</summary>
    public static int Theme(PostedForm form)
    {
        var theme = form.Text("theme");
        int index = LayoutTable.ThemeIndexOf(theme);
        if (index < 0)
        {
            form.Fail(Refusal.UNKNOWN_THEME);
        }

        return index;
    }

    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    [GeneratedRegex(@"\A\w*\z")]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"[a-z0-9!#$%&'*+/=?^_`{|}~-]+(?:\.[a-z0-9!#$%&'*+/=?^_`{|}~-]+)*@(?:[a-z0-9](?:[a-z0-9-]*[a-z0-9])?\.)+(?:[a-z]{2,6}|cat|com|coop|org|pro|tel|travel|xxx|net|edu|gov|mil|biz|info|mobi|name|aero|asia|jobs|museum)\b")]
    private static partial Regex EmailPattern();
}
