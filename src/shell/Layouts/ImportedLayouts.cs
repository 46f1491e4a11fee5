using System.Globalization;
using System.Text;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;
using Mahjong.Platform.Files;
using Mahjong.Themes.Files;

namespace Mahjong.Shell.Layouts;

/// <summary>A layout the player imported: its name, its text in this game's format, its checksum and size.</summary>
public sealed record ImportedLayout(string Name, string Description, int Checksum, int Tiles, int Levels);

/// <summary>What an import did: the layout added (or the one already holding the same tiles), or the problem.</summary>
public sealed record LayoutImportResult(ImportedLayout? Layout, bool WasAlreadyImported, string? Error);

/// <summary>
/// The layouts the player imported, one file each in the data folder's "MyLayouts" folder: the file's name
/// is the layout's name, its content the layout in this game's text. Files are written whole through
/// <see cref="FilesUtils.WriteFileSafely"/> (a crash leaves the old file or the new one), read with a size
/// limit (<see cref="MAX_STORED_BYTES"/>), and at most <see cref="MAX_LAYOUTS"/> are read; a stored file that cannot be read or does not hold
/// a valid layout is skipped with a warning. Names are kept apart from every built-in layout's name, since
/// statistics key a layout by its name: an import whose name is taken gets " 2", " 3"... added. An import may
/// run on a worker while the main thread reads <see cref="Layouts"/>: the list is replaced whole, never changed.
/// </summary>
public sealed class ImportedLayouts
{
    public const string FOLDER = "MyLayouts";

    public const string EXTENSION = ".layout";

    /// <summary>Most layouts read from the folder (in name order) and kept.</summary>
    public const int MAX_LAYOUTS = 200;

    /// <summary>
    /// Largest stored file read, bytes: a stored layout is this game's text of at most
    /// <see cref="LayoutConverter.MAX_TILES"/> tiles (under 40 KB), so the start reads at most a few megabytes.
    /// </summary>
    public const int MAX_STORED_BYTES = 64 * 1024;

    /// <summary>Longest layout name, characters.</summary>
    public const int MAX_NAME_LENGTH = 40;

    /// <summary>The name of an import whose file name leaves nothing usable.</summary>
    public const string DEFAULT_NAME = "My layout";

    private readonly Lock _gate = new();
    private volatile ImportedLayout[] _layouts = [];

