/*
 * Exercises keyboard focus and the controls that react to it: text field, button, slider and
 * toggle. Form builds a panel at the canvas origin, so positions inside it equal screen pixels at
 * the fixture's default size, and the tests click at coordinates worked out from them. Focus comes
 * from a click, from Tab or from SetFocus, and the keys sent next go to the control that holds it.
 * Events are collected in lists to check how often and with what value they fire.
 */
using System.Numerics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Platform.Tests.Ui;

public sealed class FocusAndKeysTests
{
    /// <summary>
    /// The hidden and the disabled button sit between usable controls on purpose: Tab has to step
    /// over them, giving the order name, ok, volume.
    /// </summary>
    private static (UiFixture Ui, TextInput Name, Button Ok, Slider Volume) Form()
    {
        var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Panel("form", "panel"));
        panel.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(600, 400));
        var name = panel.Add(new TextInput("name") { Position = new Vector2(10, 10), Size = new Vector2(300, 40) });
        var hidden = panel.Add(new Button("hidden") { Position = new Vector2(10, 60), Active = false });
        var ok = panel.Add(new Button("ok") { Position = new Vector2(10, 110), Size = new Vector2(100, 40) });
        var off = panel.Add(new Button("off") { Position = new Vector2(10, 160), Interactable = false });
        var volume = panel.Add(new Slider("volume") { Position = new Vector2(10, 210), Size = new Vector2(200, 20) });
        _ = (hidden, off);
        ui.Frame();
        return (ui, name, ok, volume);
    }

    [Fact]
    public void Tab_cycles_through_active_enabled_controls_and_a_click_elsewhere_clears_focus()
    {
        var (ui, name, ok, volume) = Form();
        using var _ui = ui;

        ui.Click(50, 30);
        Assert.Same(name, ui.System.Focused);
        ui.Keys(Key.Tab);
        Assert.Same(ok, ui.System.Focused);
        ui.Keys(Key.Tab);
        Assert.Same(volume, ui.System.Focused);
        // Volume is the last usable control, so Tab wraps to the first; Shift+Tab below wraps the
        // other way.
        ui.Keys(Key.Tab);
        Assert.Same(name, ui.System.Focused);
        ui.Frame(report: i => { i.ReportKeyPressed(Key.LeftShift); i.ReportKeyPressed(Key.Tab); });
        Assert.Same(volume, ui.System.Focused);

        // This point is outside the 600 by 400 panel, with no widget beneath it.
        ui.Click(900, 700);
        Assert.Null(ui.System.Focused);
    }

    [Fact]
    public void Keys_go_to_the_focused_control()
    {
        var (ui, _, ok, volume) = Form();
        using var _ui = ui;
        var clicks = 0;
        ok.Clicked += _ => clicks++;

        ui.System.SetFocus(ok);
        ui.Keys(Key.Enter);
        ui.System.SetFocus(volume);
        ui.Keys(Key.Right, Key.Right);
        // Two steps to the right make 0.1; comparing three decimals leaves room for float
        // rounding.
        Assert.Equal(0.1f, volume.Value, 3);
        ui.Keys(Key.End);

        Assert.Equal(1, clicks);
        Assert.Equal(1f, volume.Value);
        ok.Active = false;
        // Asking for focus on an inactive button must not let Enter click it, so the count stays
        // at 1.
        ui.System.SetFocus(ok);
        ui.Keys(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typing_editing_and_the_clipboard_work_in_a_focused_field()
    {
        var (ui, name, _, _) = Form();
        using var _ui = ui;
        var changes = new List<string>();
        name.TextChanged += (_, text) => changes.Add(text);

        ui.Click(50, 30);
        ui.Type("Zoé {0} 🀄");
        // The tile is one character to the user but two UTF-16 units. A single Backspace has to
        // remove both, leaving the trailing space as the last character.
        ui.Keys(Key.Backspace);
        ui.ControlKey(Key.A);
        ui.ControlKey(Key.C);
        // End drops the selection made by Ctrl+A; without it the paste would replace the text
        // instead of doubling it.
        ui.Keys(Key.End);
        ui.ControlKey(Key.V);

        Assert.Equal("Zoé {0} Zoé {0} ", name.Text);
        Assert.Equal("Zoé {0} ", ui.Clipboard.GetText());
        Assert.Equal("Zoé {0} Zoé {0} ", changes[^1]);
    }

    [Fact]
    public void Clicking_and_dragging_in_a_field_places_the_caret_and_selects()
    {
        var (ui, name, _, _) = Form();
        using var _ui = ui;
        name.Text = "abcdef";

        // Box glyphs are 10 pixels wide at size 20; the text starts 8 pixels in, at x = 18.
        ui.Press(18 + 21, 30);
        // 21 pixels is 2.1 glyphs, so the caret goes to boundary 2.
        Assert.Equal(2, name.Buffer.Caret);
        // 49 pixels is 4.9 glyphs and goes to the nearest boundary, 5, not down to 4. The
        // selection runs from 2 to 5, which is "cde".
        ui.Frame(report: i => i.ReportPointer(new Vector2(18 + 49, 30)));
        ui.Release(18 + 49, 30);

        Assert.Equal("cde", name.Buffer.SelectedText);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_on_space_but_not_when_disabled()
    {
        using var ui = new UiFixture();
        var sound = ui.Canvas.Add(new Toggle("sound") { Size = new Vector2(200, 30) });
        var changes = new List<bool>();
        sound.Changed += (_, on) => changes.Add(on);
        ui.Frame();

        ui.Click(15, 15);
        // The click before this gave the toggle focus, which is why Space reaches it.
        ui.Keys(Key.Space);
        sound.Interactable = false;
        ui.Click(15, 15);

        Assert.Equal([true, false], changes);
        Assert.True(ui.Input.IsPointerConsumed);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_a_progress_slider_ignores_it()
    {
        var (ui, _, _, volume) = Form();
        using var _ui = ui;
        var values = new List<float>();
        volume.ValueChanged += (_, v) => values.Add(v);

        ui.Press(10 + 50, 220);
        ui.Frame(report: i => i.ReportPointer(new Vector2(10 + 150, 220)));
        ui.Release(400, 220);
        // The track starts at x 10 and is 200 wide: 50/200 is 0.25 and 150/200 is 0.75. The
        // release at x 400 is past the right end and is held at 1.
        Assert.Equal([0.25f, 0.75f, 1f], values);

        volume.Interactable = false;
        ui.Click(10 + 50, 220);
        Assert.Equal(1f, volume.Value);
        // A slider that ignores the pointer still blocks it, so the press doesn't fall through to
        // what is behind.
        Assert.True(ui.Input.IsPointerConsumed);
    }
}
