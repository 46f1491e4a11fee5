using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;
using PlatformMesh = Mahjong.Platform.Graphics.Mesh;

namespace Mahjong.Render.Batching;

/// <summary>Per-frame callback of an event shown by a dynamic component.</summary>
public delegate void DelegateOnEvent(
    float coef01,
    Material material,
    MahjongRenderingComponent? parentBoard,
    MahjongRenderingComponent component,
    MahjongRenderingComponent? childBoard,
    MahjongGrid grid);

/// <summary>Writes the UVs (and bump UVs, tangents) of one instance, starting at its first vertex.</summary>
public delegate void UpdateBoardRenderingComponentsUVs(
    MahjongGrid grid,
    int tileIndex,
    int instanceIndex,
    Vector2[] diffuse,
    Vector2[]? bump,
    Vector4[]? tangents);

/// <summary>
/// One batched mesh: a template of V vertices and T triangles copied into C instances. Instance k owns
/// vertices [k·V, k·V+V) and indices [k·3T, k·3T+3T); it is hidden by collapsing its indices onto one
/// vertex and shown again by rewriting them, so showing and hiding re-sends only the index list and one
/// draw call draws every instance. The scene object is the mesh's render item: active means visible.
/// </summary>
public sealed class MahjongRenderingComponent
{
    private RenderContext? _context;
    private RenderItem? _item;
    private PlatformMesh? _mesh;
    private int _countOfObjects;
    private int _trianglesPerObject;
    private int _verticesPerObject;
    private int[]? _slots; // the place of each instance's indices in the index list; none: its own index

    public MahjongRenderingComponent(MahjongRenderingComponent? parent, MahjongRenderingComponent? child)
    {
        ParentBoard = parent;
        ChildBoard = child;
    }

    public DelegateOnEvent? DelegateAdviceOnUpdate { get; private set; }
    public DelegateOnEvent? DelegateAdviceOffUpdate { get; private set; }
    public DelegateOnEvent? DelegateAssociatedOnUpdate { get; private set; }
    public DelegateOnEvent? DelegateAssociatedOffUpdate { get; private set; }
    public DelegateOnEvent? DelegateFullySelectedOnUpdate { get; private set; }
    public DelegateOnEvent? DelegateFullySelectedOffUpdate { get; private set; }
    public DelegateOnEvent? DelegatePartiallySelectedOnUpdate { get; private set; }
    public DelegateOnEvent? DelegatePartiallySelectedOffUpdate { get; private set; }
    public DelegateOnEvent? DelegateUndoOnUpdate { get; private set; }
    public DelegateOnEvent? DelegateUndoOffUpdate { get; private set; }
    public DelegateOnEvent? DelegateComboOnUpdate { get; private set; }
    public DelegateOnEvent? DelegateComboOffUpdate { get; private set; }

    /// <summary>Hook for user-defined events; set by nobody in this game.</summary>
    public DelegateOnEvent? DelegateCustom { get; set; }

    public int Tile1 { get; set; } = -1;
    public int Tile2 { get; set; } = -1;
    public int EventConcerned { get; set; } = BoardEvent.BOARD_EVENT_NONE;
    public float TimeOfCreation { get; set; }
    public float UserFloat1 { get; set; }
    public float UserFloat2 { get; set; }
    public float UserFloat3 { get; set; }
    public float UserFloat4 { get; set; }
    public float UserFloat5 { get; set; }
    public float UserFloat6 { get; set; }
    public float UserFloat7 { get; set; }
    public int[] UserIntArray1 { get; } = new int[10];
    public int[] UserIntArray2 { get; } = new int[10];
    public bool IsReadyToBeActivated { get; set; }
    public bool IsManageActiveToFalse { get; set; }
    /// <summary>
    /// The screen pixels this component covered when its change was last declared to the layer cache (empty
    /// when it covered none): a frame that moves, fades or hides it redraws the old patch with the new one.
    /// </summary>
    public ScreenRect DeclaredBounds { get; set; }

    /// <summary>The versions of the item, mesh and material when the change was last declared.</summary>
    public (int Item, int Mesh, int Material) DeclaredVersions { get; set; }

    public MahjongRenderingComponent? ParentBoard { get; }
    public MahjongRenderingComponent? ChildBoard { get; }

