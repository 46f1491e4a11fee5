/*
 * Lists the layouts of a theme archive, converts foreign layout files, and imports them into the
 * player's own store or lists that store. Run sends the three named verbs to their own methods and
 * treats a single other word as a theme. The verbs share SplitOptions for their words, while the
 * theme listing goes through ReadLayout for each archive entry. Results go to standard output, and
 * problems and store warnings to standard error.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;
using Mahjong.Platform.Files;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Layouts;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Cli.Commands;

/// <summary>
/// "layouts THEME": the fifty layouts of a theme as its archive holds them; "layouts convert" and "layouts import"
/// read layout files in this game's text or a foreign format; "layouts imported" lists the player's own layouts.
/// </summary>
/// <param name="outputRoot">The folder of the generated content; the repository's content/generated when none.</param>
internal sealed class LayoutsCommand(Func<string>? outputRoot = null) : ICliCommand
{
    public string Name => "layouts";

    public string Help =>
        "layouts THEME    list the theme's layouts from its archive: number, tile count, checksum, name\n"
        + "layouts convert FILE [--map NAME]\n"
        + "  Prints the layout of FILE in this game's text, on one line. FILE is in this game's text, a quarter-cell\n"
        + "  grid (kmahjongg-layout-v1.0 or v1.1 header), an XML map (map, layer, tile, row, column, block; --map picks\n"
        + "  a map by name, else the first) or one \"row column level\" a line (whole tiles; a comment line\n"
        + "  \"# units: half\" gives half-tile units). The layout must have an even tile count and deal.\n"
        + "layouts import FILE... [--map NAME] [--data-dir D]\n"
        + "  Converts each FILE and adds it to the player's own layouts (the \"My layouts\" page of every theme).\n"
        + "  Prints: imported|already NAME TILES CHECKSUM. Exit code 1 when a file could not be imported.\n"
        + "layouts imported [--data-dir D]    list the player's own layouts: tile count, checksum, name";

    public int Run(string[] args, CliContext context)
    {
        // The verbs are matched before the theme, so "convert", "import" and "imported" can't be
        // used as theme names here. A verb alone matches too, with an empty rest: "convert" and
        // "import" then answer with their own usage, while "imported" needs nothing more.
        switch (args)
        {
            case ["convert", .. var rest]:
                return Convert(rest, context);
            case ["import", .. var rest]:
                return Import(rest, context);
            case ["imported", .. var rest]:
                return ListImported(rest, context);
            default:
                break;
        }

        if (args.Length != 1)
        {
            return context.Fail("usage: mahjong layouts THEME | layouts convert FILE [--map NAME] | layouts import FILE... [--map NAME] [--data-dir D] | layouts imported [--data-dir D]");
        }

        // An unknown theme shows itself by an empty file dictionary, which is tested before the
        // output root is worked out or the disk touched.
        var description = new ThemeStructure(args[0]);
        if (description.GetFilesDictionary().Count == 0)
        {
            return context.Fail("unknown theme " + QuotedText.Quote(args[0]) + " (themes: " + string.Join(", ", BuiltInThemeTable.Themes.Select(t => t.Identifier)) + ")");
        }

        // The root function is called only here, so the other verbs and an unknown theme never
        // need a content folder.
        var archive = ContentPaths.ArchivePath(outputRoot?.Invoke() ?? ContentPaths.OutputRoot(ContentPaths.RepositoryRoot()), args[0]);
        if (!File.Exists(archive))
        {
            return context.Fail("no archive at " + archive + " (run: mahjong content build)");
        }

        ZipArchive zip;
        try
        {
            // OpenRead throws InvalidDataException when the file isn't a readable zip. Damage
            // inside a single entry shows up only when that entry is read, so ReadLayout has a
            // catch of its own.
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
                // The dictionary can name theme files other than layouts; the identifier's prefix
                // picks the layouts out.
                if (!identifier.StartsWith(ThemeStructure.LAYOUT_IDENTIFIER_PREFIX, StringComparison.Ordinal))
                {
                    continue;
                }

                // A non-null result is the problem text; null means that line has been set.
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

    /// <summary>
    /// Prints the converted description of exactly one file. The size limit applies to the raw
    /// bytes, before they are decoded as UTF-8.
    /// </summary>
    private static int Convert(string[] args, CliContext context)
    {
        if (!SplitOptions(args, ["--map"], out var files, out var options, out string? problem) || files.Count != 1)
        {
            // When the options were fine but the file count was not, problem is null and adds
            // nothing to the string. Otherwise it ends in "; " and leads into the usage text.
            return context.Fail(problem + "usage: mahjong layouts convert FILE [--map NAME]");
        }

        if (!BoundedFile.TryReadAllBytes(files[0], LayoutConverter.MAX_TEXT_LENGTH, out byte[] bytes, out string error))
        {
            return context.Fail(error);
        }

        // Without --map the lookup gives null, and the converter then takes the first map, as the
        // help text says.
        var conversion = LayoutConverter.Convert(new UTF8Encoding(false).GetString(bytes), options.GetValueOrDefault("--map"));
        if (conversion.Description is not { } description)
        {
            return context.Fail(QuotedText.Quote(files[0]) + ": " + conversion.Error);
        }

        context.Out.Write(description + "\n");
        return 0;
    }

    /// <summary>
    /// Imports the files one after another into the same store. A file that fails is reported and
    /// the rest are still tried.
    /// </summary>
    private static int Import(string[] args, CliContext context)
    {
        if (!SplitOptions(args, ["--map", "--data-dir"], out var files, out var options, out string? problem) || files.Count == 0)
        {
            return context.Fail(problem + "usage: mahjong layouts import FILE... [--map NAME] [--data-dir D]");
        }

        var store = new ImportedLayouts(UserDataFolder.Resolve(options.GetValueOrDefault("--data-dir")));
        // The store is loaded before anything is imported. Line ends inside a warning become
        // spaces so that each warning stays on one line.
        store.Load(warning => context.Error.Write(warning.ReplaceLineEndings(" ") + "\n"));
        int code = 0;
        var culture = CultureInfo.InvariantCulture;
        foreach (string file in files)
        {
            // One --map value applies to all the files of the call.
            var result = store.Import(file, options.GetValueOrDefault("--map"));
            if (result.Layout is not { } layout)
            {
                // A later success doesn't reset the code: with files good, bad, good, two lines
                // are printed and the failure code is returned.
                code = context.Fail(result.Error ?? "the layout cannot be imported");
                continue;
            }

            context.Out.Write((result.WasAlreadyImported ? "already " : "imported ") + layout.Name + " "
                + layout.Tiles.ToString(culture) + " " + layout.Checksum.ToString(culture) + "\n");
        }

        return code;
    }

    /// <summary>
    /// Lists the store in its own order. File names are refused, since the verb takes only
    /// --data-dir, and an empty store prints nothing and returns 0.
    /// </summary>
    private static int ListImported(string[] args, CliContext context)
    {
        if (!SplitOptions(args, ["--data-dir"], out var files, out var options, out string? problem) || files.Count != 0)
        {
            return context.Fail(problem + "usage: mahjong layouts imported [--data-dir D]");
        }

        var store = new ImportedLayouts(UserDataFolder.Resolve(options.GetValueOrDefault("--data-dir")));
        store.Load(warning => context.Error.Write(warning.ReplaceLineEndings(" ") + "\n"));
        var culture = CultureInfo.InvariantCulture;
        foreach (var layout in store.Layouts)
        {
            context.Out.Write(layout.Tiles.ToString(culture) + " " + layout.Checksum.ToString(culture) + " " + layout.Name + "\n");
        }

        return 0;
    }

    /// <summary>Splits the words into file names and the values of the allowed options (each "--name value", once).</summary>
    private static bool SplitOptions(string[] args, string[] allowed, out List<string> files, out Dictionary<string, string> options, out string? problem)
    {
        // Example: "a.txt --map X b.txt" gives the files a.txt and b.txt and the option --map = X;
        // files and options may be mixed in any order.
        problem = null;
        files = [];
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                files.Add(args[i]);
                continue;
            }

            // The order of the tests matters: TryAdd runs only once the option is known and a
            // value follows, and it returns false for a repeated option. The value is taken as it
            // stands, even when it begins with "--".
            if (Array.IndexOf(allowed, args[i]) < 0 || i + 1 >= args.Length || !options.TryAdd(args[i], args[i + 1]))
            {
                problem = "bad option " + QuotedText.Quote(args[i]) + " (options: " + string.Join(", ", allowed) + ", each once with a value); ";
                return false;
            }

            // Steps over the value, which would otherwise be read as a file name on the next turn.
            i++;
        }

        return true;
    }

    /// <summary>The output line of one layout entry, or the problem that keeps it from being read.</summary>
    private static string? ReadLayout(ZipArchive zip, string identifier, string path, out string? line)
    {
        // Stays null on each failing return, so a caller may use it only when the method returns
        // null.
        line = null;
        var entryName = ArchiveEntry.NameOf(path);
        // GetEntry returns null for a missing name instead of throwing.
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

        // The number is what follows the prefix in the identifier, kept as text and not parsed.
        var number = identifier[ThemeStructure.LAYOUT_IDENTIFIER_PREFIX.Length..];
        // The name comes last on the line because it is the one field that may hold spaces. It is
        // the entry name without its first seven characters, the length of "layout_".
        line = number + " " + layout.GetCountOfTiles().ToString(CultureInfo.InvariantCulture) + " "
            + layout.ComputeCRC().ToString(CultureInfo.InvariantCulture) + " " + entryName["layout_".Length..] + "\n";
        return null;
    }
}
