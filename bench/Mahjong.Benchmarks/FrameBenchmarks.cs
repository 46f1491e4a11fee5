using BenchmarkDotNet.Attributes;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;
using Mahjong.Probes;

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
            QuadRows.Fill(mesh, QuadsPerMesh, m, 1);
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
}