    public Vector3[]? InitVertices { get; private set; }
    public Vector3[]? InitNormals { get; private set; }
    public Color32[]? InitColors { get; private set; }
    public Vector2[]? InitDiffuse { get; private set; }
    public Vector4[]? InitTangents { get; private set; }
    public Vector2[]? InitBump { get; private set; }
    public int[]? InitTriangles { get; private set; }

    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color32[] Colors { get; private set; } = [];
    public Vector2[] Diffuse { get; private set; } = [];
    public Vector4[]? Tangents { get; private set; }
    public Vector2[]? Bump { get; private set; }
    public int[] Triangles { get; private set; } = [];

    public Material? Material { get; private set; }

    /// <summary>The drawn item (the scene object); none before <see cref="CreateSceneObject"/>.</summary>
    public RenderItem? SceneObject => _item;

    public PlatformMesh? MeshObject => _mesh;

    public string Name { get; private set; } = string.Empty;

    /// <summary>Instances this component holds.</summary>
    public int Capacity => _countOfObjects;

    public int VerticesPerObject => _verticesPerObject;

    public int TrianglesPerObject => _trianglesPerObject;

    /// <summary>The scene object is switched on (drawn and updated).</summary>
    public bool IsActive => _item?.Visible ?? false;

    public void SetActive(bool active)
    {
        if (_item is not null)
        {
            _item.Visible = active;
        }
    }

    /// <summary>
    /// Makes the mesh and its render item, stores the template and the callbacks (any may be absent),
    /// allocates the arrays for <paramref name="countOfObjects"/> instances and resets the state. Mismatched
    /// template counts are logged and creation carries on.
    /// </summary>
    public void CreateSceneObject(
        string name,
        Material material,
        RenderContext context,
        int countOfObjects,
        int countOfTrianglesInAnObject,
        int countOfVerticesInAnObject,
        bool isBumpEnabled,
        Vector3[] initVertices,
        Vector3[] initNormals,
        Color32[] initColors,
        Vector2[]? initDiffuse,
        Vector4[]? initTangents,
        Vector2[]? initBump,
        int[] initTriangles,
        DelegateOnEvent? adviceOn = null,
        DelegateOnEvent? adviceOff = null,
        DelegateOnEvent? associatedOn = null,
        DelegateOnEvent? associatedOff = null,
        DelegateOnEvent? fullySelectedOn = null,
        DelegateOnEvent? fullySelectedOff = null,
        DelegateOnEvent? partiallySelectedOn = null,
        DelegateOnEvent? partiallySelectedOff = null,
        DelegateOnEvent? undoOn = null,
        DelegateOnEvent? undoOff = null,
        DelegateOnEvent? comboOn = null,
        DelegateOnEvent? comboOff = null)
    {
        _context = context;
        Name = name;
        Material = material;
        _mesh = context.CreateMesh();
        _item = context.World.Add(_mesh, material, context.Camera, context.Layer);
        DelegateAdviceOnUpdate = adviceOn;
        DelegateAdviceOffUpdate = adviceOff;
        DelegateAssociatedOnUpdate = associatedOn;
        DelegateAssociatedOffUpdate = associatedOff;
        DelegateFullySelectedOnUpdate = fullySelectedOn;
        DelegateFullySelectedOffUpdate = fullySelectedOff;
        DelegatePartiallySelectedOnUpdate = partiallySelectedOn;
        DelegatePartiallySelectedOffUpdate = partiallySelectedOff;
        DelegateUndoOnUpdate = undoOn;
        DelegateUndoOffUpdate = undoOff;
        DelegateComboOnUpdate = comboOn;
        DelegateComboOffUpdate = comboOff;
        InitVertices = initVertices;
        InitNormals = initNormals;
        InitColors = initColors;
        InitDiffuse = initDiffuse;
        InitTangents = initTangents;
        InitBump = initBump;
        InitTriangles = initTriangles;
        if (countOfTrianglesInAnObject != initTriangles.Length / 3)
        {
            context.Log.Error(LogTexts.RENDERING_COMPONENT_TRIANGLE_COUNT_MISMATCH);
        }

        if (countOfVerticesInAnObject != initVertices.Length)
        {
            context.Log.Error(LogTexts.RENDERING_COMPONENT_VERTEX_COUNT_MISMATCH);
        }

        AllocateMemory(countOfObjects, countOfTrianglesInAnObject, countOfVerticesInAnObject, isBumpEnabled);
        ResetState();
    }

