using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// Where everything lies in the symbol atlas. The renderer's texture coordinates are given on a
/// 512 grid with v counted from the bottom; the atlas is drawn four times larger and stored top row
/// first, so a cell at (u, v, w, h) in 1/512 units is the pixel rectangle
/// (4u, 4(512 - v - h), 4w, 4h) of the stored picture.
/// </summary>
public static class AtlasLayout
{
    public const int SIZE = 2048;
    public const int SCALE = SIZE / 512;
    public const int CELL_W = 55 * SCALE;
    public const int CELL_H = 75 * SCALE;

    /// <summary>Transparent border kept inside every symbol cell, in atlas pixels.</summary>
    public const int CELL_MARGIN = 10;

    /// <summary>Lower-left corner of each family's first cell, by tile type (1/512 units, v from the bottom).</summary>
    private static readonly int[] FamilyU = [0, 0, 0, 0, 0, 275, 0, 275];
    private static readonly int[] FamilyV = [0, 437, 362, 287, 212, 212, 137, 137];

    /// <summary>Number of values per tile type (1 bamboos .. 7 seasons).</summary>
    public static readonly int[] ValuesPerType = [0, 9, 9, 9, 4, 2, 3, 2];

    /// <summary>Lower-left corners of the seven shadow shapes, index 1 .. 7 (1/512 units, v from the bottom).</summary>
    private static readonly (int U, int V)[] ShadowCells = [(0, 0), (0, 0), (0, 34), (34, 34), (34, 0), (68, 0), (102, 0), (68, 34)];

    /// <summary>Every face as (type, value), in atlas order.</summary>
    public static IEnumerable<(int Type, int Value)> Faces()
    {
        for (int type = 1; type <= 7; type++)
        {
            for (int value = 1; value <= ValuesPerType[type]; value++)
            {
                yield return (type, value);
            }
        }
    }

    public static SKRectI Cell(int type, int value) =>
        FromGrid(FamilyU[type] + (value - 1) * 55, FamilyV[type], 55, 75);

    public static SKRectI ShadowCell(int shape) => FromGrid(ShadowCells[shape].U, ShadowCells[shape].V, 32, 32);

    /// <summary>The selection target sprite (u 0.5, v 0, 64 x 64 of 512).</summary>
    public static SKRectI TargetCell => FromGrid(256, 0, 64, 64);

    /// <summary>The association target sprite, 0.25 to the right of the selection target.</summary>
    public static SKRectI AssociationTargetCell => FromGrid(384, 0, 64, 64);

    private static SKRectI FromGrid(int u, int v, int w, int h) =>
        new(u * SCALE, (512 - v - h) * SCALE, (u + w) * SCALE, (512 - v) * SCALE);
}
