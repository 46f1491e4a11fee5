using Mahjong.Core.Board;
using Mahjong.Core.Layout;

namespace Mahjong.Core.Tests.Fixtures;

/// <summary>Layout texts and board builders shared by the layout, board, deal and solver tests.</summary>
public static class LayoutFixtures
{
    /// <summary>A 144-tile turtle: 87 tiles on the table, then 36, 16, 4 and one on top.</summary>
    public static string Turtle { get; } = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "turtle.txt")).Trim();

    /// <summary>Two tiles stacked on one spot: can never be emptied.</summary>
    public const string TWO_TILE_TOWER = "c2i0,1,0i0,1,1";

    /// <summary>Two tiles side by side.</summary>
    public const string TWO_SIDE_BY_SIDE = "c2i0,1,0i2,1,0";

    /// <summary>A row of three tiles with one on the middle one: 4 tiles, always winnable.</summary>
    public const string SMALL_PYRAMID = "c4i0,1,0i2,1,0i4,1,0i2,1,1";

    /// <summary>Four tiles, the first two overlapping on level 0 (only the reader accepts it).</summary>
    public const string OVERLAPPING = "c4i0,1,0i1,2,0i4,1,0i8,1,0";

    public static MahjongLayout Load(string text)
    {
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(text));
        return layout;
    }

    public static MahjongGrid Deal(string text, int seed, bool reference = false)
    {
        var grid = new MahjongGrid(false) { UseReferenceLevelEdges = reference };
        Assert.True(grid.BuildFromModel(Load(text), seed));
        return grid;
    }

    /// <summary>
    /// A random layout of <paramref name="count"/> tiles without overlaps: each tile dropped on a
    /// random spot of a small area lands on top of whatever is there, so towers and half-offset
    /// stacks appear and many of these layouts are hard or impossible to empty.
    /// </summary>
    public static string RandomLayout(int seed, int count, int width = 16, int height = 10, bool halfOffsets = true)
    {
        var random = new Random(seed);
        var layout = new MahjongLayout();
        for (int tries = 0; layout.GetCountOfTiles() < count; tries++)
        {
            if (tries > 100 * count)
            {
                // The area is full up to the top level: fail loudly instead of looping forever.
                throw new ArgumentException($"{count} tiles do not fit on {width} x {height} cells");
            }

            int x = halfOffsets ? random.Next(width) : 2 * random.Next(width / 2);
            int y = 1 + (halfOffsets ? random.Next(height) : 2 * random.Next(height / 2));
            layout.AddTile(x, y);
        }

        return layout.SaveToStringDescription();
    }

    /// <summary>A flat rectangle of tiles (2 columns, 2 rows apart), count = cols * rows.</summary>
    public static string Rectangle(int cols, int rows)
    {
        var text = new System.Text.StringBuilder("c" + (cols * rows));
        for (int c = 0; c < cols; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                text.Append('i').Append(2 * c).Append(',').Append((2 * r) + 1).Append(",0");
            }
        }

        return text.ToString();
    }
}
