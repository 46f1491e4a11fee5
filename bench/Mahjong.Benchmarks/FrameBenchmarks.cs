using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Benchmarks;

/// <summary>
/// The engine layer's own CPU work per frame, without a GPU (the headless device records the draws):
/// a board-sized world of 4 meshes of 144 quads and 20 widget quads, drawn once; an idle frame that
/// finds nothing changed and draws nothing; and a frame whose mesh colours changed in place.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int QuadsPerMesh = 144;
    private readonly HeadlessPlatform _platform = new();
    private readonly List<Mesh> _meshes = [];
    private readonly Color32[] _colors = new Color32[QuadsPerMesh * 4];
    private GameLoop _loop = null!;
    private Scene _scene = null!;
    private byte _shade;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(_platform.Backend);
        _scene = _loop.CreateScene("main");
        RenderWorld world = _platform.Graphics.WorldOf(_scene);
        ITexture texture = _platform.Graphics.CreateTexture(64, 64, mipMaps: false);
        var camera = new Camera("board") { Projection = MatrixMath.Orthographic(640, 400, -1000, 1000) };
        for (int m = 0; m < 4; m++)
        {
            Mesh mesh = _platform.Graphics.CreateMesh();
            Fill(mesh, m);
            _meshes.Add(mesh);
            var material = new Material(ShaderLibrary.UnlitTexture)
            {
                MainTexture = texture,
                RenderQueue = m < 2 ? Material.OpaqueQueue : Material.TransparentQueueStart,
            };
            world.Add(mesh, material, camera, RenderLayer.Board);
        }
        world.AddOverlay(RenderLayer.Toolbar, 0, renderer =>
        {
            for (int i = 0; i < 20; i++)
            {
                renderer.DrawTexture(texture, new ScreenRect(0, 0, 64, 64), new ScreenRect(20 + (i * 60), 20, 50, 50), Color32.White);
            }
        });
        _loop.Step(_platform.Backend, 0.02);
    }

    [Benchmark(Baseline = true)]
    public int DrawWorld()
    {
        _platform.Graphics.Draw([_scene]);
        return _platform.Graphics.LastFrame.DrawCalls;
    }

    [Benchmark]
    public long IdleFrame()
    {
        _loop.Step(_platform.Backend, 0.02);
        return _loop.DrawnFrames;
    }

    [Benchmark]
    public long FrameAfterColourChange()
    {
        _shade++;
        Array.Fill(_colors, new Color32(_shade, 255, 255, 255));
        _meshes[0].SetColors(_colors);
        _loop.Step(_platform.Backend, 0.02);
        return _loop.DrawnFrames;
    }

    private static void Fill(Mesh mesh, int layer)
    {
        var vertices = new Vector3[QuadsPerMesh * 4];
        var uv = new Vector2[QuadsPerMesh * 4];
        var triangles = new int[QuadsPerMesh * 6];
        for (int q = 0; q < QuadsPerMesh; q++)
        {
            float x = -600 + (q % 18 * 66) + (layer * 6);
            float y = 300 - (q / 18 * 80) - (layer * 6);
            int v = q * 4;
            vertices[v] = new Vector3(x, y, layer * 10);
            vertices[v + 1] = new Vector3(x + 60, y, layer * 10);
            vertices[v + 2] = new Vector3(x + 60, y - 75, layer * 10);
            vertices[v + 3] = new Vector3(x, y - 75, layer * 10);
            uv[v] = new Vector2(0, 1);
            uv[v + 1] = new Vector2(1, 1);
            uv[v + 2] = new Vector2(1, 0);
            uv[v + 3] = new Vector2(0, 0);
            int t = q * 6;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (v, v + 1, v + 2);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (v, v + 2, v + 3);
        }
        mesh.SetVertices(vertices);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles);
    }
}
