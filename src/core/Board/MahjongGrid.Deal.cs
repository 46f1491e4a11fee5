using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;

namespace Mahjong.Core.Board;

/// <summary>
/// Building a board from a layout, the board's seeded random generator, and the deal: the game
/// played backwards, taking pairs of tiles that are free at that moment and giving both the same
/// face, so that the order of placement is a winning order.
/// </summary>
public sealed partial class MahjongGrid
{
    /// <summary>Attempt that completes the faces whatever happens.</summary>
    public const int LAST_CHANCE_ATTEMPT = 49;

    private const int SeedStepBetweenAttempts = 11;

    /// <summary>Search nodes allowed when completing a deal of a board of another size than 144.</summary>
    private const long EmptyingSearchBudget = 200_000;

    private readonly DealFreeTileTracker _freeTileTracker = new();
    private int[] _backupWorkList = [];
    private int[] _backupLevelEdges = [];
    private int[] _backupTilesDescriptions = [];
    private int[] _pairTypes = [];
    private int[] _pairValues = [];
    private int[] _workPairTypes = [];
    private int[] _workPairValues = [];
    private bool _isTrackerInUse;

    /// <summary>Number of the last attempt of the last deal (1..49; 0 before any deal or without tiles).</summary>
    public int LastDealAttempt { get; private set; }

    /// <summary>Whether the last deal found an order that can be played to the end.</summary>
    public bool IsLastDealSuccessful { get; private set; }

    /// <summary>
    /// Deals with the straightforward free-tile scan (<see cref="ComputeLevelEdges"/>) instead of the
    /// incremental one. Both give the same deal; this one is kept as the reference for comparisons.
    /// </summary>
    public bool UseReferenceLevelEdges { get; init; }

    /// <summary>
    /// Builds the board from <paramref name="model"/> (shifting the layout itself so that its corner is
    /// at x 0, y 1, z 0) and deals it with <paramref name="seed"/>. False only without a model.
    /// </summary>
    public bool BuildFromModel(MahjongLayout? model, int seed)
    {
        if (model is null)
        {
            return false;
        }

        model.SetUpperLeftCornerToZeroZero();
        CountOfTiles = model.GetCountOfTiles();
        CountOfRows = model.GetCountOfRows();
        CountOfCols = model.GetCountOfCols();
        CountOfDepths = model.GetCountOfDepths();
        TilesDescriptions = new int[GetTDSize()];
        AllocateEdgesComputationsArrays();
        for (int i = 0; i < CountOfTiles; i++)
        {
            Set3DGridPositionOfTileDescription(GetAbsoluteIndexOfTileDescription(i), model.GetXOfTile(i), model.GetYOfTile(i), model.GetZOfTile(i));
        }

        CommandGenerateNewGame(false, seed);
        FreeEdgesComputationsArraysIfManagedSolution();
        return true;
    }

    /// <summary>Seeds the random generator as a new deal does: the seed, converted to the nearest float.</summary>
    public void SetRandomSeed(int seed)
    {
        InitSeed = seed;
        CurrentSeed = seed;
    }

    /// <summary>
    /// One step of the board's generator: a linear congruential step on the bits of
    /// <see cref="CurrentSeed"/>, whose low 23 bits become the new state in [-1, 1). Returns a
    /// number in 0..<paramref name="max"/> - 1 (0 when <paramref name="max"/> is 0 or less).
    /// </summary>
    public int NextRandomInt(int max)
    {
        uint b = BitConverter.SingleToUInt32Bits(CurrentSeed);
        b = unchecked((b * 214013u) + 2531011u);
        CurrentSeed = BitConverter.UInt32BitsToSingle(0x40000000u | (b & 0x7FFFFFu)) - 3.0f;
        float u = MathF.Abs(0.5f + (CurrentSeed * 0.5f));
        long r = (long)MathF.Floor(u * max);
        if (r > max - 1L)
        {
            r = max - 1L;
        }

        return r < 0 ? 0 : (int)r;
    }

