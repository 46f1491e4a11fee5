using Mahjong.Core.Board;

namespace Mahjong.Core.Solver;

/// <summary>
/// Depth-first search for an order that removes every tile in pairs of free tiles of one class.
/// Works on its own copy of the board's facts (positions and classes), never on the board.
/// - Free rule: not covered by a tile one level up, and not blocked on both sides.
/// - Safe moves first: when every remaining tile of a class is free, removing them all now never
///   hurts (removing tiles only ever frees others, and those tiles can only pair among themselves).
/// - Loose tiles (free, and no remaining tile's free test depends on them) stay free and harmless,
///   so two of them are never paired while others of their class remain (they can partner those
///   later), and one loose tile of a class stands for all of them as a partner.
/// - Failed states are remembered by a 64-bit hash of the set of removed tiles.
/// - Moves are tried best first: pairs whose removal uncovers or unblocks the most tiles.
/// - The number of search nodes is bounded; running out gives "unknown", never a wrong answer
///   (short of a 64-bit hash collision).
/// </summary>
internal sealed class SolverSearch
{
    private const long RestartBaseNodes = 32;

    private readonly int _count;
    private readonly int[] _class;
    private readonly TileNeighbourhood _neighbourhood;
    private readonly int[] _left;
    private readonly int[] _right;
    private readonly int[] _cover;
    private readonly bool[] _removed;
    private readonly int[] _classRemaining;
    private readonly ulong[] _zobrist;
    private readonly HashSet<ulong> _failed = [];
    private readonly List<int> _moves = [];
    private readonly List<long> _candidates = [];
    private readonly int[] _freeByClassStart;
    private readonly int[] _freeByClassCount;
    private readonly int[] _freeTiles;
    private readonly int[] _z;
    private readonly int[] _classStart;
    private readonly int[] _classTiles;
    private readonly int[] _visitStamp;
    private readonly int[] _stack;
    private int _stamp;
    private readonly long _budget;
    private readonly CancellationToken _cancellation;
    private long _limit;
    private ulong _noiseState;
    private ulong _noiseMask;
    private ulong _hash;
    private int _remaining;

    /// <summary>The free tiles grouped by class still describe the current state (no tile removed or restored since).</summary>
    private bool _isGroupingCurrent;

    /// <param name="x">Column of each tile taking part.</param>
    /// <param name="y">Lower row of each tile.</param>
    /// <param name="z">Level of each tile.</param>
    /// <param name="tileClass">Class 0..classCount-1 of each tile: tiles of one class match each other.</param>
    /// <param name="classCount">Number of classes.</param>
    /// <param name="budget">Largest number of search nodes.</param>
    public SolverSearch(int[] x, int[] y, int[] z, int[] tileClass, int classCount, long budget, CancellationToken cancellation = default)
    {
        _cancellation = cancellation;
        _count = x.Length;
        _class = tileClass;
        _budget = budget;
        _neighbourhood = TileNeighbourhood.Build(x, y, z);
        _left = new int[_count];
        _right = new int[_count];
        _cover = new int[_count];
        _removed = new bool[_count];
        _classRemaining = new int[classCount];
        _freeByClassStart = new int[classCount + 1];
        _freeByClassCount = new int[classCount];
        _freeTiles = new int[_count];
        _z = z;
        _visitStamp = new int[_count];
        _stack = new int[_count];
        _classStart = new int[classCount + 1];
        _classTiles = new int[_count];
        foreach (int c in tileClass)
        {
            _classStart[c + 1]++;
        }

        for (int c = 0; c < classCount; c++)
        {
            _classStart[c + 1] += _classStart[c];
        }

        var fill = (int[])_classStart.Clone();
        for (int t = 0; t < _count; t++)
        {
            _classTiles[fill[tileClass[t]]++] = t;
        }

        _zobrist = new ulong[_count];
        ulong state = 0x9E3779B97F4A7C15UL;
        for (int t = 0; t < _count; t++)
        {
            _zobrist[t] = SplitMix(ref state);
            _classRemaining[tileClass[t]]++;
            for (int e = _neighbourhood.Start[t]; e < _neighbourhood.Start[t + 1]; e++)
            {
                Bump(_neighbourhood.Kind[e], _neighbourhood.Target[e], 1);
            }
        }

        _remaining = _count;
    }

    public long NodesVisited { get; private set; }

    /// <summary>True when two tiles overlap on one level (a broken layout, where the free rule is not the board's).</summary>
    public bool HasOverlaps => Array.IndexOf(_neighbourhood.Kind, (byte)TileNeighbourhood.KIND_OVERLAP) >= 0;

