using System.Globalization;
using Mahjong.Core.Themes;
using Stats.Service.Hosting;
using Stats.Service.Settings;

namespace Stats.Service.Storage;

/// <summary>One built-in layout: its theme, its index in the theme (0 .. 49), name, checksum and tile count.</summary>
public sealed record LayoutRow(int ThemeIndex, string Theme, int Index, string Name, int Checksum, int Tiles)
{
    /// <summary>The layout's number in the database: theme index × 50 + index.</summary>
    public int Id => (ThemeIndex * LayoutTable.LAYOUTS_PER_THEME) + Index;
}

/// <summary>
/// The 300 built-in layouts, read at start-up from the content build's "layouts.tsv" (header, then
/// theme, index, name, checksum, tab-separated) and its tile counts from "layout-tiles.tsv" beside it
/// (header, then theme, index, tiles). Every result is checked against it; page queries read it.
/// </summary>
public sealed class LayoutTable
{
    public const int LAYOUTS_PER_THEME = 50;
    public const int LAYOUTS_PER_PAGE = 10;
    public const string TILES_FILE = "layout-tiles.tsv";

    /// <summary>The theme identifiers in the game's order, from the game's theme table.</summary>
    public static IReadOnlyList<string> Themes => BuiltInThemeTable.Identifiers;

    private readonly LayoutRow[] _rows;
    private readonly Dictionary<(string Theme, string Name), LayoutRow> _byName = [];

    public LayoutTable(IEnumerable<LayoutRow> rows)
    {
        _rows = new LayoutRow[Themes.Count * LAYOUTS_PER_THEME];
        foreach (var row in rows)
        {
            if (_rows[row.Id] is not null || !_byName.TryAdd((row.Theme, row.Name), row))
            {
                throw new StartupException($"layouts table: {row.Theme} layout {row.Index} \"{row.Name}\" is listed twice");
            }

            _rows[row.Id] = row;
        }

        var missing = Array.FindIndex(_rows, r => r is null);
        if (missing >= 0)
        {
            throw new StartupException($"layouts table: no layout {missing % LAYOUTS_PER_THEME} for theme {Themes[missing / LAYOUTS_PER_THEME]}");
        }
    }

    public IReadOnlyList<LayoutRow> All => _rows;

    public static int ThemeIndexOf(string theme)
    {
        for (int i = 0; i < Themes.Count; i++)
        {
            if (string.Equals(Themes[i], theme, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public LayoutRow? Find(string theme, string name) => _byName.GetValueOrDefault((theme, name));

    public LayoutRow Get(int themeIndex, int index) => _rows[(themeIndex * LAYOUTS_PER_THEME) + index];

    public static void Register(WebApplicationBuilder builder, ServiceSettings settings) =>
        builder.Services.AddSingleton(Load(settings.LayoutsPath));

    /// <summary>Reads both files; a missing file, a bad line or a missing layout stops the start-up.</summary>
    public static LayoutTable Load(string layoutsPath)
    {
        var tilesPath = Path.Combine(Path.GetDirectoryName(layoutsPath) ?? ".", TILES_FILE);
        var tiles = new Dictionary<(string, int), int>();
        foreach (var (fields, where) in ReadRows(tilesPath, 3))
        {
            tiles[(fields[0], ParseNumber(fields[1], where))] = ParseNumber(fields[2], where);
        }

        var rows = new List<LayoutRow>();
        foreach (var (fields, where) in ReadRows(layoutsPath, 4))
        {
            var themeIndex = ThemeIndexOf(fields[0]);
            var index = ParseNumber(fields[1], where);
            if (themeIndex < 0 || index < 0 || index >= LAYOUTS_PER_THEME || fields[2].Length == 0)
            {
                throw new StartupException(where + ": not a built-in theme, layout index 0 to 49 and name");
            }

            if (!tiles.TryGetValue((fields[0], index), out var count) || count < 2)
            {
                throw new StartupException(where + ": no tile count in " + tilesPath);
            }

            rows.Add(new LayoutRow(themeIndex, fields[0], index, fields[2], ParseNumber(fields[3], where), count));
        }

        return new LayoutTable(rows);
    }

    private static IEnumerable<(string[] Fields, string Where)> ReadRows(string path, int columns)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException("cannot read the layouts table " + path + ": " + e.Message, e);
        }

        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            var fields = lines[i].Split('\t');
            if (fields.Length < columns)
            {
                throw new StartupException($"{path} line {i + 1}: {columns} tab-separated columns expected");
            }

            yield return (fields, $"{path} line {i + 1}");
        }
    }

    private static int ParseNumber(string text, string where) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new StartupException(where + ": \"" + text + "\" is not a number");
}
