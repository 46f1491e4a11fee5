using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;
using PlatformMesh = Mahjong.Platform.Graphics.Mesh;

namespace Mahjong.Render.Tiles;

/// <summary>
/// Draws the soft shadows higher tiles cast on lower faces: one quarter-tile quad per non-zero shadow
/// nibble of every tile, textured from eight shapes of the symbol atlas, all in one mesh rebuilt when the
/// board's shadows change, faded in one second after a new board is ready. The mesh holds four quads per
/// tile (every quarter of every face), so no shadow of a stacked board is ever left out.
/// </summary>
public sealed class ShadowBehaviour : IRendering
{
    public const float UV_INC_WITH_TEXTURE_INNER_SPACE = 34f / 512f;
    public const float UV_WIDTH = 32f / 512f;
    public const int QUADS_PER_TILE = 4;

    private static readonly float[] UvShadowsU = [0f, 0f, 0f, 34f / 512f, 34f / 512f, 68f / 512f, 102f / 512f, 68f / 512f];
    private static readonly float[] UvShadowsV = [0f, 0f, 34f / 512f, 34f / 512f, 0f, 0f, 0f, 34f / 512f];

    private readonly RenderContext _context;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private PlatformMesh? _mesh;
    private RenderItem? _item;

    private readonly Subscriptions _subscriptions;

    public ShadowBehaviour(RenderContext context)
    {
        _context = context;
        _subscriptions = new Subscriptions(context.Bus)
            .On<MessageInitializeGameComponents>(_ => OnInitializeObjects())
            .On<MessageComputeNewGameShadows>(_ => UpdateShadows())
            .On<MessageMahjongGridReadyToBePlayed>(_ => OnGridReadyToBePlayed());
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Quads the mesh holds (four per tile of the largest board seen, at least 144 tiles).</summary>
    public int MaxShadowQuads => _triangles.Length / 6;

    /// <summary>Quads written by the last rebuild.</summary>
    public int QuadCount { get; private set; }

    public Material? Material { get; private set; }

    public PlatformMesh? Mesh => _mesh;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Fade-in clock, seconds: −1 after a new board, 1 once faded in.</summary>
    public float ElapsedTimeSinceShowShadows { get; private set; }

    public bool IsAnimating => ElapsedTimeSinceShowShadows < 1f;

    /// <summary>A new board: the shadows fade in again from transparent.</summary>
    private void OnGridReadyToBePlayed()
    {
        ElapsedTimeSinceShowShadows = -1f;
        if (Material is not null)
        {
            Material.Color = new Vector4(1, 1, 1, 0);
        }
    }

    public void Detach() => _subscriptions.Dispose();

    public void OnInitializeObjects()
    {
        var grid = _context.Manager.MahjongGrid;
        int tiles = grid is null ? 144 : BoardPlacement.Capacity(grid);
        if (!IsInitialized)
        {
            Material = BoardMaterials.Create(BoardMaterials.TRANSPARENT_VERTEX_LIT, 3012, Vector4.One);
            _mesh = _context.CreateMesh();
            _item = _context.World.Add(_mesh, Material, _context.Camera, _context.Layer);
        }

        if (tiles * QUADS_PER_TILE > MaxShadowQuads)
        {
            Allocate(tiles * QUADS_PER_TILE);
        }

        OnAssignThemeToObjects();
        IsInitialized = true;
    }

    public void OnAssignThemeToObjects()
    {
        if (Material is not null)
        {
            Material.MainTexture = _context.Theme?.GetTexture(RenderThemeKeys.TILES_DIFFUSE);
        }
    }

    public void OnDestroyObjects()
    {
    }

    /// <summary>Rebuilds the shadow quads from the board's shadow masks; spare slots are collapsed.</summary>
    public void UpdateShadows()
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null || _mesh is null)
        {
            return;
        }

        if (grid.GetCountOfTiles() * QUADS_PER_TILE > MaxShadowQuads)
        {
            Allocate(grid.GetCountOfTiles() * QUADS_PER_TILE);
        }

        var m = _context.Manager;
        float xs = m.LXInc;
        float ys = m.LYInc;
        int max = _vertices.Length;
        int n = 0;
        int count = grid.GetCountOfTiles();
        for (int t = 0; t < count && n < max; t++)
        {
            int masks = grid.GetShadowMasks(t);
            if (masks == 0)
            {
                continue;
            }

            float cx = m.LXStart + (xs * grid.GetXOfTileAt(t)) - 3f;
            float cy = m.LYStart + (ys * grid.GetYOfTileAt(t)) + 3f;
            float z = m.LZStart - 0.7f + (m.LZInc * grid.GetZOfTileAt(t));
            for (int q = 0; q < 4 && n < max; q++)
            {
                int shape = (masks >> (12 - (4 * q))) & 0xF;
                if (shape == 0)
                {
                    continue;
                }

                float left = q is 0 or 2 ? cx - xs : cx;
                float top = q < 2 ? cy : cy - ys;
                float bottom = top + ys;
                float right = left + xs;
                float u = UvShadowsU[shape & 7];
                float v = UvShadowsV[shape & 7];
                _vertices[n] = new Vector3(left, top, z);
                _vertices[n + 1] = new Vector3(right, top, z);
                _vertices[n + 2] = new Vector3(left, bottom, z);
                _vertices[n + 3] = new Vector3(right, bottom, z);
                _uvs[n] = new Vector2(u, v + UV_WIDTH);
                _uvs[n + 1] = new Vector2(u + UV_WIDTH, v + UV_WIDTH);
                _uvs[n + 2] = new Vector2(u, v);
                _uvs[n + 3] = new Vector2(u + UV_WIDTH, v);
                n += 4;
            }
        }

        QuadCount = n / 4;
        for (int i = 0; i < MaxShadowQuads; i++)
        {
            int b = 4 * i;
            var slot = _triangles.AsSpan(6 * i, 6);
            if (i < QuadCount)
            {
                slot[0] = b;
                slot[1] = b + 1;
                slot[2] = b + 2;
                slot[3] = b + 2;
                slot[4] = b + 1;
                slot[5] = b + 3;
            }
            else
            {
                slot.Fill(Math.Min(n + 2, _vertices.Length - 1));
            }
        }

        _mesh.SetVertices(_vertices);
        _mesh.SetUv(_uvs);
        _mesh.SetNormals(_normals);
        _mesh.SetTriangles(_triangles);
    }

    /// <summary>The fade-in: invisible for a second after a new board, then a quarter sine over one second.</summary>
    public void Update(float dt)
    {
        float clock = ElapsedTimeSinceShowShadows;
        float alpha;
        if (clock < 1f)
        {
            clock += dt;
        }

        if (clock >= 1f)
        {
            clock = 1f;
            alpha = 1f;
        }
        else if (clock < 0f)
        {
            alpha = 0f;
        }
        else
        {
            alpha = MathF.Sin(clock * MathF.PI / 2f);
        }

        ElapsedTimeSinceShowShadows = clock;
        if (Material is not null)
        {
            Material.Color = new Vector4(1, 1, 1, alpha);
        }
    }

    private void Allocate(int quads)
    {
        _vertices = new Vector3[quads * 4];
        _normals = new Vector3[quads * 4];
        _normals.AsSpan().Fill(new Vector3(0, 0, -1));
        _uvs = new Vector2[quads * 4];
        _triangles = new int[quads * 6];
    }
}