    /// <summary>
    /// Allocates every array zero-filled for the given capacity. A component that already has arrays logs
    /// that it fragments memory and allocates anyway, unless the new capacity is larger (a board with more
    /// tiles than any before it makes its owner grow the arrays once).
    /// </summary>
    public void AllocateMemory(int countOfObjects, int countOfTrianglesInAnObject, int countOfVerticesInAnObject, bool isBumpEnabled)
    {
        bool grows = countOfObjects * countOfVerticesInAnObject > Vertices.Length;
        if ((Vertices.Length > 0 || Tangents is not null || Bump is not null) && !grows)
        {
            _context?.Log.Error(LogTexts.RENDERING_COMPONENT_REALLOCATES);
        }

        _countOfObjects = countOfObjects;
        _trianglesPerObject = countOfTrianglesInAnObject;
        _verticesPerObject = countOfVerticesInAnObject;
        int n = countOfObjects * countOfVerticesInAnObject;
        Vertices = new Vector3[n];
        Normals = new Vector3[n];
        Colors = new Color32[n];
        Diffuse = new Vector2[n];
        Tangents = isBumpEnabled ? new Vector4[n] : null;
        Bump = isBumpEnabled ? new Vector2[n] : null;
        Triangles = new int[countOfObjects * countOfTrianglesInAnObject * 3];
        _slots = null;
    }

    /// <summary>
    /// Draws the instances in the given order, the first one first (<paramref name="order"/> holds every
    /// instance once): each instance's indices move to its place in the order, so what is shown stays as it
    /// is and only the drawing order changes. Opaque meshes drawn from the front let the depth test skip
    /// what lies hidden behind.
    /// </summary>
    public void SetDrawOrder(ReadOnlySpan<int> order)
    {
        int n = _trianglesPerObject * 3;
        if (order.Length != _countOfObjects)
        {
            throw new ArgumentException("The order holds every instance once.", nameof(order));
        }

        var before = Triangles.ToArray();
        var slots = new int[_countOfObjects];
        for (int k = 0; k < order.Length; k++)
        {
            slots[order[k]] = k;
        }

        for (int i = 0; i < _countOfObjects; i++)
        {
            before.AsSpan(Slot(i) * n, n).CopyTo(Triangles.AsSpan(slots[i] * n, n));
        }

        _slots = slots;
    }

    private int Slot(int instance) => _slots is null ? instance : _slots[instance];

    /// <summary>Idle state: no tiles, no event, scratch values 0, flags off and every instance hidden.</summary>
    public void ResetState()
    {
        Tile1 = -1;
        Tile2 = -1;
        EventConcerned = BoardEvent.BOARD_EVENT_NONE;
        TimeOfCreation = 0;
        UserFloat1 = UserFloat2 = UserFloat3 = UserFloat4 = UserFloat5 = UserFloat6 = UserFloat7 = 0;
        Array.Clear(UserIntArray1);
        Array.Clear(UserIntArray2);
        IsReadyToBeActivated = false;
        IsManageActiveToFalse = false;
        Array.Clear(Triangles);
    }

    /// <summary>Drops every reference; removes the render item and disposes the mesh.</summary>
    public void FreeMemory()
    {
        if (_item is not null)
        {
            _context?.World.Remove(_item);
        }

        _mesh?.Dispose();
        InitVertices = null;
        InitNormals = null;
        InitColors = null;
        InitDiffuse = null;
        InitTangents = null;
        InitBump = null;
        InitTriangles = null;
        Vertices = [];
        Normals = [];
        Colors = [];
        Diffuse = [];
        Tangents = null;
        Bump = null;
        Triangles = [];
        _mesh = null;
        _item = null;
        Material = null;
    }

