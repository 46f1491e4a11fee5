using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>
/// Draws the tile bodies: the face and, through the board camera's shear, the right and bottom sides.
/// One static board with an instance per tile index, and pools of ten components for fading pairs
/// (transparent), bouncing hints (opaque) and the combo column (combo). A tile shown by a dynamic
/// component is hidden in the static board meanwhile.
/// </summary>
public sealed partial class TilesBehaviour : IRendering
{
    public const float U1 = 37f / 255f;
    public const float V1 = 27f / 255f;
    public const float U2 = 92f / 255f;
    public const float V2 = 99f / 255f;
    public const float U3 = 92f / 255f;
    public const float V3 = 27f / 255f;
    public const float U4 = 115f / 255f;
    public const float V4 = 99f / 255f;
    public const float U5 = U3;
    public const float V5 = V3;
    public const float U6 = U4;
    public const float V6 = V4;
    public const float TIME_FOR_COMBO_TRANSITION = 0.3f;
    public const int VERTICES_PER_TILE = 12;
    public const int TRIANGLES_PER_TILE = 6;

    public static readonly Vector4 DIFFUSE_COLOR = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Vector4 SPECULAR_COLOR = new(0.1f, 0.1f, 0.1f, 1f);

    private static readonly Color32 HighlightColor = new(50, 200, 50, 255);

    /// <summary>Shade of level 0; each level above is lighter by <see cref="LEVEL_SHADE_STEP"/>, up to white.</summary>
    public const float LEVEL_0_SHADE = 0.86f;

    public const float LEVEL_SHADE_STEP = 0.035f;

    /// <summary>The vertex colour of the free tile under the pointer or the keyboard cursor.</summary>
    public static readonly Color32 HoverColor = new(255, 230, 150, 255);

    private readonly RenderContext _context;
    private readonly Vector3[] _arrayVerticesTilesStatic = new Vector3[VERTICES_PER_TILE];
    private readonly Vector3[] _arrayNormalsTilesStatic = new Vector3[VERTICES_PER_TILE];
    private readonly Color32[] _arrayColorsTilesStatic = new Color32[VERTICES_PER_TILE];
    private readonly int[] _arrayTrianglesTilesStatic = [0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7, 8, 10, 9, 9, 10, 11];
    private readonly UpdateBoardRenderingComponentsUVs _uvCallback;
    private MahjongRenderingComponent? _staticBoard;
    private MahjongRenderingComponent[] _dynamicBoardsTransparents = [];
    private MahjongRenderingComponent[] _dynamicBoardsOpaques = [];
    private MahjongRenderingComponent[] _dynamicBoardsCombos = [];
    private int _hovered = -1;
    private int[] _drawOrder = [];
    private bool _isHighlight;

    private readonly Subscriptions _subscriptions;

    public TilesBehaviour(RenderContext context)
    {
        _context = context;
        _uvCallback = UpdateBoardRenderingComponentsUVs;
        _subscriptions = new Subscriptions(context.Bus)
            .On<MessageInitializeGameComponents>(_ => OnInitializeObjects())
            .On<MessageMahjongEventNewAssociation>(m => OnMahjongEvent(true, false, false, m.Tile1, m.Tile2))
            .On<MessageMahjongEventNewRedo>(m => OnMahjongEvent(true, false, false, m.Tile1, m.Tile2))
            .On<MessageMahjongEventNewUndo>(m => OnMahjongEvent(false, false, true, m.Tile1, m.Tile2))
            .On<MessageShowGameAdvice>(m => OnMahjongEvent(false, true, false, m.Tile1, m.Tile2))
            .On<MessageMahjongGameHighlightBorderTiles>(m => HighlightBorderTiles(m.IsHighlight))
            .On<MessageMahjongGameTilesInsertedIntoComboList>(m => OnMahjongComboEvent(m.Tile1, m.Tile2))
            .On<MessageMahjongGameIsBeingShuffled>(_ => ComponentPool.SwitchAllOff(_dynamicBoardsCombos));
    }

    public bool IsInitialized { get; private set; }

    public MahjongRenderingComponent? StaticBoard => _staticBoard;

    public IReadOnlyList<MahjongRenderingComponent> Transparents => _dynamicBoardsTransparents;

    public IReadOnlyList<MahjongRenderingComponent> Opaques => _dynamicBoardsOpaques;

    public IReadOnlyList<MahjongRenderingComponent> Combos => _dynamicBoardsCombos;

    /// <summary>True while a dynamic component changes from frame to frame (the frame must be redrawn).</summary>
    public bool IsAnimating =>
        DynamicPools.AnyActive(_dynamicBoardsTransparents) || DynamicPools.AnyActive(_dynamicBoardsOpaques)
        || DynamicPools.AnyComboMoving(_dynamicBoardsCombos, _context.Manager.MahjongGrid);

    /// <summary>Stops listening to the bus.</summary>
    public void Detach() => _subscriptions.Dispose();

    public static void InitializeMaterialColors(Material material)
    {
        material.SetColor("_Color", DIFFUSE_COLOR);
        material.SetColor("_SpecColor", SPECULAR_COLOR);
    }

