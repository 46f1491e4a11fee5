/*
 * Drives a drop-down list through simulated clicks, wheel turns and keys, and checks its open
 * state, selection and scrolling. Setup puts the list and a button on one canvas and runs a frame
 * so that both have screen positions before input arrives. Tests then act through the fixture and
 * read the list's properties, or whether the pointer was consumed, which tells if the press was
 * kept from what lies below the UI.
 */
using System.Numerics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Platform.Tests.Ui;

public sealed class DropDownTests
{
    /// <summary>
    /// The closed box spans y 100 to 130 and the rows open below it, 30 pixels each: 130 to 160,
    /// 160 to 190, 190 to 220. "Normal", index 1, starts selected.
    /// </summary>
    private static (UiFixture Ui, DropDown List, Button Behind) Setup()
    {
        var ui = new UiFixture();
        var behind = ui.Canvas.Add(new Button("behind") { Position = new Vector2(100, 140), Size = new Vector2(200, 40) });
        var list = ui.Canvas.Add(new DropDown("difficulty") { Position = new Vector2(100, 100), Size = new Vector2(200, 30), ItemHeight = 30 });
        list.SetOptions(["Novice", "Normal", "Expert"], 1);
        ui.Frame();
        return (ui, list, behind);
    }

    [Fact]
    public void A_click_opens_the_list_above_other_widgets_and_an_option_click_selects_it()
    {
        var (ui, list, behind) = Setup();
        // Variables from a deconstructed tuple can't be declared with using, so this alias is what
        // disposes the fixture.
        using var _ui = ui;
        var chosen = new List<int>();
        var behindClicks = 0;
        list.ValueChanged += (_, i) => chosen.Add(i);
        behind.Clicked += _ => behindClicks++;

        ui.Click(150, 115);
        Assert.True(list.IsOpen);
        ui.Click(150, 130 + 75); // third option, over the button behind
        Assert.False(list.IsOpen);

        Assert.Equal([2], chosen);
        Assert.Equal("Expert", list.SelectedText);
        Assert.Equal(0, behindClicks);
        Assert.Same(list, ui.System.Focused);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_and_is_consumed()
    {
        var (ui, list, _) = Setup();
        using var _ui = ui;
        ui.Click(150, 115);
        ui.Press(900, 700);
        Assert.True(ui.Input.IsPointerConsumed);
        ui.Release(900, 700);
        Assert.False(list.IsOpen);
        Assert.Equal(1, list.SelectedIndex);
    }

    [Fact]
    public void Keys_change_the_selection_and_choose_in_the_open_list()
    {
        var (ui, list, _) = Setup();
        using var _ui = ui;
        ui.System.SetFocus(list);
        ui.Keys(Key.Up);
        Assert.Equal(0, list.SelectedIndex);
        // The selection is already at the first option and stays there instead of wrapping to the
        // last.
        ui.Keys(Key.Up);
        Assert.Equal(0, list.SelectedIndex);
        ui.Keys(Key.Enter);
        Assert.True(list.IsOpen);
        // In the open list the arrows move only the highlight, so Escape leaves the selection at
        // 0.
        ui.Keys(Key.Down, Key.Down);
        ui.Keys(Key.Escape);
        Assert.Equal(0, list.SelectedIndex);
        ui.Keys(Key.Space);
        // The result is 1 because the highlight starts again from the selection, 0, and not from
        // row 2 where Escape left it.
        ui.Keys(Key.Down, Key.Enter);
        Assert.False(list.IsOpen);
        Assert.Equal(1, list.SelectedIndex);
    }

    [Fact]
    public void The_open_list_closes_when_its_drop_down_is_hidden()
    {
        var (ui, list, _) = Setup();
        using var _ui = ui;
        ui.Click(150, 115);
        list.Active = false;
        ui.Frame();

        Assert.False(list.IsOpen);
        // The third row was here, and the button ends at y 180, so only a list still open could
        // take this press.
        ui.Press(150, 205);
        Assert.False(ui.Input.IsPointerConsumed);
    }

    [Fact]
    public void A_long_list_shows_a_window_of_options_that_scrolls()
    {
        var (ui, list, _) = Setup();
        using var _ui = ui;
        list.SetOptions(Enumerable.Range(1, 50).Select(i => "layout " + i), 45);
        list.MaxVisibleItems = 5;
        ui.Frame();

        ui.Click(150, 115);
        Assert.Equal(41, list.FirstVisibleIndex); // the selection is in view
        ui.Pointer = new Vector2(150, 130 + 15);
        ui.Frame(report: i => i.ReportWheel(1));
        Assert.Equal(40, list.FirstVisibleIndex);
        ui.Click(150, 130 + 15); // first shown row
        Assert.Equal("layout 41", list.SelectedText);

        ui.System.SetFocus(list);
        ui.Keys(Key.Enter);
        ui.Keys(Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        Assert.Equal(45, list.HighlightedIndex);
        // Five rows ending at the highlight 45 start at 41, so the window scrolled just far enough
        // to show it.
        Assert.Equal(41, list.FirstVisibleIndex);
    }

    [Fact]
    public void New_options_keep_the_selection_by_text()
    {
        var (ui, list, _) = Setup();
        using var _ui = ui;
        list.SetOptions(["Expert", "Normal"]);
        Assert.Equal("Normal", list.SelectedText);
        list.SetOptions(["Débutant", "Expert"]);
        // The new list does have an index 1, so -1 shows that the old text is looked up and the
        // old index is not reused.
        Assert.Equal(-1, list.SelectedIndex);
        Assert.True(list.Select("Expert"));
        Assert.False(list.Select("Novice"));
    }
}
