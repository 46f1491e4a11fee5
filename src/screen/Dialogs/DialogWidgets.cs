using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Screen.Dialogs;

/// <summary>Small builders for the dialogs' widgets: every text comes from a localisation key.</summary>
public static class DialogWidgets
{
    public static readonly Color32 TextColor = new(250, 244, 228, 255);

    /// <summary>A label showing the localised text of <paramref name="key"/>, placed at a point of its parent.</summary>
    public static Label KeyLabel(Widget parent, string name, string? key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24)
    {
        var label = parent.Add(new Label(name) { FontSize = fontSize, Color = TextColor, HorizontalAlign = TextAlign.Center, WordWrap = true });
        label.Anchor(anchor, position, size);
        if (key is not null)
        {
            label.SetKey(key);
        }

        return label;
    }

    /// <summary>A button with a localised label that calls <paramref name="onClick"/>.</summary>
    public static Button KeyButton(Widget parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 22)
    {
        var button = parent.Add(Button.WithLabel(name, string.Empty, size, fontSize));
        button.Anchor(anchor, position, size);
        if (button.Find(name + ".label") is Label label)
        {
            label.Color = TextColor;
            label.SetKey(key);
        }

        button.Clicked += _ => onClick();
        return button;
    }

    /// <summary>The label of a button made by <see cref="KeyButton"/>.</summary>
    public static Label? LabelOf(Button button) => button.Find(button.Name + ".label") as Label;

    /// <summary>A dialog panel: hidden (inactive, transparent) until the dialog stack opens it.</summary>
    public static void PrepareHidden(Widget panel)
    {
        panel.Active = false;
        panel.Alpha = 0;
        panel.BlocksPointer = true;
    }
}