    /// <summary>Searches; on success <paramref name="order"/> holds the tiles in removal order, two by two.</summary>
    public SolverOutcome Run(List<int> order)
    {
        order.Clear();
        for (int c = 0; c < _classRemaining.Length; c++)
        {
            if (_classRemaining[c] % 2 != 0)
            {
                return SolverOutcome.Unwinnable;
            }
        }

        // Restarts: a wrong choice near the root can hide every solution behind a huge subtree, so
        // the search runs again and again with growing node limits (1, 1, 2, 1, 1, 2, 4, ... times
        // a base), each run after the first reordering moves in another fixed way: a pseudo-random
        // amount of 0..15, 0..31, 0..63 or 0..127 (in turn) added to each move's priority, so runs
        // range from close variations of the best-first order to far-off ones.
        // States proven lost stay proven across runs; a run that ends without hitting its limit
        // has explored everything, so its answer is final.
        for (int run = 0; ; run++)
        {
            _limit = Math.Min(_budget, NodesVisited + (RestartBaseNodes * Luby(run + 1)));
            _noiseState = run == 0 ? 0 : 0x2545F4914F6CDD1DUL * (ulong)run;
            _noiseMask = (16UL << (run % 4)) - 1;
            bool found = Search(out bool aborted);
            if (found)
            {
                order.AddRange(_moves);
                return SolverOutcome.Winnable;
            }

            if (!aborted)
            {
                return SolverOutcome.Unwinnable;
            }

            if (NodesVisited >= _budget || _cancellation.IsCancellationRequested)
            {
                return SolverOutcome.Unknown;
            }
        }
    }

    /// <summary>The Luby sequence 1, 1, 2, 1, 1, 2, 4, 1, 1, 2, 1, 1, 2, 4, 8, ... (i from 1).</summary>
    private static long Luby(int i)
    {
        while (true)
        {
            int k = 1;
            while ((1L << k) - 1 < i)
            {
                k++;
            }

            if ((1L << k) - 1 == i)
            {
                return 1L << (k - 1);
            }

            i -= (1 << (k - 1)) - 1;
        }
    }

    private bool Search(out bool aborted)
    {
        aborted = false;
        if (_remaining == 0)
        {
            return true;
        }

        // A search given up (its board is no longer the one in play) stops within a thousand nodes.
        if (++NodesVisited > _limit || ((NodesVisited & 1023) == 0 && _cancellation.IsCancellationRequested))
        {
            aborted = true;
            return false;
        }

        if (_failed.Contains(_hash))
        {
            return false;
        }

        ulong entryHash = _hash;
        int movesBefore = _moves.Count;
        RemoveSafeClasses();
        if (_remaining == 0)
        {
            return true;
        }

        if ((_hash != entryHash && _failed.Contains(_hash)) || IsStackedDeadEnd())
        {
            UndoTo(movesBefore);
            _failed.Add(entryHash);
            return false;
        }

        int candidatesBefore = _candidates.Count;
        CollectCandidates();
        int candidatesEnd = _candidates.Count;
        _candidates.Sort(candidatesBefore, candidatesEnd - candidatesBefore, null);
        for (int k = candidatesBefore; k < candidatesEnd; k++)
        {
            long move = _candidates[k];
            int a = (int)((move >> 16) & 0xFFFF);
            int b = (int)(move & 0xFFFF);
            Remove(a);
            Remove(b);
            _moves.Add(a);
            _moves.Add(b);
            if (Search(out aborted))
            {
                return true;
            }

            _moves.RemoveRange(_moves.Count - 2, 2);
            Restore(b);
            Restore(a);
            if (aborted)
            {
                break;
            }
        }

        _candidates.RemoveRange(candidatesBefore, _candidates.Count - candidatesBefore);
        ulong hashAfterSafe = _hash;
        UndoTo(movesBefore);
        if (!aborted)
        {
            _failed.Add(hashAfterSafe);
            _failed.Add(entryHash);
        }

        return false;
    }

    /// <summary>Removes, pair by pair, every class whose remaining tiles are all free; repeats while one is found.</summary>
    private void RemoveSafeClasses()
    {
        bool found = true;
        while (found && _remaining > 0)
        {
            found = false;
            GroupFreeTilesByClass();
            for (int c = 0; c < _classRemaining.Length; c++)
            {
                int k = _freeByClassCount[c];
                if (k == 0 || k != _classRemaining[c])
                {
                    continue;
                }

                int s = _freeByClassStart[c];
                for (int i = 0; i + 1 < k; i += 2)
                {
                    Remove(_freeTiles[s + i]);
                    Remove(_freeTiles[s + i + 1]);
                    _moves.Add(_freeTiles[s + i]);
                    _moves.Add(_freeTiles[s + i + 1]);
                }

                found = true;
            }
        }
    }

