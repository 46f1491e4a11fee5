/*
 * Measures what one frame of a widget dialog costs without a window or GPU. Setup builds the
 * dialog once over in-memory textures, and both benchmarks then go through Frame, which feeds
 * input, updates the system and draws the canvas into a recorder. The dialog, its tweens and the
 * spinner's rotation carry over from one call to the next, so each call continues the same running
 * scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Text;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Benchmarks;

/// <summary>
/// The widget toolkit's CPU work per frame for a dialog of 20 widgets (panel, labels, six buttons,
/// slider, progress bar, drop-down list, text field, turning sprite) at 1280×800: one widget update
/// (layout, pointer, keys, tweens) and one draw into a recording renderer, glyphs already cached.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly InputState _input = new();
    /// <summary>
    /// Same size as the one Frame passes to the update, so layout and drawing agree.
    /// </summary>
    private readonly RecordingUiRenderer _renderer = new(new Vector2(1280, 800));
    private UiFont _font = null!;
    private UiSystem _system = null!;
    private UiCanvas _canvas = null!;
    private Panel _dialog = null!;
    private Sprite _spinner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _font = new UiFont(new BoxGlyphRasteriser(), static (w, h) => new MemoryTexture(w, h));
        var skin = new UiSkin { Atlas = BuiltInSkin.Create(static (w, h) => new MemoryTexture(w, h)) };
        _system = new UiSystem(_input, _font, skin);
        _canvas = _system.CreateCanvas("dialogs", null, RenderLayer.Dialogs);
        _dialog = _canvas.Add(new Panel("dialog", "panel"));
        _dialog.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(640, 480));
        var title = _dialog.Add(new Label("title", "Choose a layout") { FontSize = 28, Effect = TextEffect.Outline });
        title.Anchor(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(600, 40));
        var body = _dialog.Add(new Label("body", "Pick one of the fifty layouts of this theme; the best score and time of each are shown.")
        { WordWrap = true, Effect = TextEffect.Shadow });
        body.Anchor(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(600, 80));
        for (var i = 0; i < 6; i++)
        {
            var button = _dialog.Add(Button.WithLabel("b" + i, "Layout " + i, new Vector2(180, 44)));
            // Three columns 200 apart and rows 56 apart: button 4 is column 1, row 1, at (220,
            // 216).
            button.Position = new Vector2(20 + (i % 3 * 200), 160 + (i / 3 * 56));
        }
        _dialog.Add(new Slider("volume") { Position = new Vector2(20, 290), Size = new Vector2(300, 20), Value = 0.4f });
        _dialog.Add(new Slider("progress") { Position = new Vector2(20, 320), Size = new Vector2(300, 12), Value = 0.7f, Interactable = false });
        var difficulty = _dialog.Add(new DropDown("difficulty") { Position = new Vector2(340, 290), Size = new Vector2(200, 32) });
        difficulty.SetOptions(["Novice", "Normal", "Expert"], 1);
        _dialog.Add(new TextInput("name") { Position = new Vector2(20, 350), Size = new Vector2(300, 40), Text = "Player one" });
        _spinner = _dialog.Add(new Sprite("spinner", "icon_hint") { Position = new Vector2(560, 400), Size = new Vector2(48, 48), Pivot = new Vector2(0.5f) });
        // One frame before measuring puts the glyphs in the cache, so the benchmarks don't pay for
        // rasterising them.
        Frame();
    }

    [Benchmark]
    public int IdleDialogFrame() => Frame();

    [Benchmark]
    public int FadingAndTurningDialogFrame()
    {
        // A new fade starts only when none is playing, and it heads for the far end: above 0.5
        // alpha goes to 0.2, otherwise back to 1. The dialog therefore keeps fading however many
        // times the benchmark is called.
        if (!_dialog.Tweens.Any(static t => t.IsPlaying))
        {
            TweenAlpha.Begin(_dialog, 0.5f, _dialog.Alpha > 0.5f ? 0.2f : 1f);
        }
        // A sixtieth of 160 per call, matching the 1/60 second step in Frame.
        _spinner.Rotation -= 160f / 60f;
        return Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _system.Dispose();
        _font.Dispose();
    }

    /// <summary>
    /// Returns the number of recorded draw calls, which also gives the benchmark a result that
    /// depends on the drawing.
    /// </summary>
    private int Frame()
    {
        _input.BeginFrame(800, 1f / 60);
        // The pointer is reported between BeginFrame and EndFrame, before the update that reads
        // it. The spot is the same each time, so it rests there.
        _input.ReportPointer(new Vector2(700, 420));
        _input.EndFrame();
        _system.Update(1f / 60, new Vector2(1280, 800));
        // Without clearing, the list would grow with every call and the count would cover more
        // than this frame.
        _renderer.Calls.Clear();
        _canvas.Draw(_renderer);
        return _renderer.Calls.Count;
    }
}
