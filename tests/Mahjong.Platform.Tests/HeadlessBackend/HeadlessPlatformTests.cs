/*
 * Runs the real game loop on the headless platform and checks what would have been drawn and which
 * input the components see. A test fills scenes and their render worlds, advances the loop with
 * Step, then reads the recorded mesh draws, the draw count or the lines of an InputRecorder.
 * Nothing is observed until a step has run, so the order of setup, step and assertion matters. The
 * fields are built anew for each test, because xUnit creates one instance of the class per test.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Tests.HeadlessBackend;

public sealed class HeadlessPlatformTests
{
    private readonly HeadlessPlatform _platform = new(640, 400);
    private readonly GameLoop _loop;
    private readonly Camera _camera = new("board") { Projection = MatrixMath.Orthographic(320, 200, -100, 100) };

    /// <summary>
    /// The loop needs the backend of _platform, and a field initializer cannot read another
    /// instance field, so it is created here.
    /// </summary>
    public HeadlessPlatformTests() => _loop = new GameLoop(_platform.Backend);

    [Fact]
    public void A_frame_draws_by_layer_then_queue_then_back_to_front_one_call_per_mesh()
    {
        Scene main = _loop.CreateScene("main");
        Scene splash = _loop.CreateScene("splash", drawOrder: 100);
        RenderWorld world = _platform.Graphics.WorldOf(main);
        var order = new List<string>();
        Mesh near = Quad(z: 10), far = Quad(z: -10), glassNear = Quad(z: 10), glassFar = Quad(z: -10), sky = Quad(z: 0);
        // Meshes and overlays are added in an order unlike the expected one, so a renderer that
        // kept the order of adding would fail.
        world.Add(glassNear, Transparent(), _camera, RenderLayer.Board);
        world.Add(near, Opaque(), _camera, RenderLayer.Board);
        world.Add(glassFar, Transparent(), _camera, RenderLayer.Board);
        world.Add(far, Opaque(), _camera, RenderLayer.Board);
        world.Add(sky, Opaque(), _camera, RenderLayer.Background);
        world.AddOverlay(RenderLayer.Toolbar, 0, _ => order.Add("toolbar"));
        world.AddOverlay(RenderLayer.BackdropWidgets, 0, _ => order.Add("backdrop"));
        _platform.Graphics.WorldOf(splash).AddOverlay(RenderLayer.Splash, 0, _ => order.Add("splash"));

        _loop.Step(_platform.Backend, 0.02);

        // The Background layer comes first. Within Board the opaque queue precedes the transparent
        // one, and in each queue z = -10 is drawn before z = 10.
        Assert.Equal([sky, far, near, glassFar, glassNear], _platform.HeadlessGraphics.MeshDraws.Select(d => d.Mesh));
        // The splash overlay comes last because its scene has draw order 100; the other two follow
        // their layers inside the main scene.
        Assert.Equal(["backdrop", "toolbar", "splash"], order);
        Assert.Equal(5, _platform.Graphics.LastFrame.DrawCalls);
    }

    [Fact]
    public void Frames_are_drawn_only_when_something_changed()
    {
        Scene main = _loop.CreateScene("main");
        Material material = Opaque();
        _platform.Graphics.WorldOf(main).Add(Quad(z: 0), material, _camera, RenderLayer.Board);
        // The first step draws the new content, so the baseline count is taken after it.
        _loop.Step(_platform.Backend, 0.02);
        int drawn = _platform.Backend.DrawCount;

        _loop.Step(_platform.Backend, 0.02, frames: 5);
        Assert.Equal(drawn, _platform.Backend.DrawCount);

        // Changing a material already in use must cause one new frame, without any call on the
        // render world.
        material.Color = new Vector4(1, 0, 0, 1);
        _loop.Step(_platform.Backend, 0.02);
        Assert.Equal(drawn + 1, _platform.Backend.DrawCount);

        _platform.HeadlessWindow.Resize(800, 600);
        _loop.Step(_platform.Backend, 0.02);
        Assert.Equal(drawn + 2, _platform.Backend.DrawCount);
        Assert.Equal(new Vector2(800, 600), _platform.Graphics.ScreenSize);
    }

    [Fact]
    public void A_hidden_scene_asks_for_no_frames_and_is_drawn_again_when_shown()
    {
        Scene main = _loop.CreateScene("main");
        Scene splash = _loop.CreateScene("splash", drawOrder: 100);
        RenderWorld splashWorld = _platform.Graphics.WorldOf(splash);
        _platform.Graphics.WorldOf(main).Add(Quad(z: 0), Opaque(), _camera, RenderLayer.Board);
        _loop.Step(_platform.Backend, 0.02);

        splash.Visible = false;
        _loop.Step(_platform.Backend, 0.02);
        Assert.Equal(["main"], _platform.Backend.LastDrawnScenes);
        // Hiding the splash caused a frame of its own, so the count is taken after that step; the
        // invalidation of the hidden world must then add none.
        int drawn = _platform.Backend.DrawCount;
        splashWorld.Invalidate();
        _loop.Step(_platform.Backend, 0.02, frames: 5);
        Assert.Equal(drawn, _platform.Backend.DrawCount);

        splash.Visible = true;
        _loop.Step(_platform.Backend, 0.02);
        Assert.Equal(["main", "splash"], _platform.Backend.LastDrawnScenes);
    }

    [Fact]
    public void Injected_clicks_and_taps_reach_components_and_widgets_consume_their_presses()
    {
        Scene main = _loop.CreateScene("main");
        var seen = main.Add(new InputRecorder(_platform.Input));
        // The hit test sees y from the top, so the click at 20 falls in the toolbar. The recorder
        // reads y from the bottom: 400 - 20 = 380, and 400 - 300 = 100 for the first click.
        using var toolbar = _platform.Input.AddPointerHitTest(p => p.Y < 50);

        // The input is injected before the first step. Since an update reports presses, releases
        // and then keys, a second press listed after F5 must belong to a later update.
        _platform.Click(100, 300);
        _platform.Tap(Key.F5);
        _platform.Click(100, 20);
        _loop.Step(_platform.Backend, 0.02, frames: 5);

        Assert.Equal(["down 100,100 board", "up board", "key F5", "down 100,380 widget", "up widget"], seen.Lines);
    }

    [Fact]
    public void Closing_the_window_runs_the_quit_callbacks()
    {
        Scene main = _loop.CreateScene("main");
        var seen = main.Add(new InputRecorder(_platform.Input));

        _platform.HeadlessWindow.RequestClose();

        // Step returns false once closing was requested, and the recorder holds only the quit
        // line.
        Assert.False(_loop.Step(_platform.Backend, 0.02));
        Assert.Equal(["quit"], seen.Lines);
    }

    /// <summary>
    /// Builds a 20 x 20 square at depth z from two triangles sharing the diagonal from corner 0 to
    /// corner 2.
    /// </summary>
    private Mesh Quad(float z)
    {
        Mesh mesh = _platform.Graphics.CreateMesh();
        mesh.SetVertices([new(-10, 10, z), new(10, 10, z), new(10, -10, z), new(-10, -10, z)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private static Material Opaque() => new(ShaderLibrary.UnlitColor);

    /// <summary>
    /// Differs from Opaque only in its render queue, so the draw order under test depends on the
    /// queue and not on shader or colour.
    /// </summary>
    private static Material Transparent() => new(ShaderLibrary.UnlitColor) { RenderQueue = Material.TransparentQueueStart };

    /// <summary>
    /// Turns the input state of each update into text lines, so a test can compare a whole sequence
    /// at once.
    /// </summary>
    private sealed class InputRecorder(IInput input) : Component
    {
        public List<string> Lines { get; } = [];

        protected override void OnUpdate()
        {
            // Read once per update and used for press and release alike, so the release of a
            // consumed press is also expected as "widget".
            string target = input.IsPointerConsumed ? "widget" : "board";
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                Vector2 p = input.PointerPosition;
                Lines.Add($"down {p.X},{p.Y} {target}");
            }
            if (input.GetMouseButtonUp(MouseButton.Left))
            {
                Lines.Add("up " + target);
            }
            foreach (Key key in input.KeysPressed)
            {
                Lines.Add("key " + key);
            }
        }

        protected override void OnQuit() => Lines.Add("quit");
    }
}
