using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

/// <summary>
/// The row of command buttons at the top of the screen. Every click plays the button sound, then calls its
/// command on the toolbar. The undo and redo buttons look greyed while there is nothing to take back or
/// to remove again, but still take the click, so the refusal is heard.
/// </summary>
public sealed class ToolbarBar : Panel
{
    public const float HEIGHT = 64;

    /// <summary>In view at the top of the screen.</summary>
    public static readonly Vector2 SHOWN_POSITION = Vector2.Zero;

    /// <summary>Slid up, out of the way of a dialog.</summary>
    public static readonly Vector2 HIDDEN_POSITION = new(0, -HEIGHT);

    /// <summary>Label colour of a greyed or disabled button: dimmed to read as out of use, still legible on the disabled face.</summary>
    private static readonly Color32 Greyed = new(150, 146, 138, 255);
    private bool? _undoPossible;
    private bool? _redoPossible;

    internal ToolbarBar(MainToolbarController toolbar)
        : base("mainToolbar")
    {
        Fill = new Color32(0, 0, 0, 120);
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        Position = SHOWN_POSITION;
        Size = new Vector2(0, HEIGHT);
        BlocksPointer = true;
        var size = new Vector2(150, 48);
        float x = 8;
        Button Add(string name, string key, Func<MainToolbarController, Action> command)
        {
            var button = DialogWidgets.KeyButton(this, name, key, Vector2.Zero, new Vector2(x, 8), size, () =>
            {
                // The board's keys stay live: a toolbar button does not keep the keyboard focus.
                Canvas?.System?.SetFocus(null);
                toolbar.PlayClickSound();
                command(toolbar)();
            }, 20);
            x += size.X + 8;
            return button;
        }

        NewGameButton = Add("newGame", ScreenTexts.TOOLBAR_NEW, static t => t.OnButtonStartNewGame);
        ReplayButton = Add("replay", ScreenTexts.TOOLBAR_REPLAY, static t => t.OnButtonReplay);
        UndoButton = Add("undo", ScreenTexts.TOOLBAR_UNDO, static t => () => t.OnButtonUndo());
        RedoButton = Add("redo", ScreenTexts.TOOLBAR_REDO, static t => () => t.OnButtonRedo());
        HintButton = Add("hint", ScreenTexts.TOOLBAR_HINT, static t => () => t.OnButtonAdvice());
        PauseButton = Add("pause", ScreenTexts.TOOLBAR_PAUSE, static t => t.OnButtonPause);
        LayoutsButton = Add("layouts", ScreenTexts.TOOLBAR_LAYOUTS, static t => t.OpenChangeLayoutDialog);
        QuitButton = Add("quit", ScreenTexts.TOOLBAR_QUIT, static t => t.OpenQuitGameDialog);
    }

    public Button NewGameButton { get; }

    public Button ReplayButton { get; }

    public Button UndoButton { get; }

    public Button RedoButton { get; }

    public Button HintButton { get; }

    public Button PauseButton { get; }

    public Button LayoutsButton { get; }

    public Button QuitButton { get; }

    /// <summary>True while the undo button shows as greyed.</summary>
    public bool IsUndoGreyed => _undoPossible == false;

    /// <summary>True while the redo button shows as greyed.</summary>
    public bool IsRedoGreyed => _redoPossible == false;

    /// <summary>
    /// Each frame: greys undo and redo with nothing to take back or remove again; the game commands need a board.
    /// </summary>
    internal void Refresh(bool undoPossible, bool redoPossible, bool hasBoard)
    {
        foreach (var button in (ReadOnlySpan<Button>)[ReplayButton, HintButton, PauseButton, NewGameButton])
        {
            if (button.Interactable != hasBoard)
            {
                button.Interactable = hasBoard;
                if (DialogWidgets.LabelOf(button) is { } buttonLabel)
                {
                    buttonLabel.Color = hasBoard ? DialogWidgets.TextColor : Greyed;
                }

                Canvas?.System?.RequestRedraw();
            }
        }

        if (_undoPossible != undoPossible)
        {
            _undoPossible = undoPossible;
            Grey(UndoButton, !undoPossible);
        }

        if (_redoPossible != redoPossible)
        {
            _redoPossible = redoPossible;
            Grey(RedoButton, !redoPossible);
        }
    }

    private void Grey(Button button, bool greyed)
    {
        button.NormalSprite = greyed ? "button_disabled" : "button_normal";
        button.HoverSprite = greyed ? "button_disabled" : "button_hover";
        button.PressedSprite = greyed ? "button_disabled" : "button_pressed";
        if (DialogWidgets.LabelOf(button) is { } label)
        {
            label.Color = greyed ? Greyed : DialogWidgets.TextColor;
        }

        Canvas?.System?.RequestRedraw();
    }
}
