/*
 * Keeps one component per marked tile, both for the player's selection and for hints.
 * OnMahjongEvent and OnAdvice claim a free component, store its centre, size and phase in the
 * UserFloat fields and set its event; Update then steps the active ones, and the callbacks redraw
 * the square from those fields. When a pair is completed, the target already on one tile is kept
 * and joined by a new one on the other. Nothing happens before OnInitializeObjects has built the
 * pool.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>
/// The selection targets: a rotating, pulsing square sprite over the clicked tile; when the pair is
/// completed both targets switch to the association sprite and shrink away with the removal fade; an
/// undo removes them. A hint marks both of its tiles with the same sprite, turning slowly and fading in,
/// for as long as the hint lasts (and its fade back), lifted with the bouncing tiles. Ten dynamic
/// components, no static board.
/// </summary>
public sealed class TargetsBehaviour : IRendering
{
    public const float UV_INC = 0.125f;
    public const float U_START = 0.5f;
    public const float V_START = 0f;
    /// <summary>
    /// Half the side of the square in units of LYInc: the target is 3.6 increments wide, while a
    /// tile spans 2.
    /// </summary>
    public const float SCALE_XY = 1.8f;
    /// <summary>
    /// Two sprite cells of UV_INC to the right, which takes U_START from 0.5 to 0.75.
    /// </summary>
    public const float ASSOCIATION_SPRITE_SHIFT = 0.25f;

    private readonly RenderContext _context;
    private readonly Vector3[] _arrayVerticesTargetsStatic = new Vector3[4];
    private readonly Vector3[] _arrayNormalsTargetsStatic = new Vector3[4];
    private readonly Color32[] _arrayColorsTargetsStatic = new Color32[4];
    private readonly int[] _arrayTrianglesTargetStatic = [0, 1, 2, 2, 1, 3];
    private readonly UpdateBoardRenderingComponentsUVs _uvCallback = TargetUvs;
    /// <summary>
    /// AdviceOnOff reads the context, so its delegate is made in the constructor; the same one
    /// serves the rise and the fall of a hint.
    /// </summary>
    private readonly DelegateOnEvent _adviceCallback;
    private MahjongRenderingComponent[] _dynamicBoards = [];

    private readonly Subscriptions _subscriptions;

    public TargetsBehaviour(RenderContext context)
    {
        _context = context;
        _adviceCallback = AdviceOnOff;
        // A selection concerns one tile and passes it twice, so the tile1 and tile2 tests in
        // OnMahjongEvent work for it unchanged.
        _subscriptions = new Subscriptions(context.Bus)
            .On<MessageInitializeGameComponents>(_ => OnInitializeObjects())
            .On<MessageMahjongEventNewTileFullySelected>(m => OnMahjongEvent(false, true, false, m.Tile, m.Tile))
            .On<MessageMahjongEventNewAssociation>(m => OnMahjongEvent(true, true, false, m.Tile1, m.Tile2))
            .On<MessageMahjongEventNewUndo>(m => OnMahjongEvent(false, false, true, m.Tile1, m.Tile2))
            .On<MessageShowGameAdvice>(m => OnAdvice(m.Tile1, m.Tile2));
    }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<MahjongRenderingComponent> Targets => _dynamicBoards;

    public bool IsAnimating => DynamicPools.AnyActive(_dynamicBoards);

    public void Detach() => _subscriptions.Dispose();

    /// <summary>
    /// The four corners of a square of half side <paramref name="s"/> centred on (x, y) at depth z, turned
    /// by <paramref name="theta"/>: the offsets (−s, s), (s, s), (−s, −s), (s, −s) rotated.
    /// </summary>
    public static void FillVertices(Span<Vector3> array, float x, float y, float z, float s, float theta)
    {
        // With theta = 0, a is s and b is 0, which gives the plain corners; at a quarter turn a is
        // 0 and b is s, and the first corner moves from (−s, s) to (−s, −s). The span needs room
        // for four vertices.
        float a = s * MathF.Cos(theta);
        float b = s * MathF.Sin(theta);
        array[0] = new Vector3(x - a - b, y + a - b, z);
        array[1] = new Vector3(x + a - b, y + a + b, z);
        array[2] = new Vector3(x - a + b, y - b - a, z);
        array[3] = new Vector3(x + a + b, y + b - a, z);
    }

    public static float PingPong(float t) => Viewing.MahjongCameraProjection.PingPong(t, 1f);

    public void OnInitializeObjects()
    {
        if (!IsInitialized)
        {
            // The template has the same depth offset and half side that the UserFloat fields get
            // later, so the first picture agrees with the animated ones.
            FillVertices(_arrayVerticesTargetsStatic, 0, 0, MahjongManager.Z_OFFSET_TARGETS, SCALE_XY * _context.Manager.LYInc, 0);
            _arrayNormalsTargetsStatic.AsSpan().Fill(new Vector3(0, 0, -1));
            _arrayColorsTargetsStatic.AsSpan().Fill(Color32.White);
            // There is no parent, as targets hide nothing in a static board; the callbacks here
            // therefore never use it.
            _dynamicBoards = DynamicPools.New(null);
            foreach (var c in _dynamicBoards)
            {
                // No undo callback is given: an undo switches its targets off directly in
                // OnMahjongEvent.
                c.CreateSceneObject(
                    "dynamic targets", BoardMaterials.Create(BoardMaterials.TARGETS_BUMPED, 3030, Vector4.One), _context, 2, 2, 4, true,
                    _arrayVerticesTargetsStatic, _arrayNormalsTargetsStatic, _arrayColorsTargetsStatic, null, null, null, _arrayTrianglesTargetStatic,
                    adviceOn: _adviceCallback, adviceOff: _adviceCallback,
                    associatedOn: AssociatedOn, fullySelectedOn: FullySelectedOn, fullySelectedOff: FullySelectedOff);
                c.SetActive(false);
            }

            IsInitialized = true;
        }

        // Runs on every call, so a new game starts with no targets left from the last one.
        ComponentPool.SwitchAllOff(_dynamicBoards);
        OnAssignThemeToObjects();
    }

    public void OnAssignThemeToObjects()
    {
        var diffuse = _context.Theme?.GetTexture(RenderThemeKeys.TILES_DIFFUSE);
        var bump = _context.Theme?.GetTexture(RenderThemeKeys.TILES_BUMP);
        foreach (var c in _dynamicBoards)
        {
            BumpedTextures.Apply(c, diffuse, bump);
        }
    }

    public void OnDestroyObjects()
    {
        foreach (var c in _dynamicBoards)
        {
            c.FreeMemory();
        }

        _dynamicBoards = [];
        IsInitialized = false;
    }

    /// <summary>
    /// Handles a selection, a completed pair or an undo. Hint marks on the tiles go first, an undo
    /// then removes the targets and returns, and otherwise a free component is claimed for the tile
    /// that has no target yet.
    /// </summary>
    public void OnMahjongEvent(bool isAssociated, bool isTileFullySelected, bool isUndo, int tile1, int tile2)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        // A hint's mark gives way to the player's own selection of its tile.
        foreach (var c in _dynamicBoards)
        {
            // The search for an earlier target compares only Tile1, so without this pass it could
            // take a hint's mark for the player's selection.
            if (c.IsActive && c.EventConcerned == BoardEvent.BOARD_EVENT_NEW_ADVICE && (c.Tile1 == tile1 || c.Tile1 == tile2))
            {
                c.ResetState();
                c.SetActive(false);
            }
        }

        if (isUndo)
        {
            foreach (var c in _dynamicBoards)
            {
                // Testing Tile1 is enough, since a target stores the same tile in Tile1 and Tile2.
                if (c.Tile1 == tile1 || c.Tile1 == tile2)
                {
                    c.ResetState();
                    c.SetActive(false);
                }
            }

            return;
        }

        // For the pair 12 and 40 with a target already on 12, earlier becomes that target and
        // newTile 40. If neither tile has one, newTile stays tile1 and is shown as a plain
        // selection.
        MahjongRenderingComponent? earlier = null;
        int newTile = tile1;
        if (isAssociated)
        {
            foreach (var c in _dynamicBoards)
            {
                if (c.Tile1 == tile1 || c.Tile1 == tile2)
                {
                    earlier = c;
                    newTile = c.Tile1 == tile1 ? tile2 : tile1;
                    break;
                }
            }
        }

        int slot = ComponentPool.FirstInactive(_dynamicBoards);
        if (slot < 0)
        {
            // The new target is given up, and the earlier one goes too, so that no lone selection
            // mark stays over a completed pair.
            _context.Log.Warning(LogTexts.NO_ROOM_FOR_TARGET);
            earlier?.SetActive(false);
            return;
        }

        if (earlier is not null)
        {
            earlier.EventConcerned = BoardEvent.BOARD_EVENT_NEW_ASSOCIATION;
            // The association callback restarts its progress c, so the time already spent selected
            // is kept as a phase offset; the square then goes on turning and pulsing without a
            // jump.
            earlier.UserFloat5 = grid.GetFullySelectedTimeOfTile(earlier.Tile1);
        }

        var n = _dynamicBoards[slot];
        n.ResetState();
        n.Tile1 = newTile;
        n.Tile2 = newTile;
        n.TimeOfCreation = _context.Manager.GetCurrentTime();
        var centre = BoardPlacement.TilePosition(_context.Manager, grid, newTile);
        n.AddInstanceWithoutUpdatingMesh(grid, newTile, 0, centre, _uvCallback);
        // Transparent until the first callback sets the real colour.
        n.Material!.Color = new Vector4(1, 1, 1, 0);
        n.UpdateMeshData(UpdateMesh.FULL);
        n.SetActive(true);
        n.EventConcerned = earlier is not null ? BoardEvent.BOARD_EVENT_NEW_ASSOCIATION : BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED;
        // Centre, depth and half side are kept here because the callbacks rebuild all four corners
        // each time. UserFloat5 is the phase offset, 0 for a target that has just appeared.
        n.UserFloat1 = centre.X;
        n.UserFloat2 = centre.Y;
        n.UserFloat3 = centre.Z + MahjongManager.Z_OFFSET_TARGETS;
        n.UserFloat4 = SCALE_XY * _context.Manager.LYInc;
        n.UserFloat5 = 0;
        // Comes after the new instance has its UVs, because the shift is added to the values
        // already there.
        if (earlier is not null)
        {
            ShiftToAssociationSprite(earlier);
            ShiftToAssociationSprite(n);
        }
    }

    /// <summary>
    /// Call it once per target: a second call would move U on from 0.75 to 1. Reuse is fine, as
    /// adding an instance writes the selection sprite's UVs again.
    /// </summary>
    private static void ShiftToAssociationSprite(MahjongRenderingComponent c)
    {
        for (int i = 0; i < 4; i++)
        {
            c.Diffuse[i].X += ASSOCIATION_SPRITE_SHIFT;
        }

        c.UpdateMeshData(UpdateMesh.DIFFUSE);
    }

    /// <summary>Marks the two tiles of a hint.</summary>
    public void OnAdvice(int tile1, int tile2)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        // Two passes over the pair without a temporary array: a hint frame allocates nothing.
        for (int k = 0; k < 2; k++)
        {
            int tile = k == 0 ? tile1 : tile2;
            // Searched anew for each tile, because the first pass switches a component on. With
            // one free component only tile1 is marked; a negative tile is skipped.
            int slot = ComponentPool.FirstInactive(_dynamicBoards);
            if (tile < 0 || slot < 0)
            {
                continue;
            }

            var n = _dynamicBoards[slot];
            n.ResetState();
            n.Tile1 = tile;
            n.Tile2 = tile;
            n.TimeOfCreation = _context.Manager.GetCurrentTime();
            var centre = BoardPlacement.TilePosition(_context.Manager, grid, tile);
            n.AddInstanceWithoutUpdatingMesh(grid, tile, 0, centre, _uvCallback);
            n.Material!.Color = new Vector4(1, 1, 1, 0);
            n.UpdateMeshData(UpdateMesh.FULL);
            n.SetActive(true);
            n.EventConcerned = BoardEvent.BOARD_EVENT_NEW_ADVICE;
            n.UserFloat1 = centre.X;
            n.UserFloat2 = centre.Y;
            n.UserFloat3 = centre.Z + MahjongManager.Z_OFFSET_TARGETS;
            n.UserFloat4 = SCALE_XY * _context.Manager.LYInc;
            n.UserFloat5 = 0;
            // UserFloat6 is this mark's own clock, advanced in AdviceOnOff.
            n.UserFloat6 = 0;
        }
    }

    public void Update()
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        DynamicPools.UpdateActive(_dynamicBoards, grid);
    }

    /// <summary>
    /// Every target has the same cell, u from 0.5 to 0.625 and v from 0 to 0.125, whatever the
    /// tile; instanceIndex is the offset of the first vertex.
    /// </summary>
    private static void TargetUvs(MahjongGrid grid, int tileIndex, int instanceIndex, Vector2[] diffuse, Vector2[]? bump, Vector4[]? tangents)
    {
        diffuse[instanceIndex] = new Vector2(U_START, V_START);
        diffuse[instanceIndex + 1] = new Vector2(U_START + UV_INC, V_START);
        diffuse[instanceIndex + 2] = new Vector2(U_START, V_START + UV_INC);
        diffuse[instanceIndex + 3] = new Vector2(U_START + UV_INC, V_START + UV_INC);
        if (bump is not null)
        {
            Array.Copy(diffuse, instanceIndex, bump, instanceIndex, 4);
        }

        tangents?.AsSpan(instanceIndex, 4).Fill(new Vector4(1, 0, 0, 0));
    }

    /// <summary>
    /// Rewrites the first four vertices only, as a component carries a single target in instance 0.
    /// The caller still has to upload them.
    /// </summary>
    private static void Square(MahjongRenderingComponent self, float s, float theta) =>
        FillVertices(self.Vertices.AsSpan(0, 4), self.UserFloat1, self.UserFloat2, self.UserFloat3, s, theta);

    private static void FullySelectedOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        // The phase and c are saved so that FullySelectedOff can start from the last picture
        // shown.
        float phi = self.UserFloat5 + c;
        self.UserFloat6 = phi;
        self.UserFloat7 = c;
        // Opacity is full from phi = 1/3 and size from phi = 1/4: at phi = 0.125 the target has
        // half its size and alpha 0.375. Only red swings, which makes the pulse.
        material.Color = new Vector4(PingPong(phi), 1, 1, Math.Clamp(3f * phi, 0f, 1f));
        Square(self, self.UserFloat4 * MathF.Min(1f, 4f * phi), 0.33f * phi);
        self.UpdateMeshData(UpdateMesh.VERTICIES);
    }

    private static void FullySelectedOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        // The fade is measured from the last c, capped at 0.75, down to 0. After a long selection
        // m is 0.75, so c = 0.375 gives alpha 0.5 and c = 0 gives 0. The phase stays frozen, so
        // size and angle hold still, and the 0.0001 floor avoids a division by zero when the
        // selection ended at once.
        float m = MathF.Min(0.75f, self.UserFloat7);
        float phi = self.UserFloat6;
        float alpha = Math.Clamp(MathF.Min(1f, 3f * phi) - ((m - c) / MathF.Max(0.0001f, m)), 0f, 1f);
        material.Color = new Vector4(PingPong(phi), 1, 1, alpha);
        Square(self, self.UserFloat4 * MathF.Min(1f, 4f * phi), 0.33f * phi);
        self.UpdateMeshData(UpdateMesh.VERTICIES);
    }

    /// <summary>
    /// A hint's mark: <paramref name="c"/> is the hint's progress, rising while it is shown and falling back
    /// after; the mark is at full strength from a quarter of the rise and fades with the fall.
    /// </summary>
    private void AdviceOnOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        bool on = grid.IsTileAdvice(self.Tile1);
        // Summed from frame time rather than taken from c, because c falls again after the hint
        // and would turn the mark backwards.
        self.UserFloat6 += _context.DeltaTime;
        float phi = self.UserFloat6;
        // At c = 0.25 the mark is opaque on the way up but has alpha 0.25 on the way down.
        float alpha = on ? Math.Clamp(4f * c, 0f, 1f) : Math.Clamp(c, 0f, 1f);
        material.Color = new Vector4(PingPong(phi), 1, 1, alpha);
        // The same curve and LZInc unit as the symbols' bounce in SymbolsBehaviour.AdviceOn;
        // change both together or the mark leaves its tile. The lift is not stored, so UserFloat3
        // keeps the resting depth.
        float lift = 3f * MathF.Abs(MathF.Sin(MathF.PI * c)) * _context.Manager.LZInc;
        FillVertices(self.Vertices.AsSpan(0, 4), self.UserFloat1, self.UserFloat2, self.UserFloat3 + lift, self.UserFloat4, 0.33f * phi);
        self.UpdateMeshData(UpdateMesh.VERTICIES);
    }

    private static void AssociatedOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        float phi = self.UserFloat5 + c;
        // The factor f is 1 up to c = 0.66, 0.4 at c = 0.76 and 0 from about c = 0.827. It scales
        // both alpha and size, so the target shrinks as it fades.
        float f = MathF.Max(0f, 1f - (6f * (MathF.Max(0.66f, c) - 0.66f)));
        material.Color = new Vector4(PingPong(phi), 1, 1, f * MathF.Min(1f, 3f * phi));
        // A target that came with the pair has phase offset 0 and grows to full size by c = 0.25,
        // before the shrinking begins; the earlier one carries on from its own phase.
        Square(self, f * self.UserFloat4 * MathF.Min(1f, 4f * phi), 0.33f * phi);
        self.UpdateMeshData(UpdateMesh.VERTICIES);
    }
}
