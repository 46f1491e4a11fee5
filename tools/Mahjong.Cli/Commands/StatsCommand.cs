/*
 * Reports on players' statistics files and fills one with reference results. Run picks the path
 * from the shape of the arguments: Check counts what the reader kept and rejected, Show prints a
 * report, and Import loads the built-in layouts and has ReferenceImport play them. Show and Import
 * both pass their options through TryOptions, then check the values themselves before any
 * statistics are read or written. Show gathers its report in memory and writes it once, so a
 * refused argument leaves standard output empty.
 */
using System.Globalization;
using System.Text;
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Globals;
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Shell.Globals;

namespace Mahjong.Cli.Commands;

/// <summary>"stats show|check|import-reference": a player's statistics file, read as the game reads it.</summary>
/// <param name="outputRoot">The folder of the generated content; the repository's content/generated when none.</param>
internal sealed class StatsCommand(Func<string>? outputRoot = null) : ICliCommand
{
    /// <summary>
    /// Indexed by the number of StatisticEntry.Difficulty, so the order here has to follow that
    /// enum and the numbers ParseDifficulty returns.
    /// </summary>
    private static readonly string[] DifficultyNames = ["undefined", "novice", "normal", "expert"];

    public string Name => "stats";

    public string Help =>
        "stats show PLAYER [--data-dir D] [--theme T] [--difficulty novice|normal|expert|1|2|3]\n"
        + "  The player's entries, then per theme and difficulty the layouts won, the five medals with\n"
        + "  their progress, and the best score and time of each layout; one plain line each.\n"
        + "stats check FILE\n"
        + "  Reads a statistics file as the game does and prints: ENTRIES REJECTED EMPTY.\n"
        + "stats import-reference --data-dir D [--seed N]\n"
        + "  Adds reference results to PLAYER_0: every built-in layout at the three difficulties, won by\n"
        + "  the hint autoplay with 2 to 8 seconds of thought per pair. Run again, it adds nothing twice.";

    /// <summary>
    /// The patterns match exact shapes: "check" takes one file, so with none or two it falls to the
    /// usage error, while whatever follows "show PLAYER" or "import-reference" is passed on as
    /// options.
    /// </summary>
    public int Run(string[] args, CliContext context) => args switch
    {
        ["show", var player, .. var options] => Show(player, options, context),
        ["check", var file] => Check(file, context),
        ["import-reference", .. var options] => Import(options, context),
        _ => context.Fail("usage: mahjong stats show PLAYER [--data-dir D] [--theme T] [--difficulty N] | stats check FILE | stats import-reference --data-dir D"),
    };

    private static int Check(string file, CliContext context)
    {
        // A backup alone is enough to go on; the file is reported as absent when both are missing.
        if (!File.Exists(file) && !File.Exists(file + Themes.Files.FilesUtils.BACKUP_SUFFIX))
        {
            return context.Fail("no statistics file at " + file);
        }

        var content = StatisticsFile.Read(file);
        context.Out.Write(string.Create(CultureInfo.InvariantCulture, $"{content.Statistics.Statistics.Count} {content.RejectedLines.Count} {content.EmptyLines}\n"));
        return 0;
    }