    /// <summary>Sends the chosen arrays to the mesh object, leaving the others as uploaded.</summary>
    public void UpdateMeshData(UpdateMesh what)
    {
        var mesh = _mesh;
        if (mesh is null)
        {
            return;
        }

        switch (what)
        {
            case UpdateMesh.TRIANGLES:
                mesh.SetTriangles(Triangles);
                break;
            case UpdateMesh.VERTICIES:
                mesh.SetVertices(Vertices);
                break;
            case UpdateMesh.DIFFUSE:
                mesh.SetUv(Diffuse);
                break;
            case UpdateMesh.COLORS32:
                mesh.SetColors(Colors);
                break;
            case UpdateMesh.VERTICIES_AND_DIFFUSE:
                mesh.SetVertices(Vertices);
                mesh.SetUv(Diffuse);
                break;
            default:
                // The channels keep their size, so sending them all in place equals clearing and resending.
                mesh.SetVertices(Vertices);
                mesh.SetUv(Diffuse);
                if (Bump is not null)
                {
                    mesh.SetUv2(Bump);
                }

                mesh.SetNormals(Normals);
                mesh.SetColors(Colors);
                if (Tangents is not null)
                {
                    mesh.SetTangents(Tangents);
                }

                mesh.SetTriangles(Triangles);
                break;
        }
    }

    /// <summary>Places instance <paramref name="instanceIndex"/> as the template moved by <paramref name="translation"/> and shows it.</summary>
    public void AddInstanceWithoutUpdatingMesh(
        MahjongGrid grid,
        int tileIndex,
        int instanceIndex,
        Vector3 translation,
        UpdateBoardRenderingComponentsUVs? fillDiffuseBumpAndTangentsForWholeInstance)
    {
        int v = _verticesPerObject;
        int start = instanceIndex * v;
        for (int i = 0; i < v; i++)
        {
            if (fillDiffuseBumpAndTangentsForWholeInstance is null)
            {
                Diffuse[start + i] = InitDiffuse is null ? default : InitDiffuse[i];
                if (Bump is not null && InitBump is not null)
                {
                    Bump[start + i] = InitBump[i];
                }

                if (Tangents is not null && InitTangents is not null)
                {
                    Tangents[start + i] = InitTangents[i];
                }
            }

            Vertices[start + i] = InitVertices![i] + translation;
            Normals[start + i] = InitNormals![i];
            Colors[start + i] = InitColors![i];
        }

        fillDiffuseBumpAndTangentsForWholeInstance?.Invoke(grid, tileIndex, start, Diffuse, Bump, Tangents);
        RestoreInstanceWithoutUpdatingMesh(instanceIndex);
    }

    /// <summary>Rewrites the instance's positions as template + translation.</summary>
    public void UpdateInstancePosition(int instanceIndex, Vector3 translation)
    {
        int start = instanceIndex * _verticesPerObject;
        for (int i = 0; i < _verticesPerObject; i++)
        {
            Vertices[start + i] = InitVertices![i] + translation;
        }
    }

    public void UpdateInstanceColor(int instanceIndex, Color32 color) =>
        Colors.AsSpan(instanceIndex * _verticesPerObject, _verticesPerObject).Fill(color);

    /// <summary>Copies V given positions and UVs into the instance and shows it.</summary>
    public void AddInstanceWithoutUpdatingMeshJustVerticiesAndDiffusePlusAutoTriangle(int instanceIndex, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> diffuse)
    {
        int v = _verticesPerObject;
        if (vertices.Length != v)
        {
            _context?.Log.Error(LogTexts.RENDERING_COMPONENT_INSTANCE_VERTEX_COUNT);
        }

        int start = instanceIndex * v;
        for (int i = 0; i < v; i++)
        {
            Vertices[start + i] = i < vertices.Length ? vertices[i] : default;
            Diffuse[start + i] = i < diffuse.Length ? diffuse[i] : default;
        }

        RestoreInstanceWithoutUpdatingMesh(instanceIndex);
    }

    /// <summary>Shows the instance: its indices become the template's plus its first vertex.</summary>
    public void RestoreInstanceWithoutUpdatingMesh(int index)
    {
        int n = _trianglesPerObject * 3;
        int start = Slot(index) * n;
        int baseVertex = index * _verticesPerObject;
        for (int j = 0; j < n; j++)
        {
            Triangles[start + j] = InitTriangles![j] + baseVertex;
        }
    }