    /// <summary>
    /// A fresh deal of every tile (<paramref name="isShuffle"/> false) or a shuffle of the faces of the
    /// tiles in play. Up to 49 attempts, each from <see cref="InitSeed"/> moved on by 11; true when an
    /// attempt placed every pair on tiles that were free at the time.
    /// </summary>
    public bool CommandGenerateNewGame(bool isShuffle, int seed)
    {
        ResultLastAdviceTile1 = -1;
        ResultLastAdviceTile2 = -1;
        _clickAwaitingHintEnd = -1;
        AllocateMatrix3D();
        CurrentHistoryPosition = 0;
        SetRandomSeed(seed);
        LastDealAttempt = 0;
        IsLastDealSuccessful = false;
        if (CountOfTiles <= 0 || TilesDescriptions is null)
        {
            return false;
        }

        AllocateEdgesComputationsArrays();
        EnsureDealWorkspace();
        var workList = TmpAbsoluteIndexesAvailableForLevelEdgesComputations!;
        for (int t = 0; t < CountOfTiles; t++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            if (!isShuffle)
            {
                ResetTileDescription(abs);
                workList[t] = abs;
            }
            else
            {
                workList[t] = ExtractIsAssociatedOfTileDescription(abs) ? -1 : abs;
            }
        }

        int countOfPairs = isShuffle ? BuildShufflePairList() : BuildFreshPairList();
        Array.Copy(workList, _backupWorkList, CountOfTiles);
        Array.Copy(TmpLevelEdges!, _backupLevelEdges, CountOfTiles);
        int backupCountOfLevelEdges = CountOfLevelEdges;
        Array.Copy(TilesDescriptions, _backupTilesDescriptions, TilesDescriptions.Length);
        _isTrackerInUse = !UseReferenceLevelEdges;
        if (_isTrackerInUse)
        {
            _freeTileTracker.Prepare(TilesDescriptions, CountOfTiles, DynamicSizeOfDescriptionElement);
        }

        bool isSuccessful = false;
        int attempt = 1;
        for (; ; attempt++)
        {
            bool isLastChance = attempt == LAST_CHANCE_ATTEMPT;
            Array.Copy(_backupWorkList, workList, CountOfTiles);
            Array.Copy(_backupLevelEdges, TmpLevelEdges!, CountOfTiles);
            CountOfLevelEdges = backupCountOfLevelEdges;
            Array.Copy(_backupTilesDescriptions, TilesDescriptions, TilesDescriptions.Length);
            Array.Copy(_pairTypes, _workPairTypes, countOfPairs);
            Array.Copy(_pairValues, _workPairValues, countOfPairs);
            if (_isTrackerInUse)
            {
                _freeTileTracker.Begin(workList);
            }

            isSuccessful = (isLastChance && CountOfTiles != PairTable.FULL_COUNT_OF_PAIRS * 2 && TryCompleteBySearch(countOfPairs))
                || RunDealAttempt(isLastChance, countOfPairs);
            if (isSuccessful || isLastChance)
            {
                break;
            }

            InitSeed = unchecked(InitSeed + SeedStepBetweenAttempts);
            CurrentSeed += SeedStepBetweenAttempts;
        }

        LastDealAttempt = attempt;
        IsLastDealSuccessful = isSuccessful;
        if (GameLog.IsEnabled)
        {
            GameLog.Info(LogTexts.COUNT_OF_ITERATIONS_TO_BUILD_GRID + attempt + " with init seed: " + InitSeed);
        }
        if (!isSuccessful)
        {
            return false;
        }

        InitializeMatrix3D();
        InitializeTilesAssociability();
        BuildShadowNeighbourhood();
        return true;
    }

    /// <summary>
    /// The free tiles among those on the work list, in list order, into <see cref="TmpLevelEdges"/>: a
    /// listed tile is free unless it has listed neighbours on both sides (same level, rows within 1,
    /// columns 2 away) or a listed tile on the level above covers part of it. Two listed tiles that
    /// overlap on one level mean a broken layout: the error is logged and the scan stops with the
    /// tiles found so far. This is the straightforward scan of every pair of listed tiles.
    /// </summary>
    public void ComputeLevelEdges()
    {
        var list = TmpAbsoluteIndexesAvailableForLevelEdgesComputations!;
        var edges = TmpLevelEdges!;
        int count = 0;
        for (int i = 0; i < list.Length; i++)
        {
            int a = list[i];
            if (a < 0)
            {
                continue;
            }

            int x = ExtractGridXOfTileDescription(a);
            int y = ExtractGridYOfTileDescription(a);
            int z = ExtractGridZOfTileDescription(a);
            bool hasLeft = false;
            bool hasRight = false;
            bool isCovered = false;
            for (int j = 0; j < list.Length; j++)
            {
                int b = list[j];
                if (j == i || b < 0)
                {
                    continue;
                }

                int dx = ExtractGridXOfTileDescription(b) - x;
                int dy = ExtractGridYOfTileDescription(b) - y;
                int bz = ExtractGridZOfTileDescription(b);
                if (dy < -1 || dy > 1)
                {
                    continue;
                }

                if (bz == z)
                {
                    if (dx >= -1 && dx <= 1)
                    {
                        LogOverlap(GetIndexOfTileDescriptionFromAbsoluteIndex(a), GetIndexOfTileDescriptionFromAbsoluteIndex(b));
                        CountOfLevelEdges = count;
                        return;
                    }

                    hasLeft |= dx == -2;
                    hasRight |= dx == 2;
                }
                else if (bz == z + 1 && dx >= -1 && dx <= 1)
                {
                    isCovered = true;
                }
            }

            if (!isCovered && !(hasLeft && hasRight))
            {
                edges[count++] = a;
            }
        }

        CountOfLevelEdges = count;
    }

