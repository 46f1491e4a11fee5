using System.Text;
using Mahjong.Platform.Files;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Localisation;

/// <summary>
/// The texts of one language, read from one table file. The file is UTF-8 text, one entry per line:
/// <c>key = text</c> (split at the first '='; key and text trimmed). Blank lines and lines starting with '#'
/// are skipped. In a text, <c>\n</c> is a line break, <c>\t</c> a tab and <c>\\</c> a backslash. The key
/// <see cref="NAME_KEY"/> holds the language's own name, as shown in a language list. The language code is
/// the file's base name ("en.txt" is "en").
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The key whose text is the language's name in that language.</summary>
    public const string NAME_KEY = "language.name";

    private readonly Dictionary<string, string> _texts;

    private LanguageTable(string code, Dictionary<string, string> texts)
    {
        Code = code;
        _texts = texts;
    }

    public string Code { get; }

    /// <summary>The language's own name, or its code when the table has none.</summary>
    public string Name => _texts.TryGetValue(NAME_KEY, out var name) && name.Length > 0 ? name : Code;

    public IReadOnlyCollection<string> Keys => _texts.Keys;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>
    /// Reads a table from its text. Broken lines (no '=', empty key) and repeated keys are skipped with a
    /// warning naming the line; the first entry of a key wins.
    /// </summary>
    public static LanguageTable Parse(string code, string content, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(content);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var rawLine in content.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.TrimEnd('\r');
            if (lineNumber == 1)
            {
                line = line.TrimStart('\uFEFF');
            }
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }
            var split = line.IndexOf('=', StringComparison.Ordinal);
            var key = split < 0 ? "" : line[..split].Trim();
            if (key.Length == 0)
            {
                log?.Warning("Localisation table " + code + ": line " + lineNumber + " is not 'key = text', skipped");
                continue;
            }
            if (!texts.TryAdd(key, Unescape(line[(split + 1)..].Trim())))
            {
                log?.Warning("Localisation table " + code + ": key " + key + " repeated at line " + lineNumber + ", skipped");
            }
        }
        return new LanguageTable(code, texts);
    }

    /// <summary>Reads a table file; null (with a warning) when it cannot be read.</summary>
    public static LanguageTable? Load(string path, ILog? log = null)
    {
        try
        {
            return Parse(Path.GetFileNameWithoutExtension(path), BoundedFile.ReadAllText(path, BoundedFile.SETTINGS_LIMIT), log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning("Localisation table could not be read: " + BoundedFile.OneLine(ex, path));
            return null;
        }
    }

    private static string Unescape(string text)
    {
        if (!text.Contains('\\', StringComparison.Ordinal))
        {
            return text;
        }
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\' && i + 1 < text.Length)
            {
                var next = text[i + 1];
                var replaced = next switch
                {
                    'n' => '\n',
                    't' => '\t',
                    '\\' => '\\',
                    _ => '\0',
                };
                if (replaced != '\0')
                {
                    builder.Append(replaced);
                    i++;
                    continue;
                }
            }
            builder.Append(c);
        }
        return builder.ToString();
    }
}
