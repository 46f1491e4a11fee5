using System.Numerics;

namespace Mahjong.Core.Board;

/// <summary>
/// Keeps the free tiles of a deal up to date as pairs are taken off the work list, so each free
/// list costs the number of free tiles instead of a scan of every pair of listed tiles. Gives the
/// same answer as <see cref="MahjongGrid.ComputeLevelEdges"/> for work lists where entry t is tile
/// t's absolute index or -1. Built once per board; a deal allocates nothing here.
/// </summary>
internal sealed class DealFreeTileTracker
{
    private const int PositionMask = 0x7F3FF000;

    private TileNeighbourhood? _neighbourhood;
    private int[] _positions = [];
    private int[] _counters = [];
    private ulong[] _listed = [];
    private ulong[] _free = [];
    private ulong[] _overlapping = [];
    private int _count;

    /// <summary>Rebuilds the neighbourhood when the board's tile positions differ from the ones it was built for.</summary>
    public void Prepare(int[] tilesDescriptions, int count, int recordSize)
    {
        if (_neighbourhood is not null && _count == count && Matches(tilesDescriptions, recordSize))
        {
            return;
        }

        _count = count;
        _positions = new int[count];
        var xs = new int[count];
        var ys = new int[count];
        var zs = new int[count];
        for (int t = 0; t < count; t++)
        {
            int word = tilesDescriptions[t * recordSize];
            _positions[t] = word & PositionMask;
            xs[t] = (word >> 24) & 0x7F;
            ys[t] = (word >> 16) & 0x3F;
            zs[t] = (word >> 12) & 0xF;
        }

        _neighbourhood = TileNeighbourhood.Build(xs, ys, zs);
        _counters = new int[count * TileNeighbourhood.KIND_COUNT];
        int words = (count + 63) >> 6;
        _listed = new ulong[words];
        _free = new ulong[words];
        _overlapping = new ulong[words];
    }

    /// <summary>Starts from a work list: entry t &gt;= 0 means tile t is listed.</summary>
    public void Begin(int[] workList)
    {
        var nb = _neighbourhood!;
        Array.Clear(_counters);
        Array.Clear(_listed);
        Array.Clear(_free);
        Array.Clear(_overlapping);
        for (int t = 0; t < _count; t++)
        {
            if (workList[t] < 0)
            {
                continue;
            }

            _listed[t >> 6] |= 1UL << t;
            for (int e = nb.Start[t]; e < nb.Start[t + 1]; e++)
            {
                _counters[(nb.Kind[e] * _count) + nb.Target[e]]++;
            }
        }

        for (int t = 0; t < _count; t++)
        {
            if ((_listed[t >> 6] & (1UL << t)) != 0)
            {
                Refresh(t);
            }
        }
    }

    /// <summary>Takes tile t off the list and updates the tiles whose free test it took part in.</summary>
    public void Remove(int t)
    {
        var nb = _neighbourhood!;
        ulong bit = ~(1UL << t);
        _listed[t >> 6] &= bit;
        _free[t >> 6] &= bit;
        _overlapping[t >> 6] &= bit;
        for (int e = nb.Start[t]; e < nb.Start[t + 1]; e++)
        {
            int u = nb.Target[e];
            _counters[(nb.Kind[e] * _count) + u]--;
            if ((_listed[u >> 6] & (1UL << u)) != 0)
            {
                Refresh(u);
            }
        }
    }

    /// <summary>
    /// Writes the free tiles in tile order into <paramref name="levelEdges"/> and returns their number.
    /// When listed tiles overlap, stops at the first such tile and returns it in <paramref name="overlapA"/>
    /// with its first overlapping partner in <paramref name="overlapB"/> (both -1 otherwise).
    /// </summary>
    public int Fill(int[] levelEdges, int recordSize, out int overlapA, out int overlapB)
    {
        int stop = _count;
        overlapA = -1;
        overlapB = -1;
        for (int w = 0; w < _overlapping.Length; w++)
        {
            if (_overlapping[w] != 0)
            {
                stop = (w << 6) + BitOperations.TrailingZeroCount(_overlapping[w]);
                overlapA = stop;
                overlapB = FirstListedOverlapPartner(stop);
                break;
            }
        }

        int n = 0;
        for (int w = 0; w < _free.Length; w++)
        {
            ulong bits = _free[w];
            while (bits != 0)
            {
                int t = (w << 6) + BitOperations.TrailingZeroCount(bits);
                if (t >= stop)
                {
                    return n;
                }

                levelEdges[n++] = t * recordSize;
                bits &= bits - 1;
            }
        }

        return n;
    }

    private int FirstListedOverlapPartner(int t)
    {
        var nb = _neighbourhood!;
        for (int e = nb.Start[t]; e < nb.Start[t + 1]; e++)
        {
            int u = nb.Target[e];
            if (nb.Kind[e] == TileNeighbourhood.KIND_OVERLAP && (_listed[u >> 6] & (1UL << u)) != 0)
            {
                return u;
            }
        }

        return -1;
    }

    private void Refresh(int u)
    {
        bool blockedSideways = _counters[(TileNeighbourhood.KIND_LEFT * _count) + u] > 0 && _counters[(TileNeighbourhood.KIND_RIGHT * _count) + u] > 0;
        bool covered = _counters[(TileNeighbourhood.KIND_COVER * _count) + u] > 0;
        ulong bit = 1UL << u;
        if (!blockedSideways && !covered)
        {
            _free[u >> 6] |= bit;
        }
        else
        {
            _free[u >> 6] &= ~bit;
        }

        if (_counters[(TileNeighbourhood.KIND_OVERLAP * _count) + u] > 0)
        {
            _overlapping[u >> 6] |= bit;
        }
        else
        {
            _overlapping[u >> 6] &= ~bit;
        }
    }

    private bool Matches(int[] tilesDescriptions, int recordSize)
    {
        for (int t = 0; t < _count; t++)
        {
            if ((tilesDescriptions[t * recordSize] & PositionMask) != _positions[t])
            {
                return false;
            }
        }

        return true;
    }
}
