using System.Globalization;
using Mahjong.Core.Globals;

namespace Mahjong.Online.Queries;

/// <summary>Reading the fields of a service answer: one line split at the inner separator, numbers in decimal.</summary>
public static class AnswerFields
{
    /// <summary>The fields of <paramref name="line"/>.</summary>
    public static string[] Split(string line) => line.Split(ServiceContract.INNER_STRING_SEPARATOR, StringSplitOptions.None);

    /// <summary>A decimal number with optional sign and surrounding white space; a field that does not parse reads as 0.</summary>
    public static int Number(string field) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
