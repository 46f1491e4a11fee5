/*
 * Keeps the symbols on screen in step with the board by reacting to messages on the bus. A
 * removal, undo or hint hides the pair in the static board and plays it in a free dynamic
 * component, whose callbacks bring the tiles back where needed; the combo column has a pool of its
 * own and leaves the static board alone. Update steps both pools once per call. Events and Update
 * do nothing until OnInitializeObjects has built the components, and again after OnDestroyObjects.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>
/// Draws the tiles' artwork as bump-mapped quads 2 units in front of the faces: a static board with one
/// instance per tile index, ten dynamic components for fades and hints, and ten combo components that
/// show the upper tile's symbol of each pair in the combo column.
/// </summary>
public sealed partial class SymbolsBehaviour : IRendering
{
    public const float TIME_FOR_COMBO_TRANSITION = 0.3f;
    public const int VERTICES_PER_SYMBOL = 4;

    private readonly RenderContext _context;
    /// <summary>
    /// The four template arrays describe one quad; they are filled on the first initialisation and
    /// handed to each component by Create.
    /// </summary>
    private readonly Vector3[] _arrayVerticesSymbolsStatic = new Vector3[4];
    private readonly Vector3[] _arrayNormalsSymbolsStatic = new Vector3[4];
    private readonly Color32[] _arrayColorsSymbolsStatic = new Color32[4];
    private readonly int[] _arrayTrianglesSymbolsStatic = [0, 2, 1, 1, 2, 3];
    private readonly UpdateBoardRenderingComponentsUVs _uvCallback = UpdateBoardRenderingComponentsUVs;
    private MahjongRenderingComponent? _staticBoard;
    private MahjongRenderingComponent[] _dynamicBoards = [];
    private MahjongRenderingComponent[] _dynamicBoardsCombos = [];

    private readonly Subscriptions _subscriptions;

    public SymbolsBehaviour(RenderContext context)
    {
        _context = context;
        // A redo takes the same path as a removal. New tile UVs run the whole initialisation
        // again, which also ends running fades and clears the combo column; a shuffle clears the
        // column only.
        _subscriptions = new Subscriptions(context.Bus)
            .On<MessageInitializeGameComponents>(_ => OnInitializeObjects())
            .On<MessageMahjongUpdateTilesUV>(_ => OnInitializeObjects())
            .On<MessageMahjongEventNewAssociation>(m => OnMahjongEvent(true, false, false, m.Tile1, m.Tile2))
            .On<MessageMahjongEventNewRedo>(m => OnMahjongEvent(true, false, false, m.Tile1, m.Tile2))
            .On<MessageMahjongEventNewUndo>(m => OnMahjongEvent(false, false, true, m.Tile1, m.Tile2))
            .On<MessageShowGameAdvice>(m => OnMahjongEvent(false, true, false, m.Tile1, m.Tile2))
            .On<MessageMahjongGameTilesInsertedIntoComboList>(m => OnMahjongComboEvent(m.Tile1, m.Tile2))
            .On<MessageMahjongGameIsBeingShuffled>(_ => ComponentPool.SwitchAllOff(_dynamicBoardsCombos));
    }

    public bool IsInitialized { get; private set; }

    public MahjongRenderingComponent? StaticBoard => _staticBoard;

    public IReadOnlyList<MahjongRenderingComponent> Dynamics => _dynamicBoards;

    public IReadOnlyList<MahjongRenderingComponent> Combos => _dynamicBoardsCombos;

    /// <summary>
    /// A settled combo is not counted, so a filled column does not by itself keep frames coming.
    /// </summary>
    public bool IsAnimating => DynamicPools.AnyActive(_dynamicBoards) || DynamicPools.AnyComboMoving(_dynamicBoardsCombos, _context.Manager.MahjongGrid);

    public void Detach() => _subscriptions.Dispose();

    /// <summary>
    /// Null before the first initialisation and after OnDestroyObjects. Positions changed in this
    /// array reach the screen with ForceStaticBoardToUpdateMesh.
    /// </summary>
    public Vector3[]? GetStaticBoardPositionsData() => _staticBoard?.Vertices;

    public void ForceStaticBoardToUpdateMesh() => _staticBoard?.UpdateMeshData(UpdateMesh.VERTICIES);

    /// <summary>Symbol UVs in both channels from the tile's atlas cell; tangents (1, 0, 0, 0).</summary>
    public static void UpdateBoardRenderingComponentsUVs(MahjongGrid grid, int tileIndex, int instanceIndex, Vector2[] diffuse, Vector2[]? bump, Vector4[]? tangents)
    {
        // Here instanceIndex is the offset of the instance's first vertex, and four entries from
        // there are written. Type 1 with value 3 gives u from 110/512 to 165/512 and v from
        // 437/512 to 1.
        var cell = SymbolAtlas.ComputeUVForTile(grid.GetTypeOfTileAt(tileIndex), grid.GetValueOfTileAt(tileIndex));
        float u = cell.X;
        float v = cell.Y;
        float w = cell.Z;
        float h = cell.W;
        diffuse[instanceIndex] = new Vector2(u, v);
        diffuse[instanceIndex + 1] = new Vector2(u + w, v);
        diffuse[instanceIndex + 2] = new Vector2(u, v + h);
        diffuse[instanceIndex + 3] = new Vector2(u + w, v + h);
        if (bump is not null)
        {
            // The bump texture is read with the same coordinates, so its cells must lie where the
            // diffuse ones do.
            Array.Copy(diffuse, instanceIndex, bump, instanceIndex, VERTICES_PER_SYMBOL);
        }

        if (tangents is not null)
        {
            tangents.AsSpan(instanceIndex, VERTICES_PER_SYMBOL).Fill(new Vector4(1, 0, 0, 0));
        }
    }

    /// <summary>
    /// Builds the components on the first call only; each call then resets the pools, applies the
    /// theme and refills the static board, so it also serves for a new board or changed UVs.
    /// </summary>
    public void OnInitializeObjects()
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized)
        {
            float xs = _context.Manager.LXInc;
            float ys = _context.Manager.LYInc;
            // The corners lie one grid increment either side of the centre, so a symbol quad spans
            // two increments each way, like a tile.
            Vector3[] positions = [new(-xs, ys, -1), new(xs, ys, -1), new(-xs, -ys, -1), new(xs, -ys, -1)];
            positions.CopyTo(_arrayVerticesSymbolsStatic, 0);
            _arrayNormalsSymbolsStatic.AsSpan().Fill(new Vector3(0, 0, -1));
            _arrayColorsSymbolsStatic.AsSpan().Fill(Color32.White);
            _staticBoard = new MahjongRenderingComponent(null, null);
            // The static board has to exist first: it becomes the parent through which the
            // callbacks show tiles again when an effect ends.
            _dynamicBoards = DynamicPools.New(_staticBoard);
            _dynamicBoardsCombos = DynamicPools.New(_staticBoard);
            // With no grid yet there is room for 144 tiles; a later call enlarges the board if the
            // grid needs more.
            Create(_staticBoard, "static symbols that don't fade", BoardMaterials.TRANSPARENT_BUMPED_DIFFUSE, 3010, grid is null ? 144 : BoardPlacement.Capacity(grid));
            foreach (var c in _dynamicBoards)
            {
                Create(c, "dynamic symbols that fade", BoardMaterials.TRANSPARENT_BUMPED_DIFFUSE, 3020, 2, adviceOn: AdviceOn, adviceOff: AdviceOff, associatedOn: AssociatedOn, associatedOff: AssociatedOff, undoOn: FadeCallbacks.UndoOn, undoOff: FadeCallbacks.UndoOff);
            }

            foreach (var c in _dynamicBoardsCombos)
            {
                // One instance is enough here, as a combo shows only tile1; the fading components
                // above hold both tiles of a pair.
                Create(c, "dynamic symbols combo", BoardMaterials.TILES_COMBO, 3020, 1, comboOn: ComboOn, comboOff: FadeCallbacks.ComboOff);
            }

            IsInitialized = true;
        }

        // Effects stop before the refill, which shows every tile still on the board; a component
        // left on would draw its tiles a second time.
        ComponentPool.SwitchAllOff(_dynamicBoards);
        ComponentPool.SwitchAllOff(_dynamicBoardsCombos);
        OnAssignThemeToObjects();
        if (grid is not null)
        {
            // Memory only grows. A smaller board keeps the larger capacity, and
            // FillStaticBoardInstances collapses the spare instances.
            if (BoardPlacement.Capacity(grid) > _staticBoard!.Capacity)
            {
                _staticBoard.AllocateMemory(BoardPlacement.Capacity(grid), 2, VERTICES_PER_SYMBOL, true);
            }

            FillStaticBoardInstances(grid);
        }

        // Filling changes the arrays only; this single upload makes the result visible.
        _staticBoard!.UpdateMeshData(UpdateMesh.FULL);
    }

    public void OnAssignThemeToObjects()
    {
        var diffuse = _context.Theme?.GetTexture(RenderThemeKeys.TILES_DIFFUSE);
        var bump = _context.Theme?.GetTexture(RenderThemeKeys.TILES_BUMP);
        foreach (var c in All())
        {
            BumpedTextures.Apply(c, diffuse, bump);
        }
    }

    /// <summary>
    /// The components are freed before the fields are cleared, because All reads those fields as it
    /// runs. The bus subscriptions stay until Detach, and a later initialisation message builds
    /// everything anew.
    /// </summary>
    public void OnDestroyObjects()
    {
        foreach (var c in All())
        {
            c.FreeMemory();
        }

        _dynamicBoards = [];
        _dynamicBoardsCombos = [];
        _staticBoard = null;
        IsInitialized = false;
    }

    /// <summary>
    /// Instance t belongs to tile t, which is what lets the events hide and restore by tile index.
    /// The loop runs to the capacity, not the tile count: with room for 144 and a board of 100
    /// tiles, instances 100 to 143 are collapsed so that nothing of an earlier board remains.
    /// </summary>
    public void FillStaticBoardInstances(MahjongGrid grid)
    {
        var board = _staticBoard!;
        int count = grid.GetCountOfTiles();
        for (int t = 0; t < board.Capacity; t++)
        {
            // The range test comes first, so the grid is not asked about a tile it does not have.
            if (t >= count || grid.IsTileAssociated(t))
            {
                board.DegenerateInstanceWithoutUpdatingMesh(t);
            }
            else
            {
                board.AddInstanceWithoutUpdatingMesh(grid, t, t, Ps(grid, t), _uvCallback);
            }
        }
    }

    /// <summary>
    /// Plays a removal or redo (isAssociation), a hint (isAdvice) or an undo (isUndo); the callers
    /// set exactly one flag.
    /// </summary>
    public void OnMahjongEvent(bool isAssociation, bool isAdvice, bool isUndo, int tile1, int tile2)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        var board = _staticBoard!;
        // An undo that catches its own pair still fading out ends that fade and shows the tiles at
        // once, so no second component is started.
        if (isUndo && PairEvents.CancelRemoval(_dynamicBoards, board, tile1, tile2))
        {
            return;
        }

        int slot = ComponentPool.FirstInactive(_dynamicBoards);
        if (slot < 0)
        {
            // A hint changes nothing on the board and can be dropped, but a removal or undo must
            // still show its result, so it is applied without a fade.
            if (isAdvice)
            {
                _context.Log.Warning(LogTexts.NO_ROOM_FOR_SYMBOL_ADVICE);
                return;
            }

            PairEvents.ApplyAtOnce(board, isAssociation, tile1, tile2);
            return;
        }

        // An undo starts transparent because it fades in; the others start opaque. LZInc is the
        // lift unit for the hint's bounce.
        PairEvents.Start(
            _dynamicBoards[slot], board, grid, tile1, tile2, Ps(grid, tile1), Ps(grid, tile2), _uvCallback, _context.Manager.GetCurrentTime(),
            new Vector4(1, 1, 1, isUndo ? 0f : 1f), isAdvice, isUndo, VERTICES_PER_SYMBOL, _context.Manager.LZInc);
    }

    public void OnMahjongComboEvent(int tile1, int tile2)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        // The slot number also sets the starting height in the column, so the first free component
        // is the next place filled. A full pool is logged and the pair is not shown.
        int slot = ComponentPool.FirstInactive(_dynamicBoardsCombos);
        if (slot < 0)
        {
            _context.Log.Error(LogTexts.NO_ROOM_FOR_SYMBOL_COMBO_TILE_1 + tile1 + ", tile2:" + tile2);
            return;
        }

        var m = _context.Manager;
        var c = _dynamicBoardsCombos[slot];
        // BeginCombo resets the component, so it comes before the instance is added; ShowCombo
        // uploads the mesh, so it comes after.
        PairEvents.BeginCombo(c, tile1, tile2, m.GetCurrentTime());
        float y = BoardPlacement.ComboSlotY(m, slot);
        float z = m.LZStart + m.LZInc - 1f;
        float x = BoardPlacement.ComboX(_context, y, z);
        c.AddInstanceWithoutUpdatingMesh(grid, tile1, 0, new Vector3(x, y, z), _uvCallback);
        PairEvents.ShowCombo(c, x, y, z, TIME_FOR_COMBO_TRANSITION);
    }

    public void Update()
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        DynamicPools.UpdateActive(_dynamicBoards, grid);
        // The column is compacted by two grid increments per slot, the height of one tile.
        DynamicPools.UpdateCombos(_dynamicBoardsCombos, grid, -2f * _context.Manager.LYInc);
    }

    /// <summary>
    /// Yields the static board, if there is one, then both pools; before initialisation it yields
    /// nothing.
    /// </summary>
    private IEnumerable<MahjongRenderingComponent> All()
    {
        if (_staticBoard is not null)
        {
            yield return _staticBoard;
        }

        foreach (var c in _dynamicBoards)
        {
            yield return c;
        }

        foreach (var c in _dynamicBoardsCombos)
        {
            yield return c;
        }
    }

    private Vector3 Ps(MahjongGrid grid, int t) => BoardPlacement.TilePosition(_context.Manager, grid, t, -1f);

    private void Create(
        MahjongRenderingComponent c,
        string name,
        string shader,
        int queue,
        int count,
        DelegateOnEvent? adviceOn = null,
        DelegateOnEvent? adviceOff = null,
        DelegateOnEvent? associatedOn = null,
        DelegateOnEvent? associatedOff = null,
        DelegateOnEvent? undoOn = null,
        DelegateOnEvent? undoOff = null,
        DelegateOnEvent? comboOn = null,
        DelegateOnEvent? comboOff = null)
    {
        // The callbacks go in by position, so the run of nulls must keep its length; a null stands
        // for an event this component does not play.
        c.CreateSceneObject(
            name, BoardMaterials.Create(shader, queue, Vector4.One), _context, count, 2, VERTICES_PER_SYMBOL, true,
            _arrayVerticesSymbolsStatic, _arrayNormalsSymbolsStatic, _arrayColorsSymbolsStatic, null, null, null, _arrayTrianglesSymbolsStatic,
            adviceOn, adviceOff, associatedOn, associatedOff, null, null, null, null, undoOn, undoOff, comboOn, comboOff);
        // Only the static board has no parent, and it stays on. Pool members start switched off,
        // which is how FirstInactive finds them free.
        if (c.ParentBoard is not null)
        {
            c.SetActive(false);
        }
    }
}
