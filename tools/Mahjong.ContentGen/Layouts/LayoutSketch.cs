/*
 * Turns layout texts into two kinds of picture, both starting from the tile positions that
 * ReadTiles parses out of the text. RenderText flattens the tiles into one character per half-tile
 * cell, keeping the highest level. RenderSheetPng paints the layouts into a grid of fixed-size
 * cells, low levels first, so higher tiles cover lower ones. The methods share only the pixel
 * constants and keep no state between calls.
 */
using System.Text;
using SkiaSharp;

namespace Mahjong.ContentGen.Layouts;

/// <summary>Pictures of layouts for review: a text height map, and a PNG sheet of a theme's layouts.</summary>
public static class LayoutSketch
{
    private const int HalfColumnPx = 6;
    private const int HalfRowPx = 8;
    private const int LevelLiftPx = 3;
    private const int CellWidth = (50 * HalfColumnPx) + 20;
    /// <summary>
    /// Comes to 200 + 48 + 24 = 272 px: 25 half rows, room for 16 lifted levels, and a strip for
    /// the name.
    /// </summary>
    private const int CellHeight = (25 * HalfRowPx) + (16 * LevelLiftPx) + 24;
    private const int SheetColumns = 5;

    /// <summary>Reads a layout text ("c144i...") into its tile positions, in text order.</summary>
    public static List<(int X, int Y, int Z)> ReadTiles(string description)
    {
        string[] parts = description.Split('i');
        var tiles = new List<(int, int, int)>(parts.Length - 1);
        // Starts at 1 because part 0 is the "c144" header. Its count is not checked against the
        // tiles read, and malformed numbers throw.
        for (int i = 1; i < parts.Length; i++)
        {
            string[] xyz = parts[i].Split(',');
            tiles.Add((int.Parse(xyz[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(xyz[1], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(xyz[2], System.Globalization.CultureInfo.InvariantCulture)));
        }

        return tiles;
    }

    /// <summary>
    /// One character per half-tile cell of the 50 x 25 area: '.' for no tile, otherwise the number of
    /// the highest level covering the cell, from '1' (the table) upwards ('A' for level 10 and above).
    /// </summary>
    public static string RenderText(string description)
    {
        // Holds the highest level plus one per cell, so 0 can mean no tile.
        var top = new int[25, 50];
        foreach ((int x, int y, int z) in ReadTiles(description))
        {
            // A tile covers rows y - 1 and y and columns x and x + 1: (0, 1, 0) fills rows 0 to 1
            // of columns 0 to 1.
            for (int r = y - 1; r <= y; r++)
            {
                for (int c = x; c <= x + 1; c++)
                {
                    if (r is >= 0 and < 25 && c is >= 0 and < 50)
                    {
                        top[r, c] = Math.Max(top[r, c], z + 1);
                    }
                }
            }
        }

        var text = new StringBuilder();
        for (int r = 0; r < 25; r++)
        {
            for (int c = 0; c < 50; c++)
            {
                int h = top[r, c];
                // Level z = 9 gives h = 10 and 'A'; z = 15 gives 'G'.
                text.Append(h == 0 ? '.' : h < 10 ? (char)('0' + h) : (char)('A' + h - 10));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>A PNG showing every layout drawn from above with upper levels lifted, names underneath.</summary>
    public static byte[] RenderSheetPng(IReadOnlyList<LayoutSource> layouts, string? fontFile = null)
    {
        // Rounds up so a partly filled last row gets space: 11 layouts need 3 rows.
        int rows = (layouts.Count + SheetColumns - 1) / SheetColumns;
        using var surface = SKSurface.Create(new SKImageInfo(SheetColumns * CellWidth, rows * CellHeight));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(new SKColor(40, 44, 52));
        using SKTypeface? typeface = fontFile != null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null;
        using var font = new SKFont(typeface ?? SKTypeface.Default, 14);
        using var textPaint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var face = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill };
        using var edge = new SKPaint { Color = new SKColor(20, 20, 20), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        for (int n = 0; n < layouts.Count; n++)
        {
            // Level 15 is drawn 45 px left and up, so the 48 px allowance keeps tiles at x = 0
            // inside their cell.
            float left = (n % SheetColumns * CellWidth) + 10 + (16 * LevelLiftPx);
            float topEdge = (n / SheetColumns * CellHeight) + 6 + (16 * LevelLiftPx);
            List<(int X, int Y, int Z)> tiles = ReadTiles(layouts[n].Description);
            foreach ((int x, int y, int z) in tiles.OrderBy(t => t.Z).ThenBy(t => t.Y).ThenByDescending(t => t.X))
            {
                // Colour depends on level alone: z = 0 has hue 30 and lightness 40, z = 15 has hue
                // 15 and lightness 85.
                face.Color = SKColor.FromHsl(((z * 47) + 30) % 360, 70, 40 + (z * 3));
                var rect = SKRect.Create(
                    left + (x * HalfColumnPx) - (z * LevelLiftPx),
                    topEdge + ((y - 1) * HalfRowPx) - (z * LevelLiftPx),
                    2 * HalfColumnPx,
                    2 * HalfRowPx);
                canvas.DrawRect(rect, face);
                canvas.DrawRect(rect, edge);
            }

            // The count shown is that of the parsed tiles, not the header's number.
            canvas.DrawText($"{n + 1} {layouts[n].Name} ({tiles.Count})", (n % SheetColumns * CellWidth) + 10,
                (n / SheetColumns * CellHeight) + CellHeight - 8, SKTextAlign.Left, font, textPaint);
        }

        using SKImage image = surface.Snapshot();
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
