/*
 * Checks which widget receives a pointer press, and whether the press is consumed or left for the
 * game below the UI. Dialog builds a panel with one button, and the tests send presses at fixed
 * screen points and read the consumed flag, the button's state and the events raised. Visibility,
 * opacity, enabled state, canvas layer and clipping are each varied to see how they change the
 * result. A click can also run a named command: the button looks up its CommandName on its
 * Receiver, for which the nested Toolbar stands in.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Commands;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Platform.Tests.Ui;

public sealed class PointerTests
{
    private sealed class Toolbar : ICommandTarget
    {
        /// <summary>
        /// The table is created by its property initialiser, which runs before this body. Add
        /// returns the table, so calls can be chained, and accepts handlers with or without an
        /// argument.
        /// </summary>
        public Toolbar() => Commands.Add("OnButtonUndo", () => Undos++).Add("Open", arg => Opened = arg);

        public CommandTable Commands { get; } = new();
        public int Undos { get; private set; }
        public object? Opened { get; private set; }
    }

    /// <summary>
    /// On screen the panel covers (100, 100) to (400, 300) and the button (120, 120) to (220, 160).
    /// So (150, 130) hits the button and (350, 250) only the panel.
    /// </summary>
    private static (UiFixture Ui, Panel Panel, Button Button) Dialog()
    {
        var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Panel("dialog", "panel"));
        panel.Anchor(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        var button = panel.Add(Button.WithLabel("ok", "OK", new Vector2(100, 40)));
        button.Position = new Vector2(20, 20);
        ui.Frame();
        return (ui, panel, button);
    }

    [Fact]
    public void A_press_on_a_widget_is_consumed_before_any_component_sees_it_and_clicks_on_release()
    {
        var (ui, _, button) = Dialog();
        using var _ui = ui;
        var clicks = 0;
        button.Clicked += _ => clicks++;

        // The input frame is driven by hand here to look inside it: the press has to be consumed
        // as soon as it is reported, before the UI's own update runs.
        ui.Input.BeginFrame(800, 0.02f);
        ui.Input.ReportPointer(new Vector2(150, 130));
        ui.Input.ReportButton(MouseButton.Left, pressed: true, released: false, held: true);
        Assert.True(ui.Input.IsPointerConsumed);
        ui.Input.EndFrame();
        ui.System.Update(0.02f, ui.Screen);
        Assert.Same(button, ui.System.Pressed);
        Assert.Equal(ButtonState.Pressed, button.State);

        ui.Release(150, 130);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(50, 50, false)] // empty screen: the board gets it
    [InlineData(350, 250, true)] // the panel's background blocks
    [InlineData(150, 130, true)] // the button
    public void Only_presses_over_blocking_widgets_are_consumed(float x, float y, bool consumed)
    {
        var (ui, _, _) = Dialog();
        using var _ui = ui;
        ui.Press(x, y);
        Assert.Equal(consumed, ui.Input.IsPointerConsumed);
    }

    [Fact]
    public void Hidden_faded_and_plain_widgets_let_the_press_through()
    {
        var (ui, panel, _) = Dialog();
        using var _ui = ui;
        var label = ui.Canvas.Add(new Label("caption", "text"));
        // The label covers x 600 to 800 and y 0 to 40, so the last press at (650, 20) is on it and
        // still goes through.
        label.Anchor(Vector2.Zero, new Vector2(600, 0), new Vector2(200, 40));

        // The opacity is set on the panel only, yet the button inside it stops taking presses too.
        panel.Alpha = 0;
        ui.Press(150, 130);
        Assert.False(ui.Input.IsPointerConsumed);
        ui.Release(150, 130);

        panel.Alpha = 1;
        panel.Active = false;
        ui.Press(150, 130);
        Assert.False(ui.Input.IsPointerConsumed);
        ui.Release(150, 130);

        ui.Press(650, 20);
        Assert.False(ui.Input.IsPointerConsumed);
    }

    [Fact]
    public void A_disabled_button_takes_the_press_but_does_not_click()
    {
        var (ui, _, button) = Dialog();
        using var _ui = ui;
        var clicks = 0;
        button.Clicked += _ => clicks++;
        button.Interactable = false;

        ui.Click(150, 130);

        // The disabled button still shields what is behind it; only the click is withheld.
        Assert.True(ui.Input.IsPointerConsumed);
        Assert.Equal(0, clicks);
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void Releasing_away_from_the_button_cancels_the_click_and_hover_is_reported()
    {
        var (ui, _, button) = Dialog();
        using var _ui = ui;
        var clicks = 0;
        var hovers = new List<bool>();
        button.Clicked += _ => clicks++;
        button.HoverChanged += (_, inside) => hovers.Add(inside);

        ui.MoveTo(150, 130);
        Assert.Equal(ButtonState.Hover, button.State);
        ui.Press(150, 130);
        // This point is on the panel but off the button. The move away ends the hover, and the
        // press in between adds no hover event of its own.
        ui.Release(390, 290);

        Assert.Equal(0, clicks);
        Assert.Equal([true, false], hovers);
    }

    [Fact]
    public void The_topmost_canvas_gets_the_press()
    {
        var (ui, _, button) = Dialog();
        using var _ui = ui;
        var toolbar = ui.System.CreateCanvas("toolbar", null, RenderLayer.Toolbar);
        // Covers the whole screen but lies under the dialog's canvas, although it was created
        // later: the layer decides, not the order of creation.
        var under = toolbar.Add(new Button("under") { Size = new Vector2(1280, 800) });
        var top = ui.System.CreateCanvas("splash", null, RenderLayer.Splash);
        var clicks = new List<string>();
        button.Clicked += b => clicks.Add(b.Name);
        under.Clicked += b => clicks.Add(b.Name);

        ui.Click(150, 130);
        ui.Click(900, 700);
        // The splash canvas let presses through while it was empty. Now the cover takes the third
        // click, so no name is added for it.
        top.Add(new Panel("cover") { Fill = Color32.Black, Size = new Vector2(1280, 800) });
        ui.Click(150, 130);

        Assert.Equal(["ok", "under"], clicks);
    }

    [Fact]
    public void A_click_calls_the_named_command_on_the_receiver_and_a_missing_name_is_ignored()
    {
        var (ui, _, button) = Dialog();
        using var _ui = ui;
        var toolbar = new Toolbar();
        button.Receiver = toolbar;
        button.CommandName = "OnButtonUndo";

        ui.Click(150, 130);
        // A name the receiver doesn't have must not throw, and the undo count stays at 1.
        button.CommandName = "NoSuchOperation";
        ui.Click(150, 130);

        Assert.Equal(1, toolbar.Undos);
        // The return value tells whether a command was found and run. An object that is no command
        // target, and null, both give false.
        Assert.True(CommandCalls.Call(toolbar, "Open", "theme"));
        Assert.Equal("theme", toolbar.Opened);
        Assert.False(CommandCalls.Call(new object(), "Open"));
        Assert.False(CommandCalls.Call(null, "Open"));
    }

    [Fact]
    public void Clipping_hides_children_outside_the_clip_from_drawing_and_hits()
    {
        var (ui, panel, button) = Dialog();
        using var _ui = ui;
        panel.ClipChildren = true;
        // On screen the button now runs from x 350 to 450, while the panel's clip ends at 400.
        button.Position = new Vector2(250, 20); // half outside the 300-wide panel

        var renderer = ui.Draw();
        ui.Frame();
        var clicked = 0;
        button.Clicked += _ => clicked++;
        ui.Click(420, 130); // on the button, outside the panel
        ui.Click(360, 130); // on the button, inside the panel

        // Each clip pushed while drawing was popped again; one left open would cut off widgets
        // drawn later.
        Assert.Equal(0, renderer.OpenClips);
        // The panel ends at x 400, so draws reaching past that belong to the button. Their
        // rectangles stay whole, and the clip passed along does the cutting.
        var buttonDraws = renderer.Calls.Where(c => c.Destination.Right > 400).ToList();
        Assert.NotEmpty(buttonDraws);
        Assert.All(buttonDraws, c => Assert.Equal(new ScreenRect(100, 100, 300, 200), c.Clip));
        Assert.Equal(1, clicked);
    }
}
