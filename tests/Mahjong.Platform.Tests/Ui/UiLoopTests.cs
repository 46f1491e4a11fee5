/*
 * Runs the widget system inside a real GameLoop on the headless platform, where scenes, input and
 * drawing meet. UiComponent updates the widgets from within a scene, and Step advances the loop by
 * a fixed time and number of frames. The tests then check who received a click, how often the
 * backend drew, and which canvases still take hits.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Platform.Tests.Ui;

/// <summary>The toolkit inside the frame loop of the headless backend.</summary>
public sealed class UiLoopTests
{
    /// <summary>Stands in for the board's input: counts the presses that reach it.</summary>
    private sealed class BoardProbe : Component
    {
        public int Presses { get; private set; }

        protected override void OnUpdate()
        {
            // Only presses that the widgets left unconsumed count. The probe joins the scene
            // before UiComponent does, so the test also needs the consumed flag to be right
            // despite that order. Without an Input nothing is counted.
            if (Input is { } input && input.GetMouseButtonDown(MouseButton.Left) && !input.IsPointerConsumed)
            {
                Presses++;
            }
        }

        public IInput? Input { get; init; }
    }

    [Fact]
    public void Toolbar_clicks_never_reach_the_board_and_fades_draw_only_while_they_run()
    {
        var platform = new HeadlessPlatform();
        var loop = new GameLoop(platform.Backend);
        var scene = loop.CreateScene("main");
        var board = scene.Add(new BoardProbe { Input = platform.Input });
        using var ui = HeadlessUi.CreateSystem(platform);
        var toolbar = ui.CreateCanvas("toolbar", scene, platform.Graphics, RenderLayer.Toolbar);
        var undo = toolbar.Add(new Button("undo") { Position = new Vector2(10, 10), Size = new Vector2(64, 64) });
        var clicks = 0;
        undo.Clicked += _ => clicks++;
        scene.Add(new UiComponent(ui, () => platform.Graphics.ScreenSize));
        loop.Step(platform.Backend, 0.02, 2);

        // (40, 40) lies inside the button, which spans 10 to 74 both ways, and (600, 400) lies
        // outside: one click for the button, one press for the board.
        platform.Click(40, 40);
        loop.Step(platform.Backend, 0.02, 2);
        platform.Click(600, 400);
        loop.Step(platform.Backend, 0.02, 2);

        Assert.Equal(1, clicks);
        Assert.Equal(1, board.Presses);
        Assert.Contains(platform.HeadlessGraphics.Calls2D, c => c.Destination == new ScreenRect(10, 10, 8, 8)); // the built-in skin's sliced corner

        // Three steps let the redraws caused by the clicks die down before the idle count is
        // taken.
        loop.Step(platform.Backend, 0.02, 3);
        var idle = platform.Backend.DrawCount;
        loop.Step(platform.Backend, 0.02, 3);
        Assert.Equal(idle, platform.Backend.DrawCount);

        TweenAlpha.Begin(undo, 0.1f, 0f);
        loop.Step(platform.Backend, 0.02, 8);
        Assert.Equal(0f, undo.Alpha);
        // A fade of 0.1 s at 0.02 s a step needs at least five draws, and eight steps allow no
        // more than eight.
        Assert.InRange(platform.Backend.DrawCount - idle, 5, 8);
        var faded = platform.Backend.DrawCount;
        loop.Step(platform.Backend, 0.02, 3);
        Assert.Equal(faded, platform.Backend.DrawCount);
    }

    [Fact]
    public void A_closed_scene_takes_its_canvas_out_of_hit_testing()
    {
        var platform = new HeadlessPlatform();
        var loop = new GameLoop(platform.Backend);
        var main = loop.CreateScene("main");
        var splash = loop.CreateScene("splash", drawOrder: 1);
        using var ui = HeadlessUi.CreateSystem(platform);
        // The component sits in the main scene, so the widgets go on updating after the splash
        // scene closes.
        main.Add(new UiComponent(ui, () => platform.Graphics.ScreenSize));
        var cover = ui.CreateCanvas("splash", splash, platform.Graphics, RenderLayer.Splash);
        cover.Add(new Panel("picture") { Fill = Color32.Black, Size = new Vector2(1280, 800) });
        loop.Step(platform.Backend, 0.02, 2);
        // Proves that the cover takes hits at this point; otherwise the null result at the end
        // would say nothing about closing.
        Assert.NotNull(ui.HitTest(new Vector2(600, 400)));

        splash.Close();
        loop.Step(platform.Backend, 0.02, 2);

        Assert.Null(ui.HitTest(new Vector2(600, 400)));
        Assert.DoesNotContain(cover, ui.Canvases);
    }
}
