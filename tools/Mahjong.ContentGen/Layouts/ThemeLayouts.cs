using System.Globalization;
using System.Text;
using Mahjong.Core.Themes;

namespace Mahjong.ContentGen.Layouts;

/// <summary>
/// The fifty layouts of every built-in theme, built from the shape sources of each theme: every shape
/// is brought to 144 tiles, placed within the editing bounds, and moved until its checksum differs
/// from the checksums of every layout before it (themes in their canonical order, layouts 1 to 50).
/// </summary>
public static class ThemeLayouts
{
    public const int LAYOUTS_PER_THEME = 50;
    public const int TILES_PER_LAYOUT = 144;

    /// <summary>Largest left column, lower row and level of a tile within the editing bounds.</summary>
    public const int MAX_X = 48;
    public const int MIN_Y = 1;
    public const int MAX_Y = 24;
    public const int MAX_Z = 15;

    /// <summary>The themes of the theme table, in its order.</summary>
    public static IReadOnlyList<string> Themes => BuiltInThemeTable.Identifiers;

    private static readonly Lazy<Dictionary<string, IReadOnlyList<LayoutSource>>> AllLayouts = new(BuildAll);

    /// <summary>The fifty layouts of <paramref name="theme"/>, in LAYOUT_1 to LAYOUT_50 order.</summary>
    public static IReadOnlyList<LayoutSource> For(string theme) =>
        AllLayouts.Value.TryGetValue(theme, out IReadOnlyList<LayoutSource>? layouts)
            ? layouts
            : throw new ArgumentException($"Unknown theme '{theme}'", nameof(theme));

    /// <summary>The layout checksum of a tile list: sorted as the game sorts it, not shifted.</summary>
    public static int ComputeChecksum(IReadOnlyList<(int X, int Y, int Z)> sortedTiles)
    {
        int sum = 0;
        for (int i = 0; i < sortedTiles.Count; i++)
        {
            (int x, int y, int z) = sortedTiles[i];
            sum += (x * (i + 11)) + (y * (i + 37)) + (z * (i + 282));
        }

        return sum % 999;
    }

    internal static IReadOnlyList<LayoutShape> ShapesOf(string theme) => theme switch
    {
        "asian" => AsianLayoutShapes.All,
        "halloween" => HalloweenLayoutShapes.All,
        "easter" => EasterLayoutShapes.All,
        "future" => FutureLayoutShapes.All,
        "wonderland" => WonderlandLayoutShapes.All,
        "christmas" => ChristmasLayoutShapes.All,
        _ => throw new ArgumentException($"Unknown theme '{theme}'", nameof(theme)),
    };

    internal static Dictionary<string, IReadOnlyList<LayoutSource>> BuildAll()
    {
        var usedChecksums = new HashSet<int>();
        var result = new Dictionary<string, IReadOnlyList<LayoutSource>>();
        foreach (string theme in Themes)
        {
            IReadOnlyList<LayoutShape> shapes = ShapesOf(theme);
            if (shapes.Count != LAYOUTS_PER_THEME)
            {
                throw new InvalidOperationException($"Theme '{theme}' has {shapes.Count} layout shapes, not {LAYOUTS_PER_THEME}");
            }

            string[] listedNames = BuiltInThemeTable.Find(theme)?.LayoutNames ?? [];
            if (!shapes.Select(s => s.Name).SequenceEqual(listedNames))
            {
                throw new InvalidOperationException($"Theme '{theme}': the layout shapes are not the layouts its description lists, in its order");
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            var layouts = new List<LayoutSource>(LAYOUTS_PER_THEME);
            foreach (LayoutShape shape in shapes)
            {
                string name = shape.Name;
                CheckName(theme, name);
                if (!names.Add(name))
                {
                    throw new InvalidOperationException($"Theme '{theme}' has two layouts named '{name}'");
                }

                List<LayoutTile> tiles = LayoutFitter.FitToCount(name, shape.Build(), TILES_PER_LAYOUT);
                CheckNoOverlap(name, tiles);
                CheckNoCoverAcrossEmptyLevel(name, tiles);
                List<LayoutTile> placed = PlaceWithUnusedChecksum(name, tiles, usedChecksums);
                layouts.Add(new LayoutSource(name, WriteDescription(placed)));
            }

            result[theme] = layouts;
        }

        return result;
    }

    private static void CheckName(string theme, string name)
    {
        bool legal = name.Length > 0 && name.Trim() == name
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '&' or '\'');
        if (!legal)
        {
            throw new InvalidOperationException($"Theme '{theme}': layout name '{name}' may hold only letters, digits, spaces, '&' and '''");
        }
    }

