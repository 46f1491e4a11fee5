/*
 * Supplies the clock, uptime, language and random values that UserPreferences joins into the
 * installation identifier. Each member computes its answer when asked; only the clock and the
 * start timestamp are kept.
 */
using Mahjong.Shell.Globals;

namespace Mahjong.Shell.Preferences;

/// <summary>The installation facts of this process: its clock, its start and the user's language setting.</summary>
public sealed class SystemInstallationFacts : IInstallationFacts
{
    /// <summary>
    /// Keys ignore case, so "FR" finds "French"; a code missing here ends up as "English".
    /// </summary>
    private static readonly Dictionary<string, string> _languageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = "Arabic",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["de"] = "German",
        ["el"] = "Greek",
        ["en"] = "English",
        ["es"] = "Spanish",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["he"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["nb"] = "Norwegian",
        ["nl"] = "Dutch",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sv"] = "Swedish",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["zh"] = "Chinese",
    };

    private readonly TimeProvider _clock;
    private readonly long _startTimestamp;

    /// <param name="clock">The clock (the system one in the game).</param>
    /// <param name="startTimestamp">The clock's timestamp when the application started; now when omitted.</param>
    public SystemInstallationFacts(TimeProvider clock, long? startTimestamp = null)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        // A timestamp passed in must come from this same clock, since elapsed time is measured
        // between the two. When omitted, counting starts at construction.
        _startTimestamp = startTimestamp ?? clock.GetTimestamp();
    }

    public DateTimeOffset UtcNow => _clock.GetUtcNow();

    public double MillisecondsSinceStart => _clock.GetElapsedTime(_startTimestamp).TotalMilliseconds;

    /// <summary>
    /// The first non-empty variable decides alone: with LC_ALL "C" and LANG "fr_FR", the answer is
    /// "English".
    /// </summary>
    public string SystemLanguageName => LanguageNameFromLocale(
        FirstSet(
            Environment.GetEnvironmentVariable("LC_ALL"),
            Environment.GetEnvironmentVariable("LC_MESSAGES"),
            Environment.GetEnvironmentVariable("LANG")));

    /// <summary>
    /// A new generator per call, so no state carries over between calls.
    /// </summary>
    public int NewRandomNumber() => new ClockSeededRandom(_clock).GetRandom(0, 1000000000);

    /// <summary>The English name of a POSIX locale's language ("fr_FR.UTF-8" gives "French"); "English" when unknown.</summary>
    public static string LanguageNameFromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
        {
            return "English";
        }

        // Cuts at the earliest separator: "pt_BR.UTF-8" is cut at index 2, leaving "pt" for
        // "Portuguese". Without a separator the whole text is the code.
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string code = end < 0 ? locale : locale[..end];
        return _languageNames.TryGetValue(code, out string? name) ? name : "English";
    }

    private static string? FirstSet(params string?[] values)
    {
        foreach (string? value in values)
        {
            // An empty variable counts as unset, so the search moves on.
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }

        return null;
    }
}
