using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mahjong.ContentGen.Art;
using Mahjong.ContentGen.Audio;
using Mahjong.ContentGen.Layouts;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;
using Mahjong.Themes.Descriptions;

namespace Mahjong.ContentGen.Packaging;

/// <summary>One theme's generated content: its archive and the files written beside it.</summary>
public sealed record ThemeContent(string Theme, byte[] Archive, byte[] Preview, byte[] Icon, byte[] ContactSheet, IReadOnlyList<LayoutInfo> Layouts);

/// <summary>A layout of a theme archive: its number (1 .. 50), name, tile count and checksum.</summary>
public sealed record LayoutInfo(int Number, string Name, int TileCount, int Checksum);

/// <summary>
/// Builds the archives of the built-in themes and the built-in resources. Every theme is generated on its own
/// (artwork, sound and layouts in parallel), then everything is written in a fixed order.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Builds everything into <paramref name="outputRoot"/> and records <paramref name="sourceHash"/> in its stamp.</summary>
    public static TimeSpan BuildAll(string outputRoot, string sourceHash, TextWriter? progress = null)
    {
        var clock = Stopwatch.StartNew();
        var themes = BuiltInThemeTable.Identifiers;
        var contents = new ThemeContent[themes.Count];
        IReadOnlyList<ContentFile> builtIn = [];
        Parallel.Invoke(
            () => Parallel.For(0, themes.Count, i => contents[i] = BuildTheme(themes[i])),
            () => builtIn = BuiltInArt.Build());
        CheckChecksumsAreDistinct(contents);

        var stamp = ContentPaths.StampPath(outputRoot);
        if (File.Exists(stamp))
        {
            File.Delete(stamp);
        }

        foreach (var content in contents)
        {
            var folder = ContentPaths.ThemeFolder(outputRoot, content.Theme);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(ContentPaths.ArchivePath(outputRoot, content.Theme), content.Archive);
            File.WriteAllBytes(Path.Combine(folder, ThemeStructure.PREVIEW_IMAGE_NAME), content.Preview);
            File.WriteAllBytes(Path.Combine(folder, ThemeStructure.ICON_IMAGE_NAME), content.Icon);
            File.WriteAllBytes(ContentPaths.ContactSheetPath(outputRoot, content.Theme), content.ContactSheet);
            progress?.Write(content.Theme + ": " + content.Archive.Length / 1024 + " KB\n");
        }

        WriteLayoutTables(outputRoot, contents);

        var builtInFolder = ContentPaths.BuiltInFolder(outputRoot);
        foreach (var file in builtIn)
        {
            var path = Path.Combine(builtInFolder, file.EntryName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Data);
        }

        // The stamp goes last: an interrupted build leaves none, so the next check rebuilds. Below the
        // hash it lists every archive made, so the content script checks the themes of the table.
        var listing = new StringBuilder(sourceHash).Append('\n');
        foreach (var theme in themes)
        {
            listing.Append(Path.GetRelativePath(outputRoot, ContentPaths.ArchivePath(outputRoot, theme)).Replace('\\', '/')).Append('\n');
        }

        File.WriteAllText(stamp, listing.ToString());
        return clock.Elapsed;
    }

    /// <summary>Generates one theme: every file of its description, plus preview and icon, in one archive.</summary>
    public static ThemeContent BuildTheme(string theme)
    {
        var description = new ThemeStructure(theme);
        if (!description.IsValid())
        {
            throw new ArgumentException("no built-in theme " + theme, nameof(theme));
        }

        IReadOnlyList<ContentFile> art = [], audio = [];
        byte[] sheet = [];
        Parallel.Invoke(() => art = ThemeArt.Build(theme), () => audio = ThemeAudio.Build(theme), () => sheet = ThemeArt.ContactSheet(theme));
        var layouts = ThemeLayouts.For(theme);

        var available = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        void Offer(ContentFile file)
        {
            var name = file.EntryName is ThemeStructure.PREVIEW_IMAGE_NAME or ThemeStructure.ICON_IMAGE_NAME ? file.EntryName : ArchiveEntry.NameOf(file.EntryName);
            if (!available.TryAdd(name, file with { EntryName = name }))
            {
                throw new InvalidOperationException(theme + ": two generated files share the archive entry \"" + name + "\"");
            }
        }

        foreach (var file in art.Concat(audio))
        {
            Offer(file);
        }

        var infos = new List<LayoutInfo>();
        var entries = new List<(ContentFile, bool)>();
        var missing = new List<string>();
        var layoutIndex = 0;
        foreach (var (identifier, path) in description.GetFilesDictionary())
        {
            var name = ArchiveEntry.NameOf(path);
            if (identifier.StartsWith(ThemeStructure.LAYOUT_IDENTIFIER_PREFIX, StringComparison.Ordinal))
            {
                var source = layoutIndex < layouts.Count ? layouts[layoutIndex] : null;
                layoutIndex++;
                var expected = name["layout_".Length..];
                if (source is null || source.Name != expected)
                {
                    throw new InvalidOperationException(theme + ": " + identifier + " is \"" + expected + "\" but the layout made for it is \"" + source?.Name + "\"");
                }

                infos.Add(CheckLayout(theme, int.Parse(identifier[ThemeStructure.LAYOUT_IDENTIFIER_PREFIX.Length..], CultureInfo.InvariantCulture), source));
                entries.Add((new ContentFile(name, Encoding.UTF8.GetBytes(source.Description)), true));
            }
            else if (available.Remove(name, out var file))
            {
                entries.Add((file, path.EndsWith(ThemeContentSettings.UI_ATLAS_EXTENSION, StringComparison.Ordinal)));
            }
            else
            {
                missing.Add(name);
            }
        }

        if (missing.Count > 0)
        {
            throw new InvalidOperationException(theme + ": nothing was generated for the archive entries " + string.Join(", ", missing.Select(m => "\"" + m + "\"")));
        }

        if (!available.Remove(ThemeStructure.PREVIEW_IMAGE_NAME, out var preview) || !available.Remove(ThemeStructure.ICON_IMAGE_NAME, out var icon))
        {
            throw new InvalidOperationException(theme + ": the artwork has no preview or no icon");
        }

        entries.Add((preview, false));
        entries.Add((icon, false));

        // Files the description does not name (the dialog skin's picture, win particles) follow in the order they were made.
        foreach (var file in art.Concat(audio))
        {
            var name = ArchiveEntry.NameOf(file.EntryName);
            if (available.Remove(name, out var extra))
            {
                entries.Add((extra, extra.EntryName.EndsWith(".json", StringComparison.Ordinal)));
            }
        }

        return new ThemeContent(theme, ThemeArchive.Write(entries), preview.Data, icon.Data, sheet, infos);
    }

    /// <summary>Reads a layout text as the game does, and refuses one that the game could not deal.</summary>
    public static LayoutInfo CheckLayout(string theme, int number, LayoutSource source)
    {
        var problem = LayoutValidator.Validate(source.Description);
        var layout = new MahjongLayout();
        if (problem is not null || !layout.LoadFromStringDescription(source.Description))
        {
            throw new InvalidOperationException(theme + " layout " + number + " \"" + source.Name + "\": " + (problem ?? "unreadable"));
        }

        return new LayoutInfo(number, source.Name, layout.GetCountOfTiles(), layout.ComputeCRC());
    }

    /// <summary>
    /// Writes the table of the built-in layouts that the statistics service seeds from (theme, index 0 to 49,
    /// name, checksum) and, beside it, their tile counts (theme, index, tiles), each with a header line.
    /// </summary>
    public static void WriteLayoutTables(string outputRoot, IReadOnlyList<ThemeContent> contents)
    {
        var culture = CultureInfo.InvariantCulture;
        var layouts = new StringBuilder(ContentPaths.LAYOUTS_TABLE_HEADER + "\n");
        var tiles = new StringBuilder(ContentPaths.LAYOUT_TILES_TABLE_HEADER + "\n");
        foreach (var content in contents)
        {
            foreach (var layout in content.Layouts)
            {
                var index = (layout.Number - 1).ToString(culture);
                layouts.Append(content.Theme).Append('\t').Append(index).Append('\t').Append(layout.Name).Append('\t').Append(layout.Checksum.ToString(culture)).Append('\n');
                tiles.Append(content.Theme).Append('\t').Append(index).Append('\t').Append(layout.TileCount.ToString(culture)).Append('\n');
            }
        }

        Directory.CreateDirectory(outputRoot);
        File.WriteAllText(ContentPaths.LayoutsTablePath(outputRoot), layouts.ToString(), new UTF8Encoding(false));
        File.WriteAllText(ContentPaths.LayoutTilesTablePath(outputRoot), tiles.ToString(), new UTF8Encoding(false));
    }

    private static void CheckChecksumsAreDistinct(IReadOnlyList<ThemeContent> contents)
    {
        var seen = new Dictionary<int, string>();
        foreach (var content in contents)
        {
            foreach (var layout in content.Layouts)
            {
                var label = content.Theme + " \"" + layout.Name + "\"";
                if (!seen.TryAdd(layout.Checksum, label))
                {
                    throw new InvalidOperationException("layouts " + seen[layout.Checksum] + " and " + label + " share the checksum " + layout.Checksum);
                }
            }
        }
    }
}