    private static int Show(string player, string[] options, CliContext context)
    {
        // The name becomes part of a file path below, so it has to be one of the known
        // identifiers.
        if (!GlobalUtils.IsPlayerIdentifier(player))
        {
            return context.Fail("unknown player \"" + player + "\" (players: " + string.Join(", ", GlobalUtils.PLAYER_IDENTIFIERS) + ")");
        }

        if (!TryOptions(options, ["--data-dir", "--theme", "--difficulty"], out var values, out string? problem, context))
        {
            return context.Fail(problem!);
        }

        // 0 stands for no filter. ParseDifficulty also returns 0 for text it does not know, so 0
        // from an option that was given is an error, not a missing filter.
        int difficultyFilter = 0;
        if (values.TryGetValue("--difficulty", out string? difficultyText) && (difficultyFilter = ParseDifficulty(difficultyText)) == 0)
        {
            return context.Fail("bad difficulty \"" + difficultyText + "\": expected novice, normal, expert or 1 to 3");
        }

        // Not checked against the built-in themes, because entries may name others; a theme nobody
        // played matches no entry.
        string? themeFilter = values.GetValueOrDefault("--theme");
        string path = Path.Combine(UserDataFolder.Resolve(values.GetValueOrDefault("--data-dir")), player + StatisticsManager.STATISTICS_EXTENSION);
        var statistics = StatisticsFile.Read(path).Statistics;
        var evaluator = new PlayerStatisticsEvaluator();
        evaluator.Initialize(statistics);
        var text = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        foreach (var e in statistics.Statistics)
        {
            if ((themeFilter is null || e.GetThemeName() == themeFilter) && (difficultyFilter == 0 || (int)e.GetDifficulty() == difficultyFilter))
            {
                text.Append(culture, $"entry {e.GetDate()} {e.GetThemeName()} {NameOf((int)e.GetDifficulty())} time {GlobalUtils.ConvertToMinutesSeconds(e.GetTime())} score {e.GetScore()} seed {e.GetRandom()} {e.GetLayoutName()}\n");
            }
        }

        // Without a filter the built-in themes come first in their own order, then those found
        // just in the entries; a missing theme name counts as the empty string.
        var themes = themeFilter is not null ? [themeFilter] : GlobalUtils.THEME_IDENTIFIERS.Union(statistics.Statistics.Select(e => e.GetThemeName() ?? string.Empty), StringComparer.Ordinal).ToList();
        foreach (string theme in themes)
        {
            for (int d = 1; d <= 3; d++)
            {
                var difficulty = (StatisticEntry.Difficulty)d;
                int won = evaluator.GetCountOfLayoutsDoneForMedals(theme, difficulty);
                // An empty row is left out of the unfiltered report only. Once a theme or
                // difficulty is asked for, its row is printed even with 0 layouts won.
                if ((difficultyFilter != 0 && d != difficultyFilter) || (won == 0 && themeFilter is null && difficultyFilter == 0))
                {
                    continue;
                }

                text.Append(culture, $"medals {theme} {NameOf(d)} layouts {won}");
                // One medal stands for one page of layouts, so the number of figures follows from
                // the two constants.
                for (int medal = 0; medal < GlobalUtils.LAYOUT_COUNT_PER_THEME / GlobalUtils.LAYOUTS_PER_PAGE; medal++)
                {
                    text.Append(culture, $" {PlayerStatisticsEvaluator.GetMedalProgress(won, medal):0.0}");
                }

                text.Append('\n');
                // Distinct gives a layout won several times a single "best" line. Wins in every
                // mode are listed here, while the lookups below ask for single player wins.
                var layouts = statistics.Statistics.Where(e => e.GetThemeName() == theme && e.GetDifficulty() == difficulty && e.IsGameWon())
                    .Select(e => e.GetLayoutName()).Distinct(StringComparer.Ordinal);
                foreach (string? layout in layouts)
                {
                    int score = evaluator.GetLayoutBestScore(theme, layout, StatisticEntry.Mode.MODE_SINGLE_PLAYER, StatisticEntry.State.STATE_WON, difficulty);
                    int time = evaluator.GetLayoutBestTime(theme, layout, StatisticEntry.Mode.MODE_SINGLE_PLAYER, StatisticEntry.State.STATE_WON, difficulty);
                    // A negative score means no matching win was found, as for a layout won in
                    // another mode only, so it gets no line.
                    if (score >= 0)
                    {
                        text.Append(culture, $"best {theme} {NameOf(d)} score {score} time {GlobalUtils.ConvertToMinutesSeconds(time)} {layout}\n");
                    }
                }
            }
        }

        // The evaluator was given the unfiltered statistics, so this total ignores --theme and
        // --difficulty.
        text.Append(culture, $"total time {GlobalUtils.ConvertToHoursMinutesSeconds(evaluator.GetTotalPlayingTime())}\n");
        context.Out.Write(text.ToString());
        return 0;
    }

    private int Import(string[] options, CliContext context)
    {
        if (!TryOptions(options, ["--data-dir", "--seed"], out var values, out string? problem, context))
        {
            return context.Fail(problem!);
        }

        // The import writes into a player's file, so the folder must be named; Show instead lets
        // UserDataFolder pick one when the option is missing.
        if (!values.TryGetValue("--data-dir", out string? dataDir))
        {
            return context.Fail("usage: mahjong stats import-reference --data-dir D [--seed N]");
        }

        int seed = ReferenceImport.DEFAULT_SEED;
        // The default survives when the option is absent; when it is present, TryParseInt
        // overwrites seed inside the condition.
        if (values.TryGetValue("--seed", out string? seedText) && (!CliArgs.TryParseInt(seedText, out seed) || seed < 0))
        {
            return context.Fail("bad seed \"" + seedText + "\": expected a non-negative integer");
        }

        // The delegate runs here and nowhere else, so show and check work without any generated
        // content.
        var layouts = ReferenceLayouts.Load(outputRoot?.Invoke() ?? ContentPaths.OutputRoot(ContentPaths.RepositoryRoot()), out problem);
        if (layouts is null)
        {
            return context.Fail(problem!);
        }

        // The clock is read once, so that year, month and day belong to the same moment.
        var today = DateTime.Now;
        // Packs the day into one number that sorts by time: month 3 and day 7 make the last four
        // digits 0307.
        int date = (today.Year * 10000) + (today.Month * 100) + today.Day;
        var (added, present, lost) = ReferenceImport.Run(layouts, Path.GetFullPath(dataDir), seed, date);
        context.Out.Write(string.Create(CultureInfo.InvariantCulture, $"imported {added} results, {present} already present, {lost} layouts not won\n"));
        return 0;
    }

    /// <summary>
    /// Reads options as name and value pairs, hence the step of 2. An unknown name or a last name
    /// without a value stops the reading with problem set. A repeated option keeps its last value:
    /// "--theme A --theme B" gives B.
    /// </summary>
    private static bool TryOptions(string[] options, string[] known, out Dictionary<string, string> values, out string? problem, CliContext context)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        for (int i = 0; i < options.Length; i += 2)
        {
            if (Array.IndexOf(known, options[i]) < 0 || i + 1 >= options.Length)
            {
                problem = "bad option \"" + options[i] + "\" (options: " + string.Join(", ", known) + ", each with a value)";
                return false;
            }

            values[options[i]] = options[i + 1];
        }

        return true;
    }

    private static int ParseDifficulty(string text) => text switch
    {
        "novice" or "1" => 1,
        "normal" or "2" => 2,
        "expert" or "3" => 3,
        _ => 0,
    };

    /// <summary>
    /// A number outside the table is printed as it is, so an unusual stored entry cannot break the
    /// report.
    /// </summary>
    private static string NameOf(int difficulty) => difficulty is >= 0 and <= 3 ? DifficultyNames[difficulty] : difficulty.ToString(CultureInfo.InvariantCulture);
}
