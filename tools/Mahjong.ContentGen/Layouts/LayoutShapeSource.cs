namespace Mahjong.ContentGen.Layouts;

/// <summary>
/// Reads the shape sources of a theme. A source holds blocks, each started by a line "@ Name".
/// The lines after it are masks: each text line is one row of tiles and each character one tile: '#'
/// a tile, a digit 2 to 9 a stack of that many tiles, '.' or ' ' no tile. A line starting with '>' is
/// set half a tile to the right. A line "~" starts a further mask whose tiles are dropped on top of the
/// tiles so far (each lands one level above the highest tile it overlaps); "~h" sets that mask half a
/// tile to the right, "~v" half a tile lower, "~hv" both. Lines starting with "//" are comments.
/// </summary>
internal static class LayoutShapeSource
{
    public static IReadOnlyList<(string Name, List<LayoutTile> Tiles)> Parse(string source)
    {
        var result = new List<(string, List<LayoutTile>)>();
        string? name = null;
        var tiles = new List<LayoutTile>();
        int row = 0;
        int halfRow = 0;
        int halfColumn = 0;
        foreach (string rawLine in source.Split('\n'))
        {
            string line = rawLine.TrimEnd();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (line.StartsWith('@'))
            {
                if (name != null)
                {
                    result.Add((name, tiles));
                }

                name = line[1..].Trim();
                tiles = [];
                row = 0;
                halfRow = 0;
                halfColumn = 0;
                continue;
            }

            if (name == null)
            {
                throw new FormatException($"Shape line before any '@ Name' header: '{line}'");
            }

            if (line[0] == '~')
            {
                row = 0;
                halfRow = line.Contains('v', StringComparison.Ordinal) ? 1 : 0;
                halfColumn = line.Contains('h', StringComparison.Ordinal) ? 1 : 0;
                continue;
            }

            ParseMaskLine(name, line, halfColumn, (2 * row) + 1 + halfRow, tiles);
            row++;
        }

        if (name != null)
        {
            result.Add((name, tiles));
        }

        return result;
    }

    private static void ParseMaskLine(string name, string line, int halfColumn, int y, List<LayoutTile> tiles)
    {
        int start = 0;
        if (line[0] == '>')
        {
            halfColumn++;
            start = 1;
        }

        for (int c = start; c < line.Length; c++)
        {
            char ch = line[c];
            if (ch is '.' or ' ')
            {
                continue;
            }

            int height = ch == '#' ? 1 : ch is >= '2' and <= '9' ? ch - '0' : -1;
            if (height < 0)
            {
                throw new FormatException($"Layout '{name}': unknown tile character '{ch}' in '{line}'");
            }

            for (int i = 0; i < height; i++)
            {
                Drop(tiles, (2 * (c - start)) + halfColumn, y);
            }
        }
    }

    /// <summary>Adds a tile at (x, y) one level above the highest tile whose footprint it shares.</summary>
    public static LayoutTile Drop(List<LayoutTile> tiles, int x, int y)
    {
        var probe = new LayoutTile(x, y, 0);
        int z = 0;
        foreach (LayoutTile t in tiles)
        {
            if (t.SharesFootprint(probe) && t.Z + 1 > z)
            {
                z = t.Z + 1;
            }
        }

        var tile = new LayoutTile(x, y, z);
        tiles.Add(tile);
        return tile;
    }
}
