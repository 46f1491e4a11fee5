using System.Globalization;
using System.Numerics;
using Mahjong.Core.Diagnostics;

namespace Mahjong.Render.Arrival;

/// <summary>
/// A theme's arrival curve: control points read from a text of points written "p" x "," y "," z with
/// decimal integers, one after the other (p10,20,30p40,50,60). Kept by the theme; no animation reads it.
/// </summary>
public sealed class ArrivalCurve
{
    public List<Vector3> ControlPoints { get; } = new(50);

    /// <summary>
    /// Appends the points of <paramref name="s"/>; a bad point is logged ("Parse error" and the text from its
    /// "p") and skipped. True exactly when the last point parsed; false for an absent text.
    /// </summary>
    public bool LoadFromString(string? s, IGameLog? log = null)
    {
        if (s is null)
        {
            return false;
        }

        int pos = s.IndexOf('p', StringComparison.Ordinal);
        int start = pos < 0 ? 0 : pos + 1;
        int pointStart = pos < 0 ? 0 : pos;
        bool result = false;
        while (true)
        {
            int comma1 = s.IndexOf(',', start);
            int comma2 = comma1 < 0 ? -1 : s.IndexOf(',', comma1 + 1);
            if (comma1 < 0 || comma2 < 0)
            {
                log?.Info("Parse error" + s[pointStart..]);
                return false;
            }

            int next = s.IndexOf('p', comma2 + 1);
            int end = next < 0 ? s.Length : next;
            if (Parse(s, start, comma1, out int x) && Parse(s, comma1 + 1, comma2, out int y) && Parse(s, comma2 + 1, end, out int z))
            {
                ControlPoints.Add(new Vector3(x, y, z));
                result = next < 0;
            }
            else
            {
                log?.Info("Parse error" + s[pointStart..]);
                result = false;
            }

            if (next < 0)
            {
                return result;
            }

            pointStart = next;
            start = next + 1;
        }
    }

    private static bool Parse(string s, int from, int to, out int value) =>
        int.TryParse(s.AsSpan(from, to - from), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