    /// <summary>Every pair of free tiles of one class, as (priority, a, b) packed so that ascending order is best first.</summary>
    private void CollectCandidates()
    {
        if (!_isGroupingCurrent)
        {
            GroupFreeTilesByClass();
        }

        for (int c = 0; c < _classRemaining.Length; c++)
        {
            int s = _freeByClassStart[c];
            int k = _freeByClassCount[c];
            bool isLooseSeen = false;
            for (int i = 0; i < k; i++)
            {
                int a = _freeTiles[s + i];
                bool isLooseA = IsLoose(a);
                if (isLooseA)
                {
                    // Loose free tiles of one class are interchangeable: one of them stands for all.
                    if (isLooseSeen)
                    {
                        continue;
                    }

                    isLooseSeen = true;
                }

                int ga = Gain(a);
                bool isLooseBSeen = false;
                for (int j = i + 1; j < k; j++)
                {
                    int b = _freeTiles[s + j];
                    if (IsLoose(b))
                    {
                        // Two loose tiles are never worth pairing while others of their class remain:
                        // they stay free and harmless, so they can partner those others later.
                        if (isLooseA || isLooseBSeen)
                        {
                            continue;
                        }

                        isLooseBSeen = true;
                    }

                    int priority = Math.Clamp(0x7FFF - (ga + Gain(b)) + Noise(), 0, 0x7FFF);
                    _candidates.Add(((long)priority << 32) | ((long)a << 16) | (uint)b);
                }
            }
        }
    }

    /// <summary>How much removing tile a helps: tiles it uncovers or unblocks count most, tiles it only touches a little.</summary>
    private int Gain(int a)
    {
        int gain = 0;
        for (int e = _neighbourhood.Start[a]; e < _neighbourhood.Start[a + 1]; e++)
        {
            int u = _neighbourhood.Target[e];
            if (_removed[u])
            {
                continue;
            }

            switch (_neighbourhood.Kind[e])
            {
                case TileNeighbourhood.KIND_COVER:
                    gain += _cover[u] == 1 ? 8 : 3;
                    break;
                case TileNeighbourhood.KIND_LEFT:
                    gain += _left[u] == 1 && _right[u] > 0 && _cover[u] == 0 ? 6 : 1;
                    break;
                case TileNeighbourhood.KIND_RIGHT:
                    gain += _right[u] == 1 && _left[u] > 0 && _cover[u] == 0 ? 6 : 1;
                    break;
            }
        }

        return gain;
    }

    private void GroupFreeTilesByClass()
    {
        Array.Clear(_freeByClassCount);
        for (int t = 0; t < _count; t++)
        {
            if (IsFree(t))
            {
                _freeByClassCount[_class[t]]++;
            }
        }

        int at = 0;
        for (int c = 0; c < _freeByClassCount.Length; c++)
        {
            _freeByClassStart[c] = at;
            at += _freeByClassCount[c];
        }

        _freeByClassStart[^1] = at;
        Array.Clear(_freeByClassCount);
        for (int t = 0; t < _count; t++)
        {
            if (IsFree(t))
            {
                int c = _class[t];
                _freeTiles[_freeByClassStart[c] + _freeByClassCount[c]++] = t;
            }
        }

        _isGroupingCurrent = true;
    }