    /// <summary>The static board's live position array (rewritten by the arrival animation); none before the first deal.</summary>
    public Vector3[]? GetStaticBoardPositionsData() => _staticBoard?.Vertices;

    public void ForceStaticBoardToUpdateMesh() => _staticBoard?.UpdateMeshData(UpdateMesh.VERTICIES);

    public void OnInitializeObjects()
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized)
        {
            FillStaticArrays();
            int capacity = grid is null ? 144 : BoardPlacement.Capacity(grid);
            _staticBoard = new MahjongRenderingComponent(null, null);
            _dynamicBoardsTransparents = DynamicPools.New(_staticBoard);
            _dynamicBoardsOpaques = DynamicPools.New(_staticBoard);
            _dynamicBoardsCombos = DynamicPools.New(_staticBoard);
            Create(_staticBoard, "static tiles that don't fade", BoardMaterials.VERTEX_LIT, 2010, DIFFUSE_COLOR, capacity);
            foreach (var c in _dynamicBoardsTransparents)
            {
                Create(c, "dynamic tiles transparent", BoardMaterials.TRANSPARENT_VERTEX_LIT, 3015, DIFFUSE_COLOR, 2, undoOn: FadeCallbacks.UndoOn, undoOff: FadeCallbacks.UndoOff, associatedOn: AssociatedOnOff, associatedOff: AssociatedOnOff);
            }

            foreach (var c in _dynamicBoardsCombos)
            {
                Create(c, "dynamic tiles combo", BoardMaterials.TILES_COMBO, 3015, Vector4.One, 2, comboOn: ComboOn, comboOff: FadeCallbacks.ComboOff);
            }

            foreach (var c in _dynamicBoardsOpaques)
            {
                Create(c, "dynamic tiles opaque", BoardMaterials.VERTEX_LIT, 2015, DIFFUSE_COLOR, 2, adviceOn: AdviceOn, adviceOff: AdviceOff);
            }

            IsInitialized = true;
        }

        SwitchDynamicOff();
        _hovered = -1;
        if (grid is not null && BoardPlacement.Capacity(grid) > _staticBoard!.Capacity)
        {
            _staticBoard.AllocateMemory(BoardPlacement.Capacity(grid), TRIANGLES_PER_TILE, VERTICES_PER_TILE, false);
        }

        if (grid is not null)
        {
            FillStaticBoardInstances(grid);
        }

        _staticBoard!.UpdateMeshData(UpdateMesh.FULL);
        OnAssignThemeToObjects();
    }

    public void OnAssignThemeToObjects()
    {
        var texture = _context.Theme?.GetTexture(RenderThemeKeys.TILES_BACKGROUND_DIFFUSE);
        foreach (var material in Materials())
        {
            material.MainTexture = texture;
        }
    }

    public void OnDestroyObjects()
    {
        foreach (var pool in new[] { _dynamicBoardsOpaques, _dynamicBoardsTransparents, _dynamicBoardsCombos })
        {
            foreach (var c in pool)
            {
                c.FreeMemory();
            }
        }

        _dynamicBoardsOpaques = [];
        _dynamicBoardsTransparents = [];
        _dynamicBoardsCombos = [];
        _staticBoard?.FreeMemory();
        _staticBoard = null;
        IsInitialized = false;
    }

    /// <summary>
    /// Fills every instance from the board and rebuilds the session's tile-centre cache. Entry t of the
    /// cache is always tile t's centre (removed tiles included), so picking by tile index stays right even
    /// when a board with removed tiles is refilled.
    /// </summary>
    public void FillStaticBoardInstances(MahjongGrid grid)
    {
        var board = _staticBoard!;
        var cache = _context.Manager.TilesWorldCenterCache;
        cache.Clear();
        int count = grid.GetCountOfTiles();
        board.SetDrawOrder(HighestFirst(grid, board.Capacity));
        for (int t = 0; t < board.Capacity; t++)
        {
            if (t < count)
            {
                cache.Add(P(grid, t));
            }

            if (t >= count || grid.IsTileAssociated(t))
            {
                board.DegenerateInstanceWithoutUpdatingMesh(t);
            }
            else
            {
                board.AddInstanceWithoutUpdatingMesh(grid, t, t, P(grid, t), _uvCallback);
                board.UpdateInstanceColor(t, LevelColor(grid.GetZOfTileAt(t)));
            }
        }
    }

    /// <summary>
    /// The board's instances from the highest level down (tiles of a level in their order, then the spare
    /// instances): tiles drawn over the lower ones first, so the depth test skips the hidden parts below.
    /// </summary>
    private int[] HighestFirst(MahjongGrid grid, int capacity)
    {
        if (_drawOrder.Length != capacity)
        {
            _drawOrder = new int[capacity];
        }

        int count = Math.Min(grid.GetCountOfTiles(), capacity);
        int top = 0;
        for (int t = 0; t < count; t++)
        {
            top = Math.Max(top, grid.GetZOfTileAt(t));
        }

        int k = 0;
        for (int z = top; z >= 0; z--)
        {
            for (int t = 0; t < count; t++)
            {
                if (Math.Max(0, grid.GetZOfTileAt(t)) == z)
                {
                    _drawOrder[k++] = t;
                }
            }
        }

        for (int t = count; t < capacity; t++)
        {
            _drawOrder[k++] = t;
        }

        return _drawOrder;
    }

    /// <summary>
    /// The vertex colour of a tile at level <paramref name="z"/>: each level a little lighter than the one
    /// below, so the height of a tile (and whether it is free) reads at a glance.
    /// </summary>
    public static Color32 LevelColor(int z)
    {
        float shade = Math.Clamp(LEVEL_0_SHADE + (LEVEL_SHADE_STEP * Math.Max(0, z)), 0f, 1f);
        byte c = (byte)MathF.Round(255f * shade);
        return new Color32(c, c, c, 255);
    }

    /// <summary>Writes the twelve UVs of a tile body in the texture quadrant of its level (level modulo 4).</summary>
    public static void UpdateBoardRenderingComponentsUVs(MahjongGrid grid, int tileIndex, int instanceIndex, Vector2[] diffuse, Vector2[]? bump, Vector4[]? tangents)
    {
        int z = grid.GetZOfTileAt(tileIndex);
        var offset = new Vector2((z & 1) != 0 ? 0.5f : 0f, (z & 2) != 0 ? 0.5f : 0f);
        ReadOnlySpan<Vector2> uvs =
        [
            new(U1, V1), new(U2, V1), new(U1, V2), new(U2, V2),
            new(U3, V3), new(U4, V3), new(U3, V4), new(U4, V4),
            new(U5, V5), new(U6, V5), new(U5, V6), new(U6, V6),
        ];
        for (int i = 0; i < VERTICES_PER_TILE; i++)
        {
            diffuse[instanceIndex + i] = uvs[i] + offset;
        }
    }

    /// <summary>One frame: fades and bounces, then the combo column's compaction and moves.</summary>
    public void Update()
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        DynamicPools.UpdateActive(_dynamicBoardsTransparents, grid);
        DynamicPools.UpdateActive(_dynamicBoardsOpaques, grid);
        DynamicPools.UpdateCombos(_dynamicBoardsCombos, grid, -2f * _context.Manager.LYInc);
    }

    private Vector3 P(MahjongGrid grid, int t) => BoardPlacement.TilePosition(_context.Manager, grid, t);

    private void Create(
        MahjongRenderingComponent c,
        string name,
        string shader,
        int queue,
        Vector4 color,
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
        var material = BoardMaterials.Create(shader, queue, color);
        if (color != Vector4.One)
        {
            InitializeMaterialColors(material);
        }

        c.CreateSceneObject(
            name, material, _context, count, TRIANGLES_PER_TILE, VERTICES_PER_TILE, false,
            _arrayVerticesTilesStatic, _arrayNormalsTilesStatic, _arrayColorsTilesStatic, null, null, null, _arrayTrianglesTilesStatic,
            adviceOn, adviceOff, associatedOn, associatedOff, null, null, null, null, undoOn, undoOff, comboOn, comboOff);
        if (c.ParentBoard is not null)
        {
            c.SetActive(false);
        }
    }

    private void FillStaticArrays()
    {
        var m = _context.Manager;
        float xs = m.LXInc;
        float ys = m.LYInc;
        float zs = m.LZInc;
        Vector3[] positions =
        [
            new(-xs, ys, 0), new(xs, ys, 0), new(-xs, -ys, 0), new(xs, -ys, 0),
            new(xs, ys, 0), new(xs, ys, -zs), new(xs, -ys, 0), new(xs, -ys, -zs),
            new(-xs, ys, 0), new(-xs, ys, -zs), new(xs, ys, 0), new(xs, ys, -zs),
        ];
        positions.CopyTo(_arrayVerticesTilesStatic, 0);
        for (int i = 0; i < VERTICES_PER_TILE; i++)
        {
            _arrayNormalsTilesStatic[i] = i < 4 ? new Vector3(0, 0, -1) : i < 8 ? new Vector3(1, 0, 0) : new Vector3(0, -1, 0);
            _arrayColorsTilesStatic[i] = Color32.White;
        }
    }

    private void SwitchDynamicOff()
    {
        ComponentPool.SwitchAllOff(_dynamicBoardsTransparents);
        ComponentPool.SwitchAllOff(_dynamicBoardsOpaques);
        ComponentPool.SwitchAllOff(_dynamicBoardsCombos);
    }

    private IEnumerable<Material> Materials()
    {
        if (_staticBoard?.Material is { } m)
        {
            yield return m;
        }

        foreach (var pool in new[] { _dynamicBoardsTransparents, _dynamicBoardsCombos, _dynamicBoardsOpaques })
        {
            foreach (var c in pool)
            {
                if (c.Material is not null)
                {
                    yield return c.Material;
                }
            }
        }
    }
}