    private static void CheckNoOverlap(string name, List<LayoutTile> tiles)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            for (int j = i + 1; j < tiles.Count; j++)
            {
                if (tiles[i].Overlaps(tiles[j]))
                {
                    throw new InvalidOperationException($"Layout '{name}': tiles {tiles[i]} and {tiles[j]} overlap");
                }
            }
        }
    }

    /// <summary>
    /// Refuses a tile that lies two or more levels above another with an empty level between them:
    /// the lower tile would be free while the upper one hides it from the pointer. Tiles between
    /// make it sound when one cell that both share is filled on every level between, since then the
    /// lower tile stays covered until the upper one is gone.
    /// </summary>
    internal static void CheckNoCoverAcrossEmptyLevel(string name, List<LayoutTile> tiles)
    {
        var cells = new HashSet<(int X, int Y, int Z)>();
        foreach (LayoutTile t in tiles)
        {
            foreach ((int cx, int cy) in Cells(t))
            {
                cells.Add((cx, cy, t.Z));
            }
        }

        foreach (LayoutTile upper in tiles)
        {
            foreach (LayoutTile lower in tiles)
            {
                if (upper.Z < lower.Z + 2 || !upper.SharesFootprint(lower))
                {
                    continue;
                }

                bool isBridged = Cells(upper).Intersect(Cells(lower)).Any(c =>
                    Enumerable.Range(lower.Z + 1, upper.Z - lower.Z - 1).All(z => cells.Contains((c.X, c.Y, z))));
                if (!isBridged)
                {
                    throw new InvalidOperationException(
                        $"Layout '{name}': tile {upper} lies over tile {lower} with an empty level between them, so the lower tile could not be clicked");
                }
            }
        }
    }

    private static IEnumerable<(int X, int Y)> Cells(LayoutTile t) => [(t.X, t.Y - 1), (t.X + 1, t.Y - 1), (t.X, t.Y), (t.X + 1, t.Y)];

    /// <summary>
    /// Puts the shape in the middle of the bounds, then tries every other position within them, nearest
    /// first, until the checksum is one no earlier layout has. Moving by whole units changes the checksum
    /// but not the shape the player sees, since the board is centred when it is built.
    /// </summary>
    internal static List<LayoutTile> PlaceWithUnusedChecksum(string name, List<LayoutTile> tiles, HashSet<int> usedChecksums)
    {
        int minX = tiles.Min(t => t.X), minY = tiles.Min(t => t.Y), minZ = tiles.Min(t => t.Z);
        List<LayoutTile> sorted = [.. tiles
            .Select(t => new LayoutTile(t.X - minX, t.Y - minY + MIN_Y, t.Z - minZ))
            .OrderBy(t => t.Z).ThenBy(t => t.X).ThenBy(t => t.Y)];
        int spanX = sorted.Max(t => t.X), spanY = sorted.Max(t => t.Y), top = sorted.Max(t => t.Z);
        if (spanX > MAX_X || spanY > MAX_Y || top > MAX_Z)
        {
            throw new InvalidOperationException($"Layout '{name}' does not fit the editing bounds: x up to {spanX}, y up to {spanY}, z up to {top}");
        }

        int roomX = MAX_X - spanX, roomY = MAX_Y - spanY;
        int baseX = roomX / 2, baseY = roomY / 2;
        var shifts = new List<(int X, int Y)>();
        for (int ox = 0; ox <= roomX; ox++)
        {
            for (int oy = 0; oy <= roomY; oy++)
            {
                shifts.Add((ox, oy));
            }
        }

        foreach ((int ox, int oy) in shifts
            .OrderBy(s => Math.Abs(s.X - baseX) + Math.Abs(s.Y - baseY))
            .ThenBy(s => Math.Abs(s.X - baseX)).ThenBy(s => s.X).ThenBy(s => s.Y))
        {
            List<LayoutTile> moved = [.. sorted.Select(t => t with { X = t.X + ox, Y = t.Y + oy })];
            if (usedChecksums.Add(ComputeChecksum([.. moved.Select(t => (t.X, t.Y, t.Z))])))
            {
                return moved;
            }
        }

        throw new InvalidOperationException($"Layout '{name}': every position within the bounds gives a checksum that an earlier layout already has");
    }

    private static string WriteDescription(List<LayoutTile> sorted)
    {
        var text = new StringBuilder();
        text.Append('c').Append(sorted.Count.ToString(CultureInfo.InvariantCulture));
        foreach (LayoutTile t in sorted)
        {
            text.Append('i').Append(t.X.ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(t.Y.ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(t.Z.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