    /// <summary>
    /// True when some class can no longer be paired off: with its remaining tiles (2 or 4) and the
    /// order that stacking forces (a tile on top of another, directly or through a chain of
    /// remaining tiles, must go first), no pairing can be removed in any order. Such a state is
    /// lost whatever is played, so the search does not enter it.
    /// </summary>
    private bool IsStackedDeadEnd()
    {
        Span<int> r = stackalloc int[4];
        Span<bool> p = stackalloc bool[16];
        int classCount = _classStart.Length - 1;
        for (int c = 0; c < classCount; c++)
        {
            int k = 0;
            bool isAnyCovered = false;
            for (int i = _classStart[c]; i < _classStart[c + 1]; i++)
            {
                int t = _classTiles[i];
                if (_removed[t])
                {
                    continue;
                }

                if (k == 4)
                {
                    k = 5;
                    break;
                }

                r[k++] = t;
                isAnyCovered |= _cover[t] > 0;
            }

            if (!isAnyCovered || (k != 2 && k != 4))
            {
                continue;
            }

            for (int a = 0; a < k; a++)
            {
                for (int b = 0; b < k; b++)
                {
                    p[(a * 4) + b] = a != b && Precedes(r[a], r[b]);
                }
            }

            if (k == 2 ? p[1] || p[4] : !(CanPair(p, 0, 1, 2, 3) || CanPair(p, 0, 2, 1, 3) || CanPair(p, 0, 3, 1, 2)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pairs (a, b) and (c, d) can both be removed: neither pair holds a forced order, and the two pairs do not each have to go first.</summary>
    private static bool CanPair(ReadOnlySpan<bool> p, int a, int b, int c, int d)
    {
        if (p[(a * 4) + b] || p[(b * 4) + a] || p[(c * 4) + d] || p[(d * 4) + c])
        {
            return false;
        }

        bool firstBeforeSecond = p[(a * 4) + c] || p[(a * 4) + d] || p[(b * 4) + c] || p[(b * 4) + d];
        bool secondBeforeFirst = p[(c * 4) + a] || p[(c * 4) + b] || p[(d * 4) + a] || p[(d * 4) + b];
        return !(firstBeforeSecond && secondBeforeFirst);
    }

    /// <summary>True when tile <paramref name="top"/> lies over <paramref name="below"/> through a chain of remaining tiles, each covering the next.</summary>
    private bool Precedes(int top, int below)
    {
        if (_cover[below] == 0 || _z[top] <= _z[below])
        {
            return false;
        }

        _stamp++;
        int sp = 0;
        _stack[sp++] = top;
        _visitStamp[top] = _stamp;
        while (sp > 0)
        {
            int t = _stack[--sp];
            for (int e = _neighbourhood.Start[t]; e < _neighbourhood.Start[t + 1]; e++)
            {
                int u = _neighbourhood.Target[e];
                if (_neighbourhood.Kind[e] != TileNeighbourhood.KIND_COVER || _removed[u] || _visitStamp[u] == _stamp || _z[u] < _z[below])
                {
                    continue;
                }

                if (u == below)
                {
                    return true;
                }

                _visitStamp[u] = _stamp;
                _stack[sp++] = u;
            }
        }

        return false;
    }

    /// <summary>True when no remaining tile's free test depends on <paramref name="t"/> (it covers and flanks nothing left).</summary>
    private bool IsLoose(int t)
    {
        for (int e = _neighbourhood.Start[t]; e < _neighbourhood.Start[t + 1]; e++)
        {
            if (!_removed[_neighbourhood.Target[e]])
            {
                return false;
            }
        }

        return true;
    }

    private bool IsFree(int t) => !_removed[t] && _cover[t] == 0 && !(_left[t] > 0 && _right[t] > 0);

    private void Remove(int t)
    {
        _isGroupingCurrent = false;
        _removed[t] = true;
        _remaining--;
        _classRemaining[_class[t]]--;
        _hash ^= _zobrist[t];
        for (int e = _neighbourhood.Start[t]; e < _neighbourhood.Start[t + 1]; e++)
        {
            Bump(_neighbourhood.Kind[e], _neighbourhood.Target[e], -1);
        }
    }

    private void Restore(int t)
    {
        _isGroupingCurrent = false;
        _removed[t] = false;
        _remaining++;
        _classRemaining[_class[t]]++;
        _hash ^= _zobrist[t];
        for (int e = _neighbourhood.Start[t]; e < _neighbourhood.Start[t + 1]; e++)
        {
            Bump(_neighbourhood.Kind[e], _neighbourhood.Target[e], 1);
        }
    }

    private void UndoTo(int movesCount)
    {
        for (int i = _moves.Count - 1; i >= movesCount; i--)
        {
            Restore(_moves[i]);
        }

        _moves.RemoveRange(movesCount, _moves.Count - movesCount);
    }

    private void Bump(int kind, int u, int delta)
    {
        switch (kind)
        {
            case TileNeighbourhood.KIND_LEFT:
                _left[u] += delta;
                break;
            case TileNeighbourhood.KIND_RIGHT:
                _right[u] += delta;
                break;
            case TileNeighbourhood.KIND_COVER:
                _cover[u] += delta;
                break;
        }
    }

    /// <summary>0 in the first run; later a fixed pseudo-random amount within the run's range that reorders moves.</summary>
    private int Noise()
    {
        if (_noiseState == 0)
        {
            return 0;
        }

        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 7;
        _noiseState ^= _noiseState << 17;
        return (int)(_noiseState & _noiseMask);
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
