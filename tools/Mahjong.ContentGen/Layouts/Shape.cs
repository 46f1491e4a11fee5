namespace Mahjong.ContentGen.Layouts;

/// <summary>
/// A flat outline as a point test in picture units: u to the right, v downward, the outline mostly
/// within -1..1 on both axes. A unit of u is as wide on screen as a unit of v is tall.
/// </summary>
internal delegate bool Shape(double u, double v);

/// <summary>Outline building blocks and their combinations.</summary>
internal static class Shapes
{
    public static Shape Disc(double cx, double cy, double r) => (u, v) => Sq(u - cx) + Sq(v - cy) <= r * r;

    public static Shape Ellipse(double cx, double cy, double rx, double ry) =>
        (u, v) => (Sq((u - cx) / rx) + Sq((v - cy) / ry)) <= 1;

    public static Shape Box(double u0, double v0, double u1, double v1) =>
        (u, v) => u >= Math.Min(u0, u1) && u <= Math.Max(u0, u1) && v >= Math.Min(v0, v1) && v <= Math.Max(v0, v1);

    public static Shape Ring(double cx, double cy, double outer, double inner) => Minus(Disc(cx, cy, outer), Disc(cx, cy, inner));

    /// <summary>A thick segment from (u0, v0) to (u1, v1), <paramref name="width"/> across.</summary>
    public static Shape Bar(double u0, double v0, double u1, double v1, double width) => (u, v) =>
    {
        double du = u1 - u0, dv = v1 - v0;
        double len2 = (du * du) + (dv * dv);
        double t = len2 == 0 ? 0 : Math.Clamp((((u - u0) * du) + ((v - v0) * dv)) / len2, 0, 1);
        return Sq(u - (u0 + (t * du))) + Sq(v - (v0 + (t * dv))) <= Sq(width / 2);
    };

    /// <summary>A closed polygon given as u, v pairs (even-odd rule).</summary>
    public static Shape Poly(params double[] uv) => (u, v) =>
    {
        bool inside = false;
        int n = uv.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            double ui = uv[2 * i], vi = uv[(2 * i) + 1], uj = uv[2 * j], vj = uv[(2 * j) + 1];
            if ((vi > v) != (vj > v) && u < ((uj - ui) * (v - vi) / (vj - vi)) + ui)
            {
                inside = !inside;
            }
        }

        return inside;
    };

    public static Shape Triangle(double u0, double v0, double u1, double v1, double u2, double v2) => Poly(u0, v0, u1, v1, u2, v2);

    /// <summary>A star of <paramref name="points"/> points, the first pointing up, turned by <paramref name="turn"/> radians.</summary>
    public static Shape Star(double cx, double cy, double outer, double inner, int points, double turn = 0)
    {
        var uv = new double[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            double a = turn - (Math.PI / 2) + (i * Math.PI / points);
            double r = i % 2 == 0 ? outer : inner;
            uv[2 * i] = cx + (r * Math.Cos(a));
            uv[(2 * i) + 1] = cy + (r * Math.Sin(a));
        }

        return Poly(uv);
    }

    public static Shape Heart(double cx, double cy, double size) => (u, v) =>
    {
        double x = (u - cx) / size, y = -(v - cy) / size * 1.1;
        double a = (x * x) + (y * y) - 0.6;
        return (a * a * a) - (x * x * y * y * y) <= 0;
    };

    public static Shape Diamond(double cx, double cy, double ru, double rv) => (u, v) => (Math.Abs(u - cx) / ru) + (Math.Abs(v - cy) / rv) <= 1;

    /// <summary>A crescent: the disc less a disc moved by (du, dv).</summary>
    public static Shape Crescent(double cx, double cy, double r, double du, double dv) => Minus(Disc(cx, cy, r), Disc(cx + du, cy + dv, r));

    public static Shape Union(params Shape[] parts) => (u, v) =>
    {
        foreach (Shape p in parts)
        {
            if (p(u, v))
            {
                return true;
            }
        }

        return false;
    };

    public static Shape Minus(Shape a, Shape b) => (u, v) => a(u, v) && !b(u, v);

    public static Shape Both(Shape a, Shape b) => (u, v) => a(u, v) && b(u, v);

    public static Shape Move(Shape s, double du, double dv) => (u, v) => s(u - du, v - dv);

    public static Shape Turn(Shape s, double radians) => (u, v) =>
    {
        double c = Math.Cos(-radians), n = Math.Sin(-radians);
        return s((u * c) - (v * n), (u * n) + (v * c));
    };

    /// <summary>The shape stretched across by <paramref name="factor"/>.</summary>
    public static Shape Wide(Shape s, double factor) => (u, v) => s(u / factor, v);

    /// <summary>The shape and its mirror image across the vertical axis u = 0.</summary>
    public static Shape Mirrored(Shape s) => (u, v) => s(u, v) || s(-u, v);

    /// <summary>Copies of the shape at <paramref name="count"/> evenly turned positions around the origin.</summary>
    public static Shape Around(Shape s, int count, double turn = 0)
    {
        var parts = new Shape[count];
        for (int i = 0; i < count; i++)
        {
            parts[i] = Turn(s, turn + (2 * Math.PI * i / count));
        }

        return Union(parts);
    }

    private static double Sq(double a) => a * a;
}
