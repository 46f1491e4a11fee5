namespace Mahjong.Core.Board;

/// <summary>
/// Who blocks whom on a board, computed once from the tile positions: for every tile t, the tiles
/// u whose free test t takes part in, and how (t is u's left or right neighbour, t covers u, or t
/// overlaps u on the same level). Stored as one flat list per tile (compressed rows), partners in
/// ascending tile index. Neighbours are tiles on the same level with rows differing by at most 1
/// and columns by exactly 2; a tile covers another one level below when both columns and rows
/// differ by at most 1.
/// </summary>
internal sealed class TileNeighbourhood
{
    public const int KIND_LEFT = 0;
    public const int KIND_RIGHT = 1;
    public const int KIND_COVER = 2;
    public const int KIND_OVERLAP = 3;
    public const int KIND_COUNT = 4;

    private TileNeighbourhood(int count, int[] start, int[] target, byte[] kind)
    {
        Count = count;
        Start = start;
        Target = target;
        Kind = kind;
    }

    public int Count { get; }

    /// <summary>Entries of tile t are Start[t] to Start[t + 1] - 1.</summary>
    public int[] Start { get; }

    public int[] Target { get; }

    public byte[] Kind { get; }

    public static TileNeighbourhood Build(ReadOnlySpan<int> x, ReadOnlySpan<int> y, ReadOnlySpan<int> z)
    {
        int n = x.Length;
        var start = new int[n + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? target = null;
            byte[]? kinds = null;
            int[]? fill = null;
            if (pass == 1)
            {
                for (int t = 0; t < n; t++)
                {
                    start[t + 1] += start[t];
                }

                target = new int[start[n]];
                kinds = new byte[start[n]];
                fill = (int[])start.Clone();
            }

            for (int t = 0; t < n; t++)
            {
                for (int u = 0; u < n; u++)
                {
                    if (u == t)
                    {
                        continue;
                    }

                    int kind = Relation(x[t], y[t], z[t], x[u], y[u], z[u]);
                    if (kind < 0)
                    {
                        continue;
                    }

                    if (pass == 0)
                    {
                        start[t + 1]++;
                    }
                    else
                    {
                        int at = fill![t]++;
                        target![at] = u;
                        kinds![at] = (byte)kind;
                    }
                }
            }

            if (pass == 1)
            {
                return new TileNeighbourhood(n, start, target!, kinds!);
            }
        }

        throw new InvalidOperationException("unreachable");
    }

    /// <summary>How tile t takes part in the free test of tile u, or -1 when it does not.</summary>
    private static int Relation(int tx, int ty, int tz, int ux, int uy, int uz)
    {
        int dx = tx - ux;
        int dy = ty - uy;
        if (dy < -1 || dy > 1)
        {
            return -1;
        }

        if (tz == uz)
        {
            if (dx >= -1 && dx <= 1)
            {
                return KIND_OVERLAP;
            }

            return dx == -2 ? KIND_LEFT : dx == 2 ? KIND_RIGHT : -1;
        }

        return tz == uz + 1 && dx >= -1 && dx <= 1 ? KIND_COVER : -1;
    }
}
