using System.Globalization;
using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// The layout thumbnails of a theme's dialog skin ("L01" … "L50", by layout index): each layout seen from
/// above in the theme's tile colours, every level a shade lighter and set a little up and to the left, so
/// that the height of the stack reads at a glance.
/// </summary>
public static class LayoutThumbnails
{
    public const int WIDTH = 96;
    public const int HEIGHT = 56;

    /// <summary>The sprite name of the thumbnail of layout <paramref name="index"/> (0 gives "L01").</summary>
    public static string SpriteName(int index) => "L" + (index + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The tiles of a layout text ("c4i0,1,0i2,1,0..."): positions in half-tile units, y the lower row.</summary>
    public static List<(int X, int Y, int Z)> ParseTiles(string description)
    {
        var tiles = new List<(int, int, int)>();
        foreach (var part in description.Split('i').Skip(1))
        {
            var fields = part.Split(',');
            if (fields.Length == 3 && int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                && int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
                && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int z))
            {
                tiles.Add((x, y, z));
            }
        }

        return tiles;
    }

    /// <summary>Draws a layout's thumbnail into <paramref name="r"/>: lower levels first, each tile a rounded face with a rim.</summary>
    public static void Draw(SKCanvas c, SKRect r, ArtPalette p, IReadOnlyList<(int X, int Y, int Z)> tiles)
    {
        if (tiles.Count == 0)
        {
            return;
        }

        // A tile at (x, y, z) covers columns x, x + 1 and rows y - 1, y: two by two half-tile cells.
        int minX = tiles.Min(static t => t.X), maxX = tiles.Max(static t => t.X) + 2;
        int minY = tiles.Min(static t => t.Y) - 1, maxY = tiles.Max(static t => t.Y) + 1;
        int levels = tiles.Max(static t => t.Z) + 1;
        const float LIFT = 0.35f; // half-tile cells each level moves up and to the left
        float spanX = maxX - minX + (LIFT * (levels - 1));
        float spanY = maxY - minY + (LIFT * (levels - 1));
        float cell = MathF.Min((r.Width - 4) / spanX, (r.Height - 4) / spanY);
        float left = r.Left + ((r.Width - (spanX * cell)) / 2) + (LIFT * (levels - 1) * cell);
        float top = r.Top + ((r.Height - (spanY * cell)) / 2) + (LIFT * (levels - 1) * cell);
        using var rim = Ink.Stroke(Ink.Darken(p.FaceRim, 0.35f), MathF.Max(0.6f, cell * 0.18f));
        foreach (var (x, y, z) in tiles.OrderBy(static t => t.Z).ThenBy(static t => t.Y).ThenBy(static t => t.X))
        {
            float shade = levels == 1 ? 1 : 0.45f + (0.55f * z / (levels - 1));
            var face = Mix(Ink.Darken(p.FaceBottom, 0.45f), p.FaceTop, shade);
            float lift = LIFT * z * cell;
            var tile = new SKRect(left + ((x - minX) * cell) - lift, top + ((y - 1 - minY) * cell) - lift,
                left + ((x + 2 - minX) * cell) - lift, top + ((y + 1 - minY) * cell) - lift);
            tile.Inflate(-cell * 0.06f, -cell * 0.06f);
            float radius = cell * 0.3f;
            using (var side = Ink.Fill(Ink.Darken(p.SideFront, 0.2f)))
            {
                var under = tile;
                under.Offset(cell * 0.18f, cell * 0.18f);
                c.DrawRoundRect(under, radius, radius, side);
            }

            using (var fill = Ink.Fill(face))
            {
                c.DrawRoundRect(tile, radius, radius, fill);
            }

            c.DrawRoundRect(tile, radius, radius, rim);
        }
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)), (byte)(a.Green + ((b.Green - a.Green) * t)), (byte)(a.Blue + ((b.Blue - a.Blue) * t)), 255);
}
