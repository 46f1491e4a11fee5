using System.Globalization;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;

namespace Mahjong.Cli.Commands;

/// <summary>Reading the layout file and the seed of the layout verbs, with the strict check that comes before a deal.</summary>
internal static class LayoutInput
{
    /// <summary>
    /// The layout in <paramref name="path"/>, read and sorted. Files over 1 MB and texts that the
    /// strict check refuses are reported (one line on standard error) and give none.
    /// </summary>
    public static MahjongLayout? Read(string path, CliContext context)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            context.Fail($"{path}: no such file");
            return null;
        }

        if (file.Length > LayoutValidator.MAX_TEXT_LENGTH)
        {
            context.Fail($"{path}: the layout text is larger than 1 MB ({file.Length.ToString(CultureInfo.InvariantCulture)} bytes)");
            return null;
        }

        // Surrounding white space (a final line end) is not part of the description.
        string text = File.ReadAllText(path).Trim();
        string? problem = LayoutValidator.Validate(text);
        if (problem is not null)
        {
            context.Fail($"{path}: {problem}");
            return null;
        }

        var layout = new MahjongLayout();
        if (!layout.LoadFromStringDescription(text))
        {
            context.Fail($"{path}: layout description is corrupted");
            return null;
        }

        return layout;
    }

    /// <summary>A seed: any 32-bit signed integer ("-5" included).</summary>
    public static bool TryReadSeed(string text, CliContext context, out int seed)
    {
        if (CliArgs.TryParseInt(text, out seed))
        {
            return true;
        }

        context.Fail($"bad seed \"{text}\": expected a 32-bit integer");
        return false;
    }

    /// <summary>Builds a board from <paramref name="layout"/> (shifting it to its corner) and deals it with <paramref name="seed"/>.</summary>
    public static MahjongGrid Deal(MahjongLayout layout, int seed)
    {
        var grid = new MahjongGrid(false);
        grid.BuildFromModel(layout, seed);
        return grid;
    }
}
