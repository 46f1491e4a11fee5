using System.Text;
using Mahjong.Core.Globals;

namespace Stats.Service.Forms;

/// <summary>
/// Answers of the scripts: one UTF-8 line without BOM or final line feed, fields joined by ";;".
/// Accepted answers start with "DB_ACTIONS_OK" (written only after the commit), refusals with
/// "DB_ACTIONS_REFUSED" and a reason code; failures carry neither token.
/// </summary>
public static class Answer
{
    public const string CONTENT_TYPE = "text/plain; charset=utf-8";

    public static IResult Ok(params string[] fields) => Line(StatusCodes.Status200OK, Join(ServiceContract.DB_ACTIONS_OK, fields));

    public static IResult Refused(string code) => Line(StatusCodes.Status200OK, ServiceContract.DB_ACTIONS_REFUSED + ServiceContract.INNER_STRING_SEPARATOR + code);

    public static IResult Status(int status, string code) => Line(status, ServiceContract.DB_ACTIONS_REFUSED + ServiceContract.INNER_STRING_SEPARATOR + code);

    public static IResult Line(int status, string text) => Results.Text(text, CONTENT_TYPE, new UTF8Encoding(false), status);

    /// <summary>A text put in an answer field: the separator inside it becomes "-", so fields never shift.</summary>
    public static string Field(string text) => text.Replace(ServiceContract.INNER_STRING_SEPARATOR, "-", StringComparison.Ordinal);

    private static string Join(string first, string[] fields)
    {
        var text = new StringBuilder(first);
        foreach (var field in fields)
        {
            text.Append(ServiceContract.INNER_STRING_SEPARATOR).Append(field);
        }

        return text.ToString();
    }
}
