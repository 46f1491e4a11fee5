namespace Mahjong.Core.Board;

/// <summary>
/// The board of one game: every tile's face, state flags and animation clocks packed into one flat
/// array of 32-bit words (15 a tile, or 1 in compact mode), followed by the history of removed
/// pairs; plus an occupancy matrix of the cells that the tiles in play cover. A tile index counts
/// tiles in the layout's sorted order; an absolute index is a tile index times the record size.
/// </summary>
public sealed partial class MahjongGrid : IMemento
{
    public const int SIZE_OF_TILE_DESCRIPTION_ELEMENT_CLIENT = 15;
    public const int SIZE_OF_TILE_DESCRIPTION_ELEMENT_SERVER = 1;
    public const int SIZE_OF_HISTORY_ELEMENT = 1;

    public const sbyte TYPE_UNDEFINED = 0;
    public const sbyte TYPE_FIRST = 1;
    public const sbyte TYPE_BAMBOOS = 1;
    public const sbyte TYPE_CHARACTERS = 2;
    public const sbyte TYPE_CIRCLES = 3;
    public const sbyte TYPE_HONORS = 4;
    public const sbyte TYPE_FLOWERS = 5;
    public const sbyte TYPE_DRAGONS = 6;
    public const sbyte TYPE_SEASONS = 7;
    public const sbyte TYPE_COUNT = 8;

    /// <summary>Shadow shape code by neighbourhood index 0..7 (1 left, 2 up-left, 4 up).</summary>
    public static ReadOnlySpan<int> SHADOW_MASKS => [0, 3, 2, 1, 6, 7, 5, 4];

    public MahjongGrid(bool isServer)
    {
        ResultTile1 = -1;
        ResultTile2 = -1;
        IsServerMode = isServer;
        DynamicSizeOfDescriptionElement = isServer ? SIZE_OF_TILE_DESCRIPTION_ELEMENT_SERVER : SIZE_OF_TILE_DESCRIPTION_ELEMENT_CLIENT;
    }

    /// <summary>A copy of <paramref name="reference"/>: mode, seeds, history position, dimensions and records; not the matrix nor the work lists.</summary>
    public MahjongGrid(MahjongGrid reference)
        : this(reference.IsServerMode)
    {
        DynamicSizeOfDescriptionElement = reference.DynamicSizeOfDescriptionElement;
        InitSeed = reference.InitSeed;
        CurrentSeed = reference.CurrentSeed;
        CurrentHistoryPosition = reference.CurrentHistoryPosition;
        CountOfRows = reference.CountOfRows;
        CountOfCols = reference.CountOfCols;
        CountOfDepths = reference.CountOfDepths;
        CountOfTiles = reference.CountOfTiles;
        IsManagedSolution = reference.IsManagedSolution;
        if (reference.TilesDescriptions is { Length: > 0 } source)
        {
            TilesDescriptions = (int[])source.Clone();
        }
    }

    /// <summary>Tiles reported by the last state update (tile indexes, -1 when none).</summary>
    public int ResultTile1 { get; private set; }

    public int ResultTile2 { get; private set; }

    /// <summary>Tiles of the last hint found (tile indexes); -1 after a new deal.</summary>
    public int ResultLastAdviceTile1 { get; private set; } = -1;

    public int ResultLastAdviceTile2 { get; private set; } = -1;

    /// <summary>Tiles of the pair put back by the last undo (tile indexes).</summary>
    public int ResultLastUndoTile1 { get; private set; } = -1;

    public int ResultLastUndoTile2 { get; private set; } = -1;

    /// <summary>The next state update must rebuild the shadow neighbourhood.</summary>
    public bool IsUpdateShadowsOnNextUpdate { get; private set; }

    /// <summary>The shadow neighbourhood was rebuilt and the renderers have not been told yet.</summary>
    public bool ShadowModelHasBeenUpdated { get; private set; }

    /// <summary>All tile records, then the history area.</summary>
    public int[]? TilesDescriptions { get; private set; }

    /// <summary>Compact mode: one word a tile, no matrix, clocks or shadows.</summary>
    public bool IsServerMode { get; private set; }

    /// <summary>Words per tile record: 15, or 1 in compact mode.</summary>
    public int DynamicSizeOfDescriptionElement { get; private set; }

    /// <summary>Seed of the deal: the requested seed plus 11 for every failed attempt.</summary>
    public int InitSeed { get; private set; }

    /// <summary>State of the board's random generator.</summary>
    public float CurrentSeed { get; private set; }

    /// <summary>Number of history entries in force.</summary>
    public int CurrentHistoryPosition { get; internal set; }