    private static void LogOverlap(int tileA, int tileB) =>
        GameLog.Error("MahjongGrid.computeLevelEdges: tiles " + tileA + " and " + tileB + " overlap on one level, the layout is broken");

    /// <summary>One attempt of the deal; true when the last pair was placed on two free tiles.</summary>
    private bool RunDealAttempt(bool isLastChance, int countOfPairs)
    {
        if (countOfPairs == 0)
        {
            return false;
        }

        var workList = TmpAbsoluteIndexesAvailableForLevelEdgesComputations!;
        var edges = TmpLevelEdges!;
        bool isSuccessful = false;
        int pairsLeft = countOfPairs;
        int rest = 2 * countOfPairs;
        while (rest > 0)
        {
            ComputeDealFreeTiles();
            int n = CountOfLevelEdges;
            if (n < 2)
            {
                GameLog.Info(isLastChance ? LogTexts.COUNT_OF_LEVEL_EDGES_BELOW_2_LAST_CHANCE : LogTexts.COUNT_OF_LEVEL_EDGES_BELOW_2);
                if (!isLastChance)
                {
                    return false;
                }

                n = 0;
                for (int t = 0; t < CountOfTiles; t++)
                {
                    if (workList[t] >= 0)
                    {
                        edges[n++] = workList[t];
                    }
                }

                CountOfLevelEdges = n;
                if (n == 0)
                {
                    GameLog.Info(LogTexts.COUNT_OF_LEVEL_EDGES_0);
                    return isSuccessful;
                }

                if (n == 1)
                {
                    // A single tile cannot make a pair; drawing two different entries would never end.
                    return isSuccessful;
                }
            }
            else if (rest == 2)
            {
                GameLog.Info(LogTexts.REST_OF_UNASSIGNED_TILES_2);
                isSuccessful = true;
            }

            int i;
            int j;
            do
            {
                i = NextRandomInt(n);
                j = NextRandomInt(n);
            }
            while (i == j);

            int a = edges[i];
            int b = edges[j];
            TakeOffWorkList(a);
            TakeOffWorkList(b);
            rest -= 2;
            PlacePair(a, b, ref pairsLeft, countOfPairs);
        }

        return isSuccessful;
    }

    /// <summary>
    /// Boards of other sizes than 144: when random placement failed 48 times, the last attempt
    /// searches an order that empties the listed tiles two by two and places the pairs in that
    /// order (faces drawn as usual). False, leaving everything as it was, when no such order is
    /// found within the budget, when listed tiles overlap, or when the pairs do not cover the list.
    /// </summary>
    private bool TryCompleteBySearch(int countOfPairs)
    {
        var workList = TmpAbsoluteIndexesAvailableForLevelEdgesComputations!;
        var listed = new List<int>();
        for (int t = 0; t < CountOfTiles; t++)
        {
            if (workList[t] >= 0)
            {
                listed.Add(workList[t]);
            }
        }

        if (countOfPairs == 0 || listed.Count != 2 * countOfPairs)
        {
            return false;
        }

        var x = new int[listed.Count];
        var y = new int[listed.Count];
        var z = new int[listed.Count];
        for (int i = 0; i < listed.Count; i++)
        {
            x[i] = ExtractGridXOfTileDescription(listed[i]);
            y[i] = ExtractGridYOfTileDescription(listed[i]);
            z[i] = ExtractGridZOfTileDescription(listed[i]);
        }

        var order = new List<int>();
        if (Solver.MahjongSolver.FindEmptyingOrder(x, y, z, EmptyingSearchBudget, order) != Solver.SolverOutcome.Winnable)
        {
            return false;
        }

        GameLog.Info("MahjongGrid.commandGenerateNewGame: pairs placed in an order found by search");
        int pairsLeft = countOfPairs;
        for (int i = 0; i + 1 < order.Count; i += 2)
        {
            int a = listed[order[i]];
            int b = listed[order[i + 1]];
            TakeOffWorkList(a);
            TakeOffWorkList(b);
            PlacePair(a, b, ref pairsLeft, countOfPairs);
        }

        return true;
    }

