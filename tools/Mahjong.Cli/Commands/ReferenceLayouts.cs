using System.Globalization;
using System.IO.Compression;
using System.Text;
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Globals;
using Mahjong.Core.Layout;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Files;

namespace Mahjong.Cli.Commands;

/// <summary>One built-in layout: theme, index in it (0 to 49), name, checksum and description text.</summary>
internal sealed record ReferenceLayout(string Theme, int Index, string Name, int Checksum, string Description);

/// <summary>
/// The 300 built-in layouts, read from the six theme archives of the content build, in the canonical theme
/// order. The content build's table "layouts.tsv" (theme, index, name, checksum) is the list of record;
/// when it is there the archives must agree with it.
/// </summary>
internal static class ReferenceLayouts
{
    /// <summary>The layouts, or none with <paramref name="problem"/> set.</summary>
    public static IReadOnlyList<ReferenceLayout>? Load(string outputRoot, out string? problem)
    {
        var layouts = new List<ReferenceLayout>();
        foreach (string theme in GlobalUtils.THEME_IDENTIFIERS)
        {
            string archive = ContentPaths.ArchivePath(outputRoot, theme);
            if (!File.Exists(archive))
            {
                problem = "no archive at " + archive + " (run: mahjong content build)";
                return null;
            }

            try
            {
                using var zip = ZipFile.OpenRead(archive);
                foreach (var (identifier, path) in new ThemeStructure(theme).GetFilesDictionary())
                {
                    if (!identifier.StartsWith(ThemeStructure.LAYOUT_IDENTIFIER_PREFIX, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    var entry = zip.GetEntry(ArchiveEntry.NameOf(path));
                    if (entry is null)
                    {
                        problem = archive + ": no entry for " + path;
                        return null;
                    }

                    using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
                    string description = reader.ReadToEnd().Trim();
                    var layout = new MahjongLayout();
                    if (!layout.LoadFromStringDescription(description))
                    {
                        problem = archive + ": " + path + " is not a layout";
                        return null;
                    }

                    int number = int.Parse(identifier[ThemeStructure.LAYOUT_IDENTIFIER_PREFIX.Length..], CultureInfo.InvariantCulture);
                    layouts.Add(new ReferenceLayout(theme, number - 1, FilesUtils.ExtractLayoutNameFromPath(path), layout.ComputeCRC(), description));
                }
            }
            catch (InvalidDataException e)
            {
                problem = "the archive " + archive + " is damaged: " + e.Message + " (run: mahjong content build)";
                return null;
            }
        }

        problem = CheckAgainstTable(ContentPaths.LayoutsTablePath(outputRoot), layouts);
        return problem is null ? layouts : null;
    }

    /// <summary>None when the table is missing or agrees with the archives; otherwise what differs.</summary>
    private static string? CheckAgainstTable(string tablePath, List<ReferenceLayout> layouts)
    {
        if (!File.Exists(tablePath))
        {
            return null;
        }

        string[] lines = File.ReadAllText(tablePath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != ContentPaths.LAYOUTS_TABLE_HEADER)
        {
            return tablePath + ": not a layouts table (expected the header \"" + ContentPaths.LAYOUTS_TABLE_HEADER.Replace("\t", "<TAB>", StringComparison.Ordinal) + "\")";
        }

        var expected = layouts.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Theme}\t{l.Index}\t{l.Name}\t{l.Checksum}")).ToHashSet(StringComparer.Ordinal);
        var rows = lines.Skip(1).ToHashSet(StringComparer.Ordinal);
        return rows.SetEquals(expected) ? null : tablePath + " disagrees with the theme archives (run: mahjong content build)";
    }
}