    public int CountOfRows { get; private set; }

    public int CountOfCols { get; private set; }

    public int CountOfDepths { get; private set; }

    public int CountOfTiles { get; private set; }

    /// <summary>When set, the work lists are dropped after each computation to save memory.</summary>
    public bool IsManagedSolution { get; private set; }

    /// <summary>Work list: absolute index of each tile taking part in a computation, or -1.</summary>
    public int[]? TmpAbsoluteIndexesAvailableForLevelEdgesComputations { get; private set; }

    /// <summary>Work list: absolute indexes of the tiles found free.</summary>
    public int[]? TmpLevelEdges { get; private set; }

    /// <summary>Number of valid entries in <see cref="TmpLevelEdges"/>.</summary>
    public int CountOfLevelEdges { get; private set; }

    /// <summary>Occupancy matrix: per cell the absolute index of the tile covering it, or -1.</summary>
    public int[]? Matrix3DOfTiles { get; private set; }

    public int GetCountOfTiles() => CountOfTiles;

    public int GetCountOfRows() => CountOfRows;

    public int GetCountOfCols() => CountOfCols;

    public int GetCountOfDepths() => CountOfDepths;

    public int GetSeed() => InitSeed;

    public int GetCurrentHistoryPosition() => CurrentHistoryPosition;

    public int GetResultTile1() => ResultTile1;

    public int GetResultTile2() => ResultTile2;

    /// <summary>Returns whether the shadows were rebuilt since the last call, and clears the flag.</summary>
    public bool PopShadowModelHasBeenUpdated()
    {
        bool value = ShadowModelHasBeenUpdated;
        ShadowModelHasBeenUpdated = false;
        return value;
    }

    public MahjongGrid CloneWithSolutionManagement() => new(this) { IsManagedSolution = true };

    public MahjongGrid CloneWithoutSolutionManagement() => new(this) { IsManagedSolution = false };

    /// <summary>Creates both work lists with one slot per tile, unless they already have that size.</summary>
    public void AllocateEdgesComputationsArrays()
    {
        if (TmpLevelEdges is null || TmpLevelEdges.Length != CountOfTiles || TmpAbsoluteIndexesAvailableForLevelEdgesComputations is null)
        {
            TmpAbsoluteIndexesAvailableForLevelEdgesComputations = new int[CountOfTiles];
            TmpLevelEdges = new int[CountOfTiles];
        }
    }

    public void FreeEdgesComputationsArraysIfManagedSolution()
    {
        if (IsManagedSolution)
        {
            TmpAbsoluteIndexesAvailableForLevelEdgesComputations = null;
            TmpLevelEdges = null;
        }
    }

    /// <summary>Rebuilds the matrix from the tiles in play and recomputes every free flag.</summary>
    public void ForceCleanUp()
    {
        AllocateMatrix3D();
        InitializeMatrix3D();
        InitializeTilesAssociability();
    }

    public IMemento CreateMementoFromCurrentState()
    {
        var memento = new MahjongGrid(IsServerMode);
        memento.CopyStateFrom(this, (int[]?)TilesDescriptions?.Clone());
        return memento;
    }

    public bool RestoreFromMemento(IMemento? memento)
    {
        if (memento is not MahjongGrid other)
        {
            return false;
        }

        IsServerMode = other.IsServerMode;
        CopyStateFrom(other, other.TilesDescriptions);
        return true;
    }

    private void CopyStateFrom(MahjongGrid other, int[]? tilesDescriptions)
    {
        DynamicSizeOfDescriptionElement = other.DynamicSizeOfDescriptionElement;
        TilesDescriptions = tilesDescriptions;
        ResultTile1 = other.ResultTile1;
        ResultTile2 = other.ResultTile2;
        ResultLastAdviceTile1 = other.ResultLastAdviceTile1;
        ResultLastAdviceTile2 = other.ResultLastAdviceTile2;
        ResultLastUndoTile1 = other.ResultLastUndoTile1;
        ResultLastUndoTile2 = other.ResultLastUndoTile2;
        InitSeed = other.InitSeed;
        CurrentSeed = other.CurrentSeed;
        CurrentHistoryPosition = other.CurrentHistoryPosition;
        CountOfRows = other.CountOfRows;
        CountOfCols = other.CountOfCols;
        CountOfDepths = other.CountOfDepths;
        CountOfTiles = other.CountOfTiles;
        IsManagedSolution = other.IsManagedSolution;
        IsUpdateShadowsOnNextUpdate = other.IsUpdateShadowsOnNextUpdate;
        ShadowModelHasBeenUpdated = other.ShadowModelHasBeenUpdated;
    }
}