    /// <param name="dataFolder">The data folder; the layouts lie in its <see cref="FOLDER"/>.</param>
    public ImportedLayouts(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FOLDER);
    }

    public string Folder { get; }

    /// <summary>The layouts read or imported, in name order (a list that stays as it is).</summary>
    public IReadOnlyList<ImportedLayout> Layouts => _layouts;

    /// <summary>Whether an imported layout has this name.</summary>
    public bool Contains(string? name) => name is not null && Array.Exists(_layouts, l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Reads the stored layouts again; each file skipped is reported to <paramref name="warn"/> (the log by default).</summary>
    public void Load(Action<string>? warn = null)
    {
        lock (_gate)
        {
            _layouts = Read(warn ?? GameLog.Warning);
        }
    }

    private ImportedLayout[] Read(Action<string> warn)
    {
        var layouts = new List<ImportedLayout>();
        string[] files;
        try
        {
            if (!Directory.Exists(Folder))
            {
                return [];
            }

            files = Directory.GetFiles(Folder, "*" + EXTENSION);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn("The imported layouts cannot be listed: " + ex.Message.ReplaceLineEndings(" "));
            return [];
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (layouts.Count >= MAX_LAYOUTS)
            {
                warn("More than " + MAX_LAYOUTS.ToString(CultureInfo.InvariantCulture) + " imported layouts: the others are not read");
                break;
            }

            string name = Path.GetFileNameWithoutExtension(file);
            if (!IsLegalName(name))
            {
                warn("An imported layout is skipped, its name is not a layout name: " + QuotedText.Quote(name));
                continue;
            }

            if (!BoundedFile.TryReadAllBytes(file, MAX_STORED_BYTES, out byte[] bytes, out string error))
            {
                warn("An imported layout is skipped: " + error);
                continue;
            }

            string text = new UTF8Encoding(false).GetString(bytes).Trim();
            if (LayoutValidator.Validate(text) is { } problem)
            {
                warn("The imported layout " + QuotedText.Quote(name) + " is skipped: " + problem);
                continue;
            }

            if (layouts.Exists(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                warn("The imported layout " + QuotedText.Quote(name) + " is skipped: another one has the same name");
                continue;
            }

            layouts.Add(Describe(name, text));
        }

        return [.. layouts];
    }

    /// <summary>
    /// Converts the layout file at <paramref name="path"/> (this game's text or a foreign format; <paramref name="mapName"/>
    /// picks a map of an XML file) and stores it. A layout whose tiles are those of one already imported is not added again.
    /// </summary>
    public LayoutImportResult Import(string path, string? mapName = null)
    {
        if (!BoundedFile.TryReadAllBytes(path, LayoutConverter.MAX_TEXT_LENGTH, out byte[] bytes, out string readError))
        {
            return new(null, false, readError);
        }

        var conversion = LayoutConverter.Convert(new UTF8Encoding(false).GetString(bytes), mapName);
        if (conversion.Description is not { } description)
        {
            return new(null, false, QuotedText.Quote(path) + ": " + conversion.Error);
        }

        lock (_gate)
        {
            if (Array.Find(_layouts, l => l.Description == description) is { } same)
            {
                return new(same, true, null);
            }

            if (_layouts.Length >= MAX_LAYOUTS)
            {
                return new(null, false, "there are already " + MAX_LAYOUTS.ToString(CultureInfo.InvariantCulture) + " imported layouts");
            }

            string name = FreeName(NameFromFile(path));
            string file = Path.Combine(Folder, name + EXTENSION);
            if (!FilesUtils.WriteFileSafely(file, new UTF8Encoding(false).GetBytes(description + "\n")))
            {
                return new(null, false, "the layout cannot be written to " + QuotedText.Quote(file));
            }

            var layout = Describe(name, description);
            _layouts = [.. _layouts.Append(layout).OrderBy(static l => l.Name, StringComparer.Ordinal)];
            return new(layout, false, null);
        }
    }

    /// <summary>Letters, digits, spaces, '&amp;' and ''', no outer spaces, at most <see cref="MAX_NAME_LENGTH"/> characters.</summary>
    public static bool IsLegalName(string name) =>
        name.Length is > 0 and <= MAX_NAME_LENGTH && name.Trim() == name && !name.Contains("  ", StringComparison.Ordinal)
        && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '&' or '\'');

    /// <summary>The layout name a file gives: its name without extension, other characters turned to spaces.</summary>
    public static string NameFromFile(string path)
    {
        var name = new StringBuilder();
        foreach (char c in Path.GetFileNameWithoutExtension(path))
        {
            char kept = char.IsAsciiLetterOrDigit(c) || c is '&' or '\'' ? c : ' ';
            if (kept != ' ' || (name.Length > 0 && name[^1] != ' '))
            {
                name.Append(kept);
            }
        }

        string text = name.ToString().Trim();
        if (text.Length > MAX_NAME_LENGTH)
        {
            text = text[..MAX_NAME_LENGTH].TrimEnd();
        }

        return text.Length == 0 ? DEFAULT_NAME : text;
    }

    /// <summary><paramref name="wanted"/>, or with " 2", " 3"... added, so no built-in or imported layout has that name.</summary>
    private string FreeName(string wanted)
    {
        for (int n = 1; ; n++)
        {
            string suffix = n == 1 ? string.Empty : " " + n.ToString(CultureInfo.InvariantCulture);
            string name = (wanted.Length + suffix.Length > MAX_NAME_LENGTH ? wanted[..(MAX_NAME_LENGTH - suffix.Length)].TrimEnd() : wanted) + suffix;
            bool taken = Contains(name) || BuiltInThemeTable.Themes.Any(t => t.LayoutNames.Contains(name, StringComparer.OrdinalIgnoreCase));
            if (!taken)
            {
                return name;
            }
        }
    }

    private static ImportedLayout Describe(string name, string description)
    {
        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(description);
        return new ImportedLayout(name, description, layout.ComputeCRC(), layout.GetCountOfTiles(), layout.GetCountOfDepths());
    }
}
