using System.Globalization;
using System.Text;
using Mahjong.Core.Globals;
using Mahjong.Core.Layout;
using Mahjong.Platform.Files;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Startup;

/// <summary>
/// The options that choose a game: the theme, a layout (by name in the theme, or a layout text file), the
/// seed and the difficulty. A theme or a difficulty given is stored in the preferences, so it stays for
/// the next starts.
/// </summary>
public sealed record GameOptions
{
    public static readonly string USAGE = $"""


        Game:
          --theme NAME         start with this theme ({string.Join(", ", GlobalUtils.THEME_IDENTIFIERS)})
          --layout NAME|FILE   start this layout of the theme at once (its name, or a layout text file)
          --seed N             deal the first game from this seed (0 to 2147483647)
          --difficulty LEVEL   novice, normal or expert
          --service URL        the statistics service's address (kept for later starts)
          --camera-pictures DIR  pictures in DIR stand in for the cameras (one camera per sub-folder)
        """;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string? Theme { get; init; }

    public string? Layout { get; init; }

    /// <summary>The text of the layout file that <see cref="Layout"/> names, read and checked when the options were taken.</summary>
    public string? LayoutFileText { get; init; }

    public int? Seed { get; init; }

    /// <summary>The statistics service's base address, ending with "/"; none when not given.</summary>
    public string? Service { get; init; }

    /// <summary>A folder whose pictures stand in for the cameras; none uses the system's cameras.</summary>
    public string? CameraPictures { get; init; }

    /// <summary>The cameras to use instead of the system's (tests); none when not given.</summary>
    public Platform.Cameras.ICameraService? Cameras { get; init; }

    /// <summary>The file chooser to use instead of the desktop's (tests); none when not given.</summary>
    public Platform.Os.IFileChooser? FileChooser { get; init; }

    /// <summary>1 novice, 2 normal, 3 expert; none when not given.</summary>
    public int? Difficulty { get; init; }

    /// <summary>Difficulty by name: novice 1, normal 2, expert 3; 0 for an unknown name.</summary>
    public static int ParseDifficulty(string? name) => name?.ToLowerInvariant() switch
    {
        "novice" => UserPreferences.DIFFICULTY_NOVICE,
        "normal" => UserPreferences.DIFFICULTY_NORMAL,
        "expert" => UserPreferences.DIFFICULTY_EXPERT,
        _ => 0,
    };

    /// <summary>
    /// Takes the game options out of the arguments and gives back the others in order (the window's own
    /// options); none with an error text for a bad value.
    /// </summary>
    public static GameOptions? Extract(IReadOnlyList<string> args, out List<string> rest, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        rest = [];
        error = null;
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is not ("--theme" or "--layout" or "--seed" or "--difficulty" or "--service" or "--camera-pictures"))
            {
                rest.Add(arg);
                continue;
            }

            string? value = i + 1 < args.Count ? args[++i] : null;
            if (string.IsNullOrWhiteSpace(value))
            {
                error = arg + " needs a value";
                return null;
            }

            switch (arg)
            {
                case "--theme":
                    string theme = value.ToLowerInvariant();
                    if (!GlobalUtils.IsThemeIdentifier(theme))
                    {
                        error = "unknown theme " + QuotedText.Quote(value) + ": expected one of " + string.Join(", ", GlobalUtils.THEME_IDENTIFIERS);
                        return null;
                    }

                    options = options with { Theme = theme };
                    break;
                case "--layout":
                    if (!LooksLikeFile(value))
                    {
                        options = options with { Layout = value };
                        break;
                    }

                    if (!BoundedFile.TryReadAllBytes(value, LayoutValidator.MAX_TEXT_LENGTH, out byte[] bytes, out string problem))
                    {
                        error = "--layout: " + problem;
                        return null;
                    }

                    string text = _utf8.GetString(bytes).TrimStart('\uFEFF').Trim();
                    if (LayoutValidator.Validate(text) is { } invalid)
                    {
                        error = "--layout: " + QuotedText.Quote(value) + ": " + invalid;
                        return null;
                    }

                    options = options with { Layout = value, LayoutFileText = text };
                    break;
                case "--camera-pictures":
                    if (!Directory.Exists(value))
                    {
                        error = "--camera-pictures: " + QuotedText.Quote(value) + " is not a folder";
                        return null;
                    }

                    options = options with { CameraPictures = value };
                    break;
                case "--service":
                    if (UserPreferences.NormaliseServiceAddress(value) is not { } service)
                    {
                        error = "--service needs an http or https address, such as " + GlobalUtils.SERVER_PATH_FOR_STATS_PAGES;
                        return null;
                    }

                    options = options with { Service = service };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number from 0 to 2147483647";
                        return null;
                    }

                    options = options with { Seed = seed };
                    break;
                default:
                    int difficulty = ParseDifficulty(value);
                    if (difficulty == 0)
                    {
                        error = "unknown difficulty " + QuotedText.Quote(value) + ": expected novice, normal or expert";
                        return null;
                    }

                    options = options with { Difficulty = difficulty };
                    break;
            }
        }

        return options;
    }

    /// <summary>
    /// Whether a --layout value names a file rather than a layout of the theme: it holds a folder separator,
    /// ends with ".txt" or names something on disk (a layout name never holds a separator).
    /// </summary>
    private static bool LooksLikeFile(string value) =>
        value.Contains('/', StringComparison.Ordinal)
        || value.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || value.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)
        || File.Exists(value)
        || Directory.Exists(value);

    /// <summary>Stores the theme and the difficulty given, so later starts keep them.</summary>
    public void ApplyTo(UserPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (Theme is not null)
        {
            preferences.SetCurrentTheme(Theme);
        }

        if (Difficulty is { } difficulty)
        {
            preferences.SetCurrentDifficulty(difficulty);
        }

        if (Service is not null)
        {
            preferences.SetStatsServiceAddress(Service);
        }
    }

    /// <summary>
    /// The layout to start: the layout text file that <see cref="Layout"/> named (its name without extension,
    /// its text), else the theme's layout of that name (case ignored); none when the
    /// theme has no such layout or no layout was asked for.
    /// </summary>
    public (int Index, string Name, string Description)? ResolveLayout(Mahjong.Screen.Toolbar.ILayoutCatalogue layouts)
    {
        ArgumentNullException.ThrowIfNull(layouts);
        if (Layout is null)
        {
            return null;
        }

        if (LayoutFileText is not null)
        {
            return (0, Path.GetFileNameWithoutExtension(Layout), LayoutFileText);
        }

        for (int i = 0; i < layouts.GetThemeLayoutCount(); i++)
        {
            if (string.Equals(layouts.GetThemeLayoutName(i), Layout, StringComparison.OrdinalIgnoreCase))
            {
                return (i, layouts.GetThemeLayoutName(i)!, layouts.GetThemeLayoutDescription(i) ?? string.Empty);
            }
        }

        return null;
    }
}
