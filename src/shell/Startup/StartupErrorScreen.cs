/*
 * Builds a fixed-size panel from localised text keys and hands both ways out, the button and
 * Escape, to the one quit action given at construction. GlobalBehaviour fills in the reason first,
 * then opens the panel as the top dialog.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Shell.Startup;

/// <summary>The screen shown when the game cannot start: the reason, and a button that quits.</summary>
public sealed class StartupErrorScreen : Panel, IDialog
{
    private readonly Action _quit;

    public StartupErrorScreen(Action quit)
        : base("startupError", "panel")
    {
        _quit = quit;
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(720, 340));
        var color = new Color32(250, 244, 228, 255);
        Title = Add(new Label("title") { FontSize = 30, Color = color, HorizontalAlign = TextAlign.Center });
        Title.Anchor(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(660, 44));
        Title.SetKey(ScreenTexts.START_ERROR_TITLE);
        Body = Add(new Label("body") { FontSize = 20, Color = color, HorizontalAlign = TextAlign.Center, WordWrap = true });
        // The body spans 84 to 244 of the 340 height and the button starts at 340 - 24 - 56 = 260,
        // leaving a gap of 16; a taller body needs a taller panel.
        Body.Anchor(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(660, 160));
        QuitButton = Add(Button.WithLabel("quit", string.Empty, new Vector2(200, 56), 22));
        QuitButton.Anchor(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(200, 56));
        // The button is made with empty text, so its caption comes only from the key set here.
        if (QuitButton.Find("quit.label") is Label label)
        {
            label.Color = color;
            label.SetKey(ScreenTexts.START_ERROR_QUIT);
        }

        QuitButton.Clicked += _ => _quit();
        // Starts inactive and transparent, so nothing shows until the dialog is opened.
        Active = false;
        Alpha = 0;
        BlocksPointer = true;
    }

    public Label Title { get; }

    public Label Body { get; }

    public Button QuitButton { get; }

    /// <summary>Shows the reason the load gave.</summary>
    public void SetReason(string reason) => Body.SetKey(ScreenTexts.START_ERROR_BODY, reason);

    /// <summary>
    /// Nothing to prepare: the reason is set before opening.
    /// </summary>
    public void OnDialogOpening()
    {
    }

    /// <summary>
    /// Escape quits instead of closing, since no game lies behind this panel.
    /// </summary>
    public void OnEscape() => _quit();
}