    /// <summary>Hides the instance by setting all its indices to its first index.</summary>
    public void DegenerateInstanceWithoutUpdatingMesh(int index)
    {
        if (index < 0 || index >= _countOfObjects)
        {
            _context?.Log.Error(LogTexts.INDEX_OUT_OF_RANGE_TO_DEGENERATE_BOARD_COMPONENT + index);
            return;
        }

        int n = _trianglesPerObject * 3;
        if (n == 0)
        {
            return;
        }

        int start = Slot(index) * n;
        Triangles.AsSpan(start, n).Fill(Triangles[start]);
    }

    /// <summary>True when all indices of the instance are equal (or the template has no triangle).</summary>
    public bool IsInstanceDegenerated(int index)
    {
        if (index < 0 || index >= _countOfObjects)
        {
            _context?.Log.Error(LogTexts.INDEX_OUT_OF_RANGE_TO_DEGENERATE_BOARD_COMPONENT + index);
            return true;
        }

        int n = _trianglesPerObject * 3;
        var span = Triangles.AsSpan(Slot(index) * n, n);
        foreach (int i in span)
        {
            if (i != span[0])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// One frame of the event shown: reads tile1's record, calls the matching callback with the event's time
    /// or coefficient, then switches the component off when the event is over. True when it switched off.
    /// </summary>
    public bool UpdateCurrentState(MahjongGrid grid)
    {
        if (!IsActive && !IsReadyToBeActivated)
        {
            return false;
        }

        if (EventConcerned == BoardEvent.BOARD_EVENT_NONE)
        {
            return false;
        }

        if (Tile1 < 0)
        {
            _context?.Log.Error(LogTexts.RENDERING_COMPONENT_TILE1_MISSING);
            return false;
        }

        int t = Tile1;
        float value;
        DelegateOnEvent? callback;
        bool over;
        switch (EventConcerned)
        {
            case BoardEvent.BOARD_EVENT_NEW_PARTIALLY_SELECTED:
                {
                    bool on = grid.IsTilePartiallySelected(t);
                    value = grid.GetPartiallySelectedTimeOfTile(t);
                    callback = on ? DelegatePartiallySelectedOnUpdate : DelegatePartiallySelectedOffUpdate;
                    over = value <= 0 && !on;
                    break;
                }

            case BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED:
                {
                    bool on = grid.IsTileFullySelected(t);
                    value = grid.GetFullySelectedTimeOfTile(t);
                    callback = on ? DelegateFullySelectedOnUpdate : DelegateFullySelectedOffUpdate;
                    over = value <= 0 && !on;
                    break;
                }

            case BoardEvent.BOARD_EVENT_NEW_ASSOCIATION:
                {
                    bool on = grid.IsTileAssociated(t);
                    value = grid.GetAssociationTimeCoef01OfTile(t);
                    callback = on ? DelegateAssociatedOnUpdate : DelegateAssociatedOffUpdate;
                    over = value >= 1 && on;
                    break;
                }

            case BoardEvent.BOARD_EVENT_NEW_ADVICE:
                {
                    bool on = grid.IsTileAdvice(t);
                    value = grid.GetAdviceTimeCoef01OfTile(t);
                    callback = on ? DelegateAdviceOnUpdate : DelegateAdviceOffUpdate;
                    over = value <= 0 && !on;
                    break;
                }

            case BoardEvent.BOARD_EVENT_UNDO:
                value = grid.GetUndoTimeCoef01OfTile(t);
                callback = value < 1 ? DelegateUndoOnUpdate : DelegateUndoOffUpdate;
                over = value >= 1;
                break;
            case BoardEvent.BOARD_EVENT_COMBO:
                {
                    bool on = grid.IsTileComboActivated(t);
                    value = grid.GetComboTimeCoef01OfTile(t);
                    callback = on ? DelegateComboOnUpdate : DelegateComboOffUpdate;
                    over = value <= 0 && !on;
                    break;
                }

            case BoardEvent.BOARD_EVENT_USER_DEFINED:
                value = 0;
                callback = DelegateCustom;
                over = false;
                break;
            default:
                return false;
        }

        callback?.Invoke(value, Material!, ParentBoard, this, ChildBoard, grid);
        if (over && !IsManageActiveToFalse)
        {
            SetActive(false);
            return true;
        }

        return false;
    }
}
