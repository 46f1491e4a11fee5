using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui.Commands;

namespace Mahjong.Platform.Ui.Widgets;

public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// A control drawn with one skin sprite per state (normal, hover, pressed, disabled) that reports clicks
/// and hovers. A click may also call an operation by name on a receiver (<see cref="Receiver"/>,
/// <see cref="CommandName"/>); a receiver without that operation ignores it. When focused, Enter or Space
/// clicks it.
/// </summary>
public class Button : Widget
{
    public Button(string name = "")
        : base(name)
    {
        BlocksPointer = true;
    }

    public string NormalSprite { get; set; } = "button_normal";
    public string HoverSprite { get; set; } = "button_hover";
    public string PressedSprite { get; set; } = "button_pressed";
    public string DisabledSprite { get; set; } = "button_disabled";

    /// <summary>Draws no sprite (a button made of its children only, such as a toolbar icon).</summary>
    public bool Transparent { get; set; }

    /// <summary>The object whose operation <see cref="CommandName"/> a click calls, or none.</summary>
    public object? Receiver { get; set; }

    public string? CommandName { get; set; }

    /// <summary>The argument the command is called with.</summary>
    public object? CommandArgument { get; set; }

    public event Action<Button>? Clicked;

    /// <summary>True when the pointer enters, false when it leaves.</summary>
    public event Action<Button, bool>? HoverChanged;

    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    public ButtonState State => !Interactable ? ButtonState.Disabled
        : IsPressed && IsHovered ? ButtonState.Pressed
        : IsHovered || IsFocused ? ButtonState.Hover
        : ButtonState.Normal;

    /// <summary>Acts as a click by the player.</summary>
    public void Click()
    {
        if (!Interactable)
        {
            return;
        }
        Clicked?.Invoke(this);
        CommandCalls.Call(Receiver, CommandName, CommandArgument);
    }

    protected internal override void OnClick() => Click();

    protected internal override void OnPointerEnter() => HoverChanged?.Invoke(this, true);

    protected internal override void OnPointerExit() => HoverChanged?.Invoke(this, false);

    protected internal override bool OnKey(Key key, IInput input)
    {
        if (key is Key.Enter or Key.Space)
        {
            Click();
            return true;
        }
        return false;
    }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (Transparent || Canvas?.System is not { } system)
        {
            return;
        }
        var sprite = State switch
        {
            ButtonState.Disabled => DisabledSprite,
            ButtonState.Pressed => PressedSprite,
            ButtonState.Hover => HoverSprite,
            _ => NormalSprite,
        };
        SkinDrawing.Draw(renderer, system.Skin, sprite, ScreenRect, ScreenScale.Y, WithOpacity(Color, opacity));
        if (IsFocused)
        {
            // The keyboard's place: a ring around the focused button, plain over any skin.
            SkinDrawing.DrawFrame(renderer, ScreenRect, SkinDrawing.FocusRingColor with { A = (byte)(255 * opacity) }, 3 * ScreenScale.Y);
        }
    }

    /// <summary>Makes a button with a centred label child.</summary>
    public static Button WithLabel(string name, string text, Vector2 size, float fontSize = 20)
    {
        var button = new Button(name) { Size = size };
        var label = button.Add(new Label(name + ".label", text) { FontSize = fontSize, HorizontalAlign = TextAlign.Center });
        label.Stretch();
        return button;
    }
}
