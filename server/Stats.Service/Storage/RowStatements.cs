using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Stats.Service.Storage;

/// <summary>
/// One statement for a list of rows: a head, one row of placeholders per item ("{0}" stands for the
/// row number, so row 3 of "(@a{0}, @b{0})" is "(@a3, @b3)"), and a tail. Every value is a parameter;
/// only the number of rows shapes the text. Texts are kept per row count.
/// </summary>
public sealed class RowStatements(string head, string row, string tail)
{
    private const int KEPT = 128;
    private readonly string?[] _texts = new string?[KEPT];

    public string For(int rows)
    {
        if (rows <= KEPT && _texts[rows - 1] is { } kept)
        {
            return kept;
        }

        var text = new StringBuilder(head);
        for (int i = 0; i < rows; i++)
        {
            text.Append(i == 0 ? string.Empty : ", ").AppendFormat(CultureInfo.InvariantCulture, row, i);
        }

        var statement = text.Append(tail).ToString();
        if (rows <= KEPT)
        {
            _texts[rows - 1] = statement;
        }

        return statement;
    }

    /// <summary>Binds the parameter <paramref name="prefix"/> + <paramref name="row"/>.</summary>
    public static void Add(DbCommand command, string prefix, int row, object value) =>
        Add(command, prefix + row.ToString(CultureInfo.InvariantCulture), value);

    public static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
