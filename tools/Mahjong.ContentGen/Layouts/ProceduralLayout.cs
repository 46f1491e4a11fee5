namespace Mahjong.ContentGen.Layouts;

/// <summary>
/// Lays outlines on the grid of tile cells (25 columns, 12 rows) at the one size that gives the tile
/// count nearest to the target without leaving the grid, then turns the layers into tiles.
/// </summary>
internal static class ProceduralLayout
{
    private const int Columns = 25;
    private const int Rows = 12;

    /// <summary>Width of a tile over its height, as the board shows them.</summary>
    private const double TileAspect = 110.0 / 150.0;

    public static LayoutShape Of(string name, params ShapeLayer[] layers) => new(name, () => Build(name, layers, ThemeLayouts.TILES_PER_LAYOUT));

    /// <summary>
    /// A layout drawn at the smallest size that holds at least the target count where one exists, so that
    /// the fitter trims a few outer tiles instead of stacking the shortfall on top: flat shapes stay flat.
    /// </summary>
    public static LayoutShape NoShortfall(string name, params ShapeLayer[] layers) =>
        new(name, () => Build(name, layers, ThemeLayouts.TILES_PER_LAYOUT, avoidShortfall: true));

    public static List<LayoutTile> Build(string name, ShapeLayer[] layers, int target, bool avoidShortfall = false)
    {
        double bestScale = 0;
        int bestError = int.MaxValue;
        for (double scale = 1.0; scale <= 9.0; scale += 0.02)
        {
            bool[][,]? masks = Masks(layers, scale);
            if (masks == null)
            {
                break;
            }

            int count = Count(layers, masks);
            int error = Math.Abs(count - target);
            if (avoidShortfall && count >= target)
            {
                // Any size without a shortfall beats every size with one.
                error -= int.MaxValue / 2;
            }

            if (error < bestError)
            {
                bestError = error;
                bestScale = scale;
            }
        }

        if (bestScale == 0)
        {
            throw new InvalidOperationException($"Layout '{name}': its outline does not fit the grid at any size");
        }

        return Tiles(layers, Masks(layers, bestScale)!);
    }

    /// <summary>The cells of every layer at this size, or null when an outline reaches past the grid.</summary>
    private static bool[][,]? Masks(ShapeLayer[] layers, double scale)
    {
        var masks = new bool[layers.Length][,];
        for (int l = 0; l < layers.Length; l++)
        {
            Shape outline = layers[l].Outline;
            var mask = new bool[Columns, Rows];
            for (int c = -1; c <= Columns; c++)
            {
                for (int r = -1; r <= Rows; r++)
                {
                    double u = (c - ((Columns - 1) / 2.0)) * TileAspect / scale;
                    double v = (r - ((Rows - 1) / 2.0)) / scale;
                    bool inside = outline(u, v);
                    if (c < 0 || c >= Columns || r < 0 || r >= Rows)
                    {
                        if (inside)
                        {
                            return null;
                        }

                        continue;
                    }

                    mask[c, r] = inside;
                }
            }

            masks[l] = mask;
        }

        return masks;
    }

    private static int Count(ShapeLayer[] layers, bool[][,] masks)
    {
        int count = 0;
        for (int l = 0; l < layers.Length; l++)
        {
            foreach ((_, _, int height) in Cells(layers[l], masks[l]))
            {
                count += height;
            }
        }

        return count;
    }

    private static List<LayoutTile> Tiles(ShapeLayer[] layers, bool[][,] masks)
    {
        var tiles = new List<LayoutTile>();
        for (int l = 0; l < layers.Length; l++)
        {
            ShapeLayer layer = layers[l];
            foreach ((int x, int y, int height) in Cells(layer, masks[l]))
            {
                for (int i = 0; i < height; i++)
                {
                    if (layer.Kind == LayerKind.Deck)
                    {
                        tiles.Add(new LayoutTile(x, y, layer.Amount));
                    }
                    else
                    {
                        LayoutShapeSource.Drop(tiles, x, y);
                    }
                }
            }
        }

        return tiles;
    }

    /// <summary>Every tile position of a layer (half-tile units) with the number of tiles dropped there.</summary>
    private static IEnumerable<(int X, int Y, int Height)> Cells(ShapeLayer layer, bool[,] mask)
    {
        if (layer.Kind == LayerKind.Pyramid)
        {
            bool[,] level = mask;
            for (int k = 0; k <= layer.Amount; k++)
            {
                var next = new bool[Columns, Rows];
                bool any = false;
                for (int r = 0; r < Rows; r++)
                {
                    for (int c = 0; c < Columns; c++)
                    {
                        if (!level[c, r])
                        {
                            continue;
                        }

                        any = true;
                        yield return ((2 * c) + k, (2 * r) + 1 + k, 1);
                        next[c, r] = c + 1 < Columns && r + 1 < Rows && level[c + 1, r] && level[c, r + 1] && level[c + 1, r + 1];
                    }
                }

                if (!any)
                {
                    yield break;
                }

                level = next;
            }

            yield break;
        }

        int[,]? depth = layer.Kind == LayerKind.Dome ? Depths(mask) : null;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (!mask[c, r])
                {
                    continue;
                }

                int height = layer.Kind switch
                {
                    LayerKind.Tower => layer.Amount,
                    LayerKind.Dome => Math.Min(layer.Amount, depth![c, r]),
                    _ => 1,
                };
                yield return (2 * c, (2 * r) + 1, height);
            }
        }
    }

    /// <summary>Steps from each cell to the nearest cell outside the mask (4-neighbour), 1 on the edge.</summary>
    private static int[,] Depths(bool[,] mask)
    {
        var depth = new int[Columns, Rows];
        bool changed = true;
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
            {
                depth[c, r] = mask[c, r] ? int.MaxValue : 0;
            }
        }

        while (changed)
        {
            changed = false;
            for (int c = 0; c < Columns; c++)
            {
                for (int r = 0; r < Rows; r++)
                {
                    if (!mask[c, r])
                    {
                        continue;
                    }

                    int d = 1 + Math.Min(
                        Math.Min(At(depth, c - 1, r), At(depth, c + 1, r)),
                        Math.Min(At(depth, c, r - 1), At(depth, c, r + 1)));
                    if (d < depth[c, r])
                    {
                        depth[c, r] = d;
                        changed = true;
                    }
                }
            }
        }

        return depth;
    }

    private static int At(int[,] depth, int c, int r) => c < 0 || r < 0 || c >= Columns || r >= Rows ? 0 : depth[c, r];
}
