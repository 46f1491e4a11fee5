using System.Text;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Localisation;

/// <summary>
/// The localisation table: texts by key for the current language, the known languages, and switching
/// between them. A key missing from the current language takes the default language's text; missing there
/// too, the key itself is shown. Each missing key is logged once per language.
/// Switching raises <see cref="LanguageChanged"/>, on which the widget toolkit re-localises every label.
/// </summary>
public sealed class LocalisationService
{
    /// <summary>The language used when none was chosen, and for keys the current language lacks.</summary>
    public const string DEFAULT_LANGUAGE = "en";

    /// <summary>
    /// Where the game's tables ship: the "Localisation" folder beside the program (the shell project copies
    /// its "Localisation/*.txt" there, published builds included).
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Localisation");

    private readonly List<LanguageTable> _languages = [];
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private LanguageTable? _current;

    public LocalisationService(ILog? log = null) => _log = log ?? NullLog.Instance;

    /// <summary>Raised after the current language changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>The known languages, in the order they were added.</summary>
    public IReadOnlyList<LanguageTable> Languages => _languages;

    /// <summary>The current language (the default one, else the first added, until one is chosen).</summary>
    public LanguageTable? Current => _current ?? Find(DEFAULT_LANGUAGE) ?? (_languages.Count > 0 ? _languages[0] : null);

    public string CurrentCode => Current?.Code ?? DEFAULT_LANGUAGE;

    /// <summary>Grows at every language switch (a dialog compares it to see a change since its last frame).</summary>
    public int Version { get; private set; }

    /// <summary>Adds a language, replacing a table of the same code.</summary>
    public void Add(LanguageTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var index = _languages.FindIndex(t => t.Code == table.Code);
        if (index >= 0)
        {
            var wasCurrent = ReferenceEquals(_languages[index], _current);
            _languages[index] = table;
            if (wasCurrent)
            {
                _current = table;
                Switched();
            }
            return;
        }
        _languages.Add(table);
    }

    /// <summary>Adds every "*.txt" table of a folder (sorted by file name); returns how many were read.</summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _log.Warning("Localisation folder not found: " + folder);
            return 0;
        }
        var count = 0;
        var files = Directory.GetFiles(folder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (LanguageTable.Load(file, _log) is { } table)
            {
                Add(table);
                count++;
            }
        }
        return count;
    }

    /// <summary>Finds a language by code or by its own name (as a language list shows it).</summary>
    public LanguageTable? Find(string codeOrName)
    {
        foreach (var table in _languages)
        {
            if (string.Equals(table.Code, codeOrName, StringComparison.OrdinalIgnoreCase) || table.Name == codeOrName)
            {
                return table;
            }
        }
        return null;
    }

    /// <summary>Makes a known language current (by code or name); false, changing nothing, when unknown.</summary>
    public bool SetLanguage(string codeOrName)
    {
        var table = Find(codeOrName);
        if (table is null)
        {
            _log.Warning("Unknown language: " + codeOrName);
            return false;
        }
        if (!ReferenceEquals(table, Current))
        {
            _current = table;
            Switched();
        }
        return true;
    }

    public bool HasKey(string key) => Current?.TryGet(key, out _) == true;

    /// <summary>The text of a key in the current language (see the class comment for missing keys).</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var current = Current;
        if (current is not null && current.TryGet(key, out var text))
        {
            return text;
        }
        if (_reportedMissing.Add(CurrentCode + "\n" + key))
        {
            _log.Warning("Missing localisation key in " + CurrentCode + ": " + key);
        }
        return Find(DEFAULT_LANGUAGE) is { } fallback && fallback.TryGet(key, out var english) ? english : key;
    }

    /// <summary>The text of a key with its placeholders filled (see <see cref="FillPlaceholders"/>).</summary>
    public string Format(string key, params string[] values) => FillPlaceholders(Get(key), values);

    /// <summary>
    /// Replaces "{0}", "{1}" ... by the values, literally, in one pass over the template: a value is never
    /// scanned again, so braces inside it (a player's name) stay as they are; a placeholder with no value
    /// and any other brace are kept.
    /// </summary>
    public static string FillPlaceholders(string template, params string[] values)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (values.Length == 0 || !template.Contains('{', StringComparison.Ordinal))
        {
            return template;
        }
        var builder = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var c = template[i];
            if (c == '{')
            {
                var close = template.IndexOf('}', i + 1);
                if (close > i + 1 && IsIndex(template.AsSpan(i + 1, close - i - 1), values.Length, out var index))
                {
                    builder.Append(values[index]);
                    i = close + 1;
                    continue;
                }
            }
            builder.Append(c);
            i++;
        }
        return builder.ToString();
    }

    private static bool IsIndex(ReadOnlySpan<char> digits, int count, out int index)
    {
        index = 0;
        if (digits.Length > 3)
        {
            return false;
        }
        foreach (var d in digits)
        {
            if (d is < '0' or > '9')
            {
                return false;
            }
            index = (index * 10) + (d - '0');
        }
        return index < count;
    }

    private void Switched()
    {
        Version++;
        try
        {
            LanguageChanged?.Invoke();
        }
        catch (Exception ex)
        {
            _log.Error("Language change handler failed: " + ex);
        }
    }
}
