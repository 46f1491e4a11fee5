using System.Globalization;

namespace Mahjong.Cli.Commands;

/// <summary>Parsing helpers shared by the verbs; all numbers in the invariant culture.</summary>
internal static class CliArgs
{
    /// <summary>A 32-bit signed integer: optional leading '-', then digits only ("-5" is a number).</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && text.Length > 0 && text[0] != '+';
}
