using System.Globalization;
using System.IO.Compression;
using System.Text;
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;
using Mahjong.Platform.Files;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Cli.Commands;

/// <summary>"layouts THEME": the fifty layouts of a theme as its archive holds them.</summary>
/// <param name="outputRoot">The folder of the generated content; the repository's content/generated when none.</param>
internal sealed class LayoutsCommand(Func<string>? outputRoot = null) : ICliCommand
{
    public string Name => "layouts";

    public string Help => "layouts THEME    list the theme's layouts from its archive: number, tile count, checksum, name";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 1)
        {
            return context.Fail("usage: mahjong layouts THEME");
        }

        var description = new ThemeStructure(args[0]);
        if (description.GetFilesDictionary().Count == 0)
        {
            return context.Fail("unknown theme " + QuotedText.Quote(args[0]) + " (themes: " + string.Join(", ", BuiltInThemeTable.Themes.Select(t => t.Identifier)) + ")");
        }

        var archive = ContentPaths.ArchivePath(outputRoot?.Invoke() ?? ContentPaths.OutputRoot(ContentPaths.RepositoryRoot()), args[0]);
        if (!File.Exists(archive))
        {
            return context.Fail("no archive at " + archive + " (run: mahjong content build)");
        }

        ZipArchive zip;
        try
        {
            zip = ZipFile.OpenRead(archive);
        }
        catch (InvalidDataException e)
        {
            return context.Fail("the archive " + archive + " is damaged: " + e.Message + " (run: mahjong content build)");
        }

        // Printed only once every layout has been read: a damaged archive gives one error and no partial list.
        var lines = new StringBuilder();
        using (zip)
        {
            foreach (var (identifier, path) in description.GetFilesDictionary())
            {
                if (!identifier.StartsWith(ThemeStructure.LAYOUT_IDENTIFIER_PREFIX, StringComparison.Ordinal))
                {
                    continue;
                }

                if (ReadLayout(zip, identifier, path, out var line) is { } problem)
                {
                    return context.Fail(archive + ": " + problem);
                }

                lines.Append(line);
            }
        }

        context.Out.Write(lines.ToString());
        return 0;
    }

    /// <summary>The output line of one layout entry, or the problem that keeps it from being read.</summary>
    private static string? ReadLayout(ZipArchive zip, string identifier, string path, out string? line)
    {
        line = null;
        var entryName = ArchiveEntry.NameOf(path);
        var entry = zip.GetEntry(entryName);
        if (entry is null)
        {
            return "no entry " + QuotedText.Quote(entryName);
        }

        string text;
        try
        {
            using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        catch (InvalidDataException e)
        {
            return "the entry " + QuotedText.Quote(entryName) + " is damaged: " + e.Message;
        }

        var layout = new MahjongLayout();
        if (!layout.LoadFromStringDescription(text))
        {
            return "the entry " + QuotedText.Quote(entryName) + " is not a layout";
        }

        var number = identifier[ThemeStructure.LAYOUT_IDENTIFIER_PREFIX.Length..];
        line = number + " " + layout.GetCountOfTiles().ToString(CultureInfo.InvariantCulture) + " "
            + layout.ComputeCRC().ToString(CultureInfo.InvariantCulture) + " " + entryName["layout_".Length..] + "\n";
        return null;
    }
}
