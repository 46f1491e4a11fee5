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
    /// A random layout of <paramref name="count"/> tiles (up to 998) without overlaps: each tile
    /// dropped on a random spot of a small area lands on top of whatever is there (as the layout's
    /// own tile adding does, up to level 15), so towers and half-offset stacks appear and many of
    /// these layouts are hard or impossible to empty.
    /// </summary>
    public static string RandomLayout(int seed, int count, int width = 16, int height = 10, bool halfOffsets = true)
    {
        var random = new Random(seed);
        var tiles = new List<(int X, int Y, int Z)>();
        for (int tries = 0; tiles.Count < count; tries++)
        {
            if (tries > 100 * count)
            {
                // The area is full up to the top level: fail loudly instead of looping forever.
                throw new ArgumentException($"{count} tiles do not fit on {width} x {height} cells");
            }

            int x = halfOffsets ? random.Next(width) : 2 * random.Next(width / 2);
            int y = 1 + (halfOffsets ? random.Next(height) : 2 * random.Next(height / 2));
            int z = 0;
            bool isTaken = false;
            foreach (var t in tiles)
            {
                if (Math.Abs(t.X - x) <= 1 && Math.Abs(t.Y - y) <= 1)
                {
                    isTaken |= t.Z == MahjongLayout.MAX_TILE_DEPTH;
                    z = t.Z < MahjongLayout.MAX_TILE_DEPTH ? Math.Max(z, t.Z + 1) : z;
                }
            }

            if (!isTaken || z < MahjongLayout.MAX_TILE_DEPTH)
            {
                tiles.Add((x, y, z));
            }
        }

        return Text(tiles);
    }

    /// <summary>The layout text of the given tiles, in the given order.</summary>
    public static string Text(IEnumerable<(int X, int Y, int Z)> tiles)
    {
        var list = tiles.ToList();
        var text = new System.Text.StringBuilder("c" + list.Count);
        foreach (var (x, y, z) in list)
        {
            text.Append('i').Append(x).Append(',').Append(y).Append(',').Append(z);
        }

        return text.ToString();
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

    /// <summary>
    /// The first <paramref name="count"/> places of a block of aligned stacks: <paramref name="levels"/>
    /// levels of <paramref name="cols"/> by <paramref name="rows"/> tiles, each tile right on the one
    /// below, filled level by level.
    /// </summary>
    public static string Block(int cols, int rows, int levels, int count)
    {
        var tiles = new List<(int X, int Y, int Z)>();
        for (int z = 0; z < levels; z++)
        {
            for (int c = 0; c < cols; c++)
            {
                for (int r = 0; r < rows && tiles.Count < count; r++)
                {
                    tiles.Add((2 * c, 1 + (2 * r), z));
                }
            }
        }

        return Text(tiles);
    }
}
