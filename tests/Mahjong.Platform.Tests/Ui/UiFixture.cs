/*
 * Builds the whole widget stack in memory for the UI tests and drives it one frame at a time. A
 * test adds widgets to Canvas, acts through the pointer and key helpers, and reads widget state,
 * Log or the calls returned by Draw. The helpers all go through Frame, so each action also moves
 * animation time on. Dispose it at the end of the test.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Input;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Tests.Ui;

/// <summary>A headless widget system at 1280×800 with box glyphs, a full skin, two languages and scripted input.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The position in this list sets the place in the atlas: 13 sprites of 16 pixels take 208 of
    /// the 256 pixel width. Tests for a missing sprite rely on a name that is absent here, such as
    /// icon_hint.
    /// </summary>
    public static readonly string[] SpriteNames =
    [
        "panel", "button_normal", "button_hover", "button_pressed", "button_disabled", "slider_track", "slider_fill",
        "slider_thumb", "dropdown", "dropdown_list", "dropdown_item_hover", "textfield", "textfield_focus",
    ];

    public UiFixture(float width = 1280, float height = 800)
    {
        Screen = new Vector2(width, height);
        Rasteriser = new BoxGlyphRasteriser();
        // Log, Input and Clipboard already exist because property initialisers run before the
        // constructor body. Rasteriser, Font, Skin and Localisation are set here, so each must be
        // assigned before the line that passes it on.
        Font = new UiFont(Rasteriser, static (w, h) => new MemoryTexture(w, h), Log);
        AtlasTexture = new MemoryTexture(256, 256);
        Skin = new UiSkin(Log)
        {
            Atlas = new UiAtlas("ui_atlas", AtlasTexture, SpriteNames.Select((n, i) =>
            new AtlasSprite(n, new ScreenRect(i * 16, 0, 16, 16), new SliceBorders(4, 4, 4, 4))))
        };
        Localisation = new LocalisationService(Log);
        Localisation.Add(LanguageTable.Parse("en", "language.name = English\nok = OK\nscore = Score: {0}\n"));
        Localisation.Add(LanguageTable.Parse("fr", "language.name = Français\nok = D'accord\nscore = Score : {0}\n"));
        System = new UiSystem(Input, Font, Skin, Clipboard, Localisation, Log);
        // The canvas belongs to no scene, so tests draw it directly through Draw.
        Canvas = System.CreateCanvas("dialogs", null, RenderLayer.Dialogs);
    }

    public InputState Input { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public RecordingLog Log { get; } = new();
    public BoxGlyphRasteriser Rasteriser { get; }
    public UiFont Font { get; }
    public MemoryTexture AtlasTexture { get; }
    public UiSkin Skin { get; }
    public LocalisationService Localisation { get; }
    public UiSystem System { get; }
    public UiCanvas Canvas { get; }
    public Vector2 Screen { get; set; }
    public Vector2 Pointer { get; set; }

    /// <summary>One frame of input then one update of the widgets.</summary>
    public void Frame(float deltaTime = 0.02f, Action<InputState>? report = null)
    {
        // Reports belong between BeginFrame and EndFrame, and the widgets update only after
        // EndFrame, so they see this frame's input. Screen and Pointer are read afresh each time;
        // a new Screen value takes effect on the next frame.
        Input.BeginFrame(Screen.Y, deltaTime);
        Input.ReportPointer(Pointer);
        report?.Invoke(Input);
        Input.EndFrame();
        System.Update(deltaTime, Screen);
    }

    public void Frames(int count, float deltaTime = 0.02f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(deltaTime);
        }
    }

    public void MoveTo(float x, float y)
    {
        // Pointer keeps its value, so later frames report the same place until another helper
        // moves it.
        Pointer = new Vector2(x, y);
        Frame();
    }

    public void Press(float x, float y)
    {
        Pointer = new Vector2(x, y);
        Frame(report: i => i.ReportButton(MouseButton.Left, pressed: true, released: false, held: true));
    }

    public void Release(float x, float y)
    {
        Pointer = new Vector2(x, y);
        Frame(report: i => i.ReportButton(MouseButton.Left, pressed: false, released: true, held: false));
    }

    public void Click(float x, float y)
    {
        // Press and release fall in separate frames, so a click costs two updates, or 0.04 s of
        // animation. For a drag, call Press, MoveTo and Release instead.
        Press(x, y);
        Release(x, y);
    }

    public void Keys(params Key[] keys) => Frame(report: i =>
    {
        foreach (var key in keys)
        {
            i.ReportKeyPressed(key);
            // Clearing the held state right after the press keeps the key from staying down in
            // later frames.
            i.ReportKeyHeld(key, false);
        }
    });

    /// <summary>A key pressed while Control is held.</summary>
    public void ControlKey(Key key) => Frame(report: i =>
    {
        i.ReportKeyPressed(Key.LeftControl);
        i.ReportKeyPressed(key);
    });

    public void Type(string text) => Frame(report: i =>
    {
        // Runes rather than chars, so a tile such as 🀄 arrives as one code point and not as two
        // surrogate halves.
        foreach (var rune in text.EnumerateRunes())
        {
            i.ReportChar(rune.Value);
        }
    });

    public RecordingUiRenderer Draw()
    {
        // A new renderer for each call keeps the recorded calls of separate draws apart. Draw does
        // not update the widgets, so run a frame first.
        var renderer = new RecordingUiRenderer(Screen);
        Canvas.Draw(renderer);
        return renderer;
    }

    public void Dispose()
    {
        // The system was given the font, so it goes first and the font after it.
        System.Dispose();
        Font.Dispose();
    }
}
