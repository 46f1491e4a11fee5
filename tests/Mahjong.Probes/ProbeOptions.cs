/*
 * Turns the command line into an immutable set of options, or into an error text for the caller to
 * print. Parse walks the arguments once, replacing the record with a changed copy for each option
 * it recognises, and stops at the first mistake. Only after the walk does it check that exactly
 * one probe was named, so options may come in whatever order. TryParseSize handles the one value
 * that has a format of its own.
 */
using System.Globalization;

namespace Mahjong.Probes;

/// <summary>Which probe to run, in which window.</summary>
internal sealed record ProbeOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so an option added, renamed or removed there
    /// has to be changed here by hand.
    /// </summary>
    public const string USAGE = """
        Usage: Mahjong.Probes PROBE [options]

        Probes (one):
          --probe-input        print every pointer and key event received, one per line
          --probe-scene        draw a known scene for screenshot probes, print where its points are
          --probe-audio FILE   play an Ogg clip through the sound device, print what it reports, exit
          --probe-start        measure the start (window mapped, first frame drawn, memory), print it and exit
          --probe-perf         measure start-up, frame time, idle CPU use and memory, print them and exit

        Options:
          --help               show this text and exit
          --window WxH         open the window at this size (for example 1280x800)
          --fullscreen         start in fullscreen (F11 switches at any time)
          --data-dir DIR       keep the window placement in DIR (default: a folder in the temporary folder)

        Keys: F11 fullscreen, Ctrl+Q quit.
        """;

    public bool Help { get; init; }
    /// <summary>
    /// Width and Height are set together by --window, and both stay null without it.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public string? DataDir { get; init; }
    public bool ProbeInput { get; init; }
    public bool ProbePerf { get; init; }
    public bool ProbeScene { get; init; }
    public bool ProbeStart { get; init; }
    /// <summary>
    /// The clip's path doubles as the switch: a non-null value means the audio probe was chosen.
    /// </summary>
    public string? ProbeAudio { get; init; }

    /// <summary>Reads the arguments; null with an error text when they are not understood.</summary>
    public static ProbeOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A null error goes with a non-null result; each path that returns null sets a text first.
        error = null;
        var result = new ProbeOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the following argument as a value and moves i onto it, so the loop does not
            // read it again as an option. At the end of the list it returns null and leaves i
            // alone. The value is not inspected: after --data-dir, even a word starting with
            // dashes is taken as the folder.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    // Reading goes on after this, so an unknown option later in the list still
                    // ends in an error instead of the help text.
                    result = result with { Help = true };
                    break;
                case "--fullscreen":
                    result = result with { Fullscreen = true };
                    break;
                case "--probe-input":
                    result = result with { ProbeInput = true };
                    break;
                case "--probe-scene":
                    result = result with { ProbeScene = true };
                    break;
                case "--probe-audio":
                    var clip = Next();
                    // Covers both a missing value, where Next gives null, and a blank one.
                    if (string.IsNullOrWhiteSpace(clip))
                    {
                        error = "--probe-audio needs an Ogg file";
                        return null;
                    }
                    result = result with { ProbeAudio = clip };
                    break;
                case "--probe-start":
                    result = result with { ProbeStart = true };
                    break;
                case "--probe-perf":
                    result = result with { ProbePerf = true };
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
                    // Next may hand over null here; TryParseSize answers false for it, so a
                    // missing size and a malformed one share one message.
                    if (!TryParseSize(Next(), out var w, out var h))
                    {
                        error = "--window needs a size such as 1280x800 (each side 320 to 16384)";
                        return null;
                    }
                    result = result with { Width = w, Height = h };
                    break;
                default:
                    error = "unknown option: " + arg;
                    return null;
            }
        }
        // Counts different probes, not arguments: --probe-scene given twice counts as 1, while
        // --probe-scene with --probe-perf counts as 2 and is refused.
        int chosen = (result.ProbeInput ? 1 : 0) + (result.ProbeScene ? 1 : 0) + (result.ProbeAudio is null ? 0 : 1)
            + (result.ProbeStart ? 1 : 0) + (result.ProbePerf ? 1 : 0);
        // Help is exempt, so --help alone is accepted although no probe is named.
        if (!result.Help && chosen != 1)
        {
            error = chosen == 0 ? "name a probe" : "name one probe only";
            return null;
        }
        return result;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value before the checks, because the && chain can stop before either
        // number is parsed.
        width = height = 0;
        // Null text gives null parts, which the length pattern below rejects. "1280x800" and
        // "1280X800" both split into 1280 and 800; "1280x800x2" gives three parts and fails.
        // NumberStyles.None then admits digits only, so signs and spaces fail too.
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 240 and <= 16384;
    }
}
