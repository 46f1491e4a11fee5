using System.Globalization;
using System.Text;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Platform.Files;

namespace Mahjong.Cli.Commands;

/// <summary>Reading the layout file and the seed of the layout verbs, with the strict check that comes before a deal.</summary>
internal static class LayoutInput
{
    /// <summary>
    /// The layout in <paramref name="path"/>, read and sorted. Anything but a regular file, files over 1 MB
    /// and texts that the strict check refuses are reported (one line on standard error) and give none.
    /// </summary>
    public static MahjongLayout? Read(string path, CliContext context)
    {
        if (ReadText(path, context) is not { } text)
        {
            return null;
        }

        string? problem = LayoutValidator.Validate(text);
        if (problem is not null)
        {
            context.Fail($"{QuotedText.Quote(path)}: {problem}");
            return null;
        }

        var layout = new MahjongLayout();
        if (!layout.LoadFromStringDescription(text))
        {
            context.Fail($"{QuotedText.Quote(path)}: layout description is corrupted");
            return null;
        }

        return layout;
    }

    /// <summary>
    /// The text of the layout file without surrounding white space (a final line end is not part of the
    /// description); none, reported on standard error, when the file cannot be read or is refused.
    /// </summary>
    public static string? ReadText(string path, CliContext context)
    {
        if (!BoundedFile.TryReadAllBytes(path, LayoutValidator.MAX_TEXT_LENGTH, out byte[] bytes, out string error))
        {
            context.Fail(error);
            return null;
        }

        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes).TrimStart('\uFEFF').Trim();
    }

    /// <summary>A seed: any 32-bit signed integer ("-5" included).</summary>
    public static bool TryReadSeed(string text, CliContext context, out int seed)
    {
        if (CliArgs.TryParseInt(text, out seed))
        {
            return true;
        }

        context.Fail($"bad seed {QuotedText.Quote(text)}: expected a 32-bit integer");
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
