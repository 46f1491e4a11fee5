namespace Mahjong.ContentGen.Layouts;

/// <summary>
/// Brings a drawn shape to an exact tile count without changing its outline much: surplus tiles come
/// off the top (highest level first, outermost first), missing tiles are stacked on the top tiles
/// nearest to the shape's centre (lowest level first), so a shape grows into a low dome.
/// </summary>
internal static class LayoutFitter
{
    public static List<LayoutTile> FitToCount(string name, List<LayoutTile> drawn, int count)
    {
        var tiles = new List<LayoutTile>(drawn);
        var centre = Centre.Of(drawn);
        while (tiles.Count > count)
        {
            int worst = -1;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (IsCovered(tiles, tiles[i]))
                {
                    continue;
                }

                if (worst < 0 || RemovalOrder(centre, tiles[i], tiles[worst]) < 0)
                {
                    worst = i;
                }
            }

            tiles.RemoveAt(worst);
        }

        while (tiles.Count < count)
        {
            LayoutTile? best = null;
            foreach (LayoutTile t in tiles)
            {
                if (IsCovered(tiles, t) || !CanStackOn(tiles, t))
                {
                    continue;
                }

                var candidate = t with { Z = t.Z + 1 };
                if (best == null || AdditionOrder(centre, candidate, best.Value) < 0)
                {
                    best = candidate;
                }
            }

            if (best == null)
            {
                throw new InvalidOperationException($"Layout '{name}': no room to add tiles up to {count}");
            }

            tiles.Add(best.Value);
        }

        return tiles;
    }

    private static bool IsCovered(List<LayoutTile> tiles, LayoutTile t)
    {
        foreach (LayoutTile o in tiles)
        {
            if (o.Z > t.Z && o.SharesFootprint(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tile stacked right over <paramref name="t"/> must not touch any tile of the level above.</summary>
    private static bool CanStackOn(List<LayoutTile> tiles, LayoutTile t)
    {
        if (t.Z + 1 > 15)
        {
            return false;
        }

        foreach (LayoutTile o in tiles)
        {
            if (o.Z >= t.Z + 1 && o.SharesFootprint(t))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Negative when <paramref name="a"/> should be removed before <paramref name="b"/>.</summary>
    private static int RemovalOrder(Centre centre, LayoutTile a, LayoutTile b)
    {
        if (a.Z != b.Z)
        {
            return b.Z.CompareTo(a.Z);
        }

        int byDistance = centre.Distance(b).CompareTo(centre.Distance(a));
        return byDistance != 0 ? byDistance : Tiebreak(a, b);
    }

    private static int AdditionOrder(Centre centre, LayoutTile a, LayoutTile b)
    {
        if (a.Z != b.Z)
        {
            return a.Z.CompareTo(b.Z);
        }

        int byDistance = centre.Distance(a).CompareTo(centre.Distance(b));
        return byDistance != 0 ? byDistance : Tiebreak(a, b);
    }

    private static int Tiebreak(LayoutTile a, LayoutTile b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    /// <summary>
    /// Centre of the level-0 tiles, kept as sums so that distances stay integers (mirror-image tiles of
    /// a symmetric shape tie exactly). A half column is narrower on screen than a half row.
    /// </summary>
    private readonly record struct Centre(long Count, long SumX, long SumY)
    {
        public static Centre Of(List<LayoutTile> tiles)
        {
            long n = 0, sx = 0, sy = 0;
            foreach (LayoutTile o in tiles)
            {
                if (o.Z == 0)
                {
                    n++;
                    sx += o.X;
                    sy += o.Y;
                }
            }

            return new Centre(n, sx, sy);
        }

        public long Distance(LayoutTile t)
        {
            long dx = (Count * t.X) - SumX;
            long dy = (Count * t.Y) - SumY;
            return (9 * dx * dx) + (16 * dy * dy);
        }
    }
}