    /// <summary>Draws the face of a pair among the unused entries of the pair list and gives it to both tiles.</summary>
    private void PlacePair(int a, int b, ref int pairsLeft, int countOfPairs)
    {
        int g = NextRandomInt(pairsLeft);
        int type = 0;
        int value = 0;
        for (int k = 0; k < countOfPairs; k++)
        {
            if (_workPairTypes[k] == TYPE_UNDEFINED)
            {
                continue;
            }

            if (g-- == 0)
            {
                type = _workPairTypes[k];
                value = _workPairValues[k];
                _workPairTypes[k] = TYPE_UNDEFINED;
                break;
            }
        }

        pairsLeft--;
        SetTypeOfTileOfTileDescription(a, type);
        SetNumberAssociatedWithTypeOfTileDescription(a, value);
        SetTypeOfTileOfTileDescription(b, type);
        SetNumberAssociatedWithTypeOfTileDescription(b, value);
    }

    private void ComputeDealFreeTiles()
    {
        if (!_isTrackerInUse)
        {
            ComputeLevelEdges();
            return;
        }

        CountOfLevelEdges = _freeTileTracker.Fill(TmpLevelEdges!, DynamicSizeOfDescriptionElement, out int overlapA, out int overlapB);
        if (overlapA >= 0)
        {
            LogOverlap(overlapA, overlapB);
        }
    }

    private void TakeOffWorkList(int abs)
    {
        int t = GetIndexOfTileDescriptionFromAbsoluteIndex(abs);
        TmpAbsoluteIndexesAvailableForLevelEdgesComputations![t] = -1;
        if (_isTrackerInUse)
        {
            _freeTileTracker.Remove(t);
        }
    }

    private int BuildFreshPairList()
    {
        int count = PairTable.GetCountOfPairs(CountOfTiles);
        PairTable.Fill(count, _pairTypes, _pairValues);
        return count;
    }

    /// <summary>
    /// The faces in play, in tile order: each face (for flowers and seasons, each family) once, with
    /// one entry per two tiles that carry it. A face on an odd number of tiles is logged and left out.
    /// </summary>
    private int BuildShufflePairList()
    {
        int count = 0;
        for (int t = 0; t < CountOfTiles; t++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            if (ExtractIsAssociatedOfTileDescription(abs))
            {
                continue;
            }

            int type = ExtractTypeOfTileOfTileDescription(abs);
            int value = ExtractNumberAssociatedWithTypeOfTileDescription(abs);
            bool isListed = false;
            for (int k = 0; k < count && !isListed; k++)
            {
                isListed = IsSameFace(_pairTypes[k], _pairValues[k], type, value);
            }

            if (isListed)
            {
                continue;
            }

            int tilesWithFace = 0;
            for (int u = 0; u < CountOfTiles; u++)
            {
                int other = GetAbsoluteIndexOfTileDescription(u);
                if (!ExtractIsAssociatedOfTileDescription(other)
                    && IsSameFace(type, value, ExtractTypeOfTileOfTileDescription(other), ExtractNumberAssociatedWithTypeOfTileDescription(other)))
                {
                    tilesWithFace++;
                }
            }

            if (tilesWithFace == 0 || tilesWithFace % 2 != 0)
            {
                GameLog.Error("MahjongGrid.commandGenerateNewGame: unexpected count of tiles of one face in play: " + tilesWithFace + " (type " + type + ", value " + value + ")");
                continue;
            }

            for (int k = 0; k < tilesWithFace / 2; k++)
            {
                _pairTypes[count] = type;
                _pairValues[count] = value;
                count++;
            }
        }

        return count;
    }

    private static bool IsSameFace(int typeA, int valueA, int typeB, int valueB) =>
        typeA == typeB && (typeA is TYPE_FLOWERS or TYPE_SEASONS || valueA == valueB);

    private void EnsureDealWorkspace()
    {
        int tdSize = TilesDescriptions!.Length;
        if (_backupWorkList.Length != CountOfTiles)
        {
            _backupWorkList = new int[CountOfTiles];
            _backupLevelEdges = new int[CountOfTiles];
        }

        if (_backupTilesDescriptions.Length != tdSize)
        {
            _backupTilesDescriptions = new int[tdSize];
        }

        int pairCapacity = Math.Max(PairTable.FULL_COUNT_OF_PAIRS, (CountOfTiles / 2) + 1);
        if (_pairTypes.Length < pairCapacity)
        {
            _pairTypes = new int[pairCapacity];
            _pairValues = new int[pairCapacity];
            _workPairTypes = new int[pairCapacity];
            _workPairValues = new int[pairCapacity];
        }
    }
}
