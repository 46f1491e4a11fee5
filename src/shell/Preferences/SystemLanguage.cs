namespace Mahjong.Shell.Preferences;

/// <summary>
/// The language of the game's texts that the system asks for, taken when no language is stored: the
/// first of LANGUAGE (its first entry), LC_ALL, LC_MESSAGES and LANG that is set decides; French when it
/// names French, English otherwise (also for "C" and "POSIX").
/// </summary>
public static class SystemLanguage
{
    public const string ENGLISH = "en";
    public const string FRENCH = "fr";

    private static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The table code ("en" or "fr") for the environment read through <paramref name="variable"/>.</summary>
    public static string Detect(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return FirstSetValue(variable) is { } value && NamesFrench(value) ? FRENCH : ENGLISH;
    }

    /// <summary>The language of this process's environment.</summary>
    public static string Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The English name of the system's language ("English", "French", ...), as a profile's country records it:
    /// from the first of the same variables that is set; "Unknown" for a language not in the list, and
    /// "English" when none is set or it is "C" or "POSIX".
    /// </summary>
    public static string DetectName(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return FirstSetValue(variable) is { } value ? LanguageName(value) : "English";
    }

    /// <summary>The English name of this process's system language.</summary>
    public static string DetectName() => DetectName(Environment.GetEnvironmentVariable);

    /// <summary>The first of the language variables that is set, trimmed; none when none is.</summary>
    private static string? FirstSetValue(Func<string, string?> variable)
    {
        foreach (string name in Variables)
        {
            string? value = variable(name);
            if (name == "LANGUAGE")
            {
                // A list of preferences, "fr_CA:fr:en": the first one.
                value = value?.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            }

            if (!string.IsNullOrWhiteSpace(value))
            {
                return value.Trim();
            }
        }

        return null;
    }

    private static string LanguageName(string locale)
    {
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return code switch
        {
            "c" or "posix" or "en" or "eng" or "english" => "English",
            "fr" or "fre" or "fra" or "french" => "French",
            "de" => "German",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "nl" => "Dutch",
            "ru" => "Russian",
            "pl" => "Polish",
            "sv" => "Swedish",
            "ja" => "Japanese",
            "zh" => "Chinese",
            "ko" => "Korean",
            _ => "Unknown",
        };
    }

    private static bool NamesFrench(string locale)
    {
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string code = end < 0 ? locale : locale[..end];
        return code.Equals("fr", StringComparison.OrdinalIgnoreCase) || code.Equals("fre", StringComparison.OrdinalIgnoreCase)
            || code.Equals("fra", StringComparison.OrdinalIgnoreCase) || code.Equals("french", StringComparison.OrdinalIgnoreCase);
    }
}
