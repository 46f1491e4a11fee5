/*
 * Turns the argument list into one immutable record, or into an error text when an argument is not
 * understood. Parse walks the list once, replacing the record with an updated copy at each option,
 * and stops at the first mistake, so a caller never sees a half-read result. Options that take a
 * value pull it from the list through a local function that moves the loop forward, and window
 * sizes go through TryParseSize.
 */
using System.Globalization;
using Mahjong.Platform.Files;

namespace Mahjong.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLine
{
    public const string USAGE = """
        Usage: mahjong [options]

        Options:
          --help               show this text and exit
          --window WxH         open the window at this size (for example 1280x800)
          --fullscreen         start in fullscreen (F11 switches at any time)
          --data-dir DIR       keep the user's files (settings, window placement, logs) in DIR
          --verbose            also show the game's log on the terminal (it always goes to log.txt in the data folder)

        Keys: F11 fullscreen, Ctrl+Q quit, ? the list of keys (see README.md, "How to play").
        """;

    public bool Help { get; init; }
    /// <summary>
    /// Parse sets Width and Height together, so both are null unless --window was given.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Verbose { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Reads the arguments; null with an error text when they are not understood.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Later options overwrite earlier ones: with "--window 800x600 --window 1280x800" the size
        // is 1280 by 800.
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Shares the loop's index: taking the value advances i, so the loop does not read that
            // value again as an option. Null means the option came last.
            string? Next()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--fullscreen":
                    result = result with { Fullscreen = true };
                    break;
                case "--verbose" or "-v":
                    result = result with { Verbose = true };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    result = result with { DataDir = dir };
                    break;
                case "--window":
                    if (!TryParseSize(Next(), out var w, out var h))
                    {
                        error = "--window needs a size such as 1280x800 (each side 320 to 16384)";
                        return null;
                    }
                    result = result with { Width = w, Height = h };
                    break;
                default:
                    error = "unknown option: " + QuotedText.Quote(arg);
                    return null;
            }
        }
        return result;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // The out values must be set even when the text is null or a test below stops early.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        // "1280x800" splits into two parts and passes; "1280" gives one part and "1x2x3" three,
        // and both are refused. NumberStyles.None admits digits only, so signs and spaces fail, as
        // does a number too large for an int.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 240 and <= 16384;
    }
}
