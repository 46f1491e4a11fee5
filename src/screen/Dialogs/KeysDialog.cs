using System.Numerics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The list of the game's keys and mouse actions (opened and closed with "?", closed with Escape or its
/// button too), the same list as the README's "How to play".
/// </summary>
public sealed class KeysDialog : Panel, IDialog
{
    private readonly MainToolbarController _toolbar;

    internal KeysDialog(MainToolbarController toolbar)
        : base("keysPanel", "panel")
    {
        _toolbar = toolbar;
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 660));
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.KEYS_TITLE, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(900, 50), 32);
        Body = DialogWidgets.KeyLabel(this, "body", ScreenTexts.KEYS_BODY, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(920, 480), 20);
        Body.HorizontalAlign = TextAlign.Start;
        Body.VerticalAlign = TextAlign.Start;
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(200, 54), () =>
        {
            _toolbar.PlayClickSound();
            OnEscape();
        });
        DialogWidgets.PrepareHidden(this);
    }

    public Label Body { get; }

    public Button CloseButton { get; }

    public void OnDialogOpening()
    {
    }

    public void OnEscape()
    {
        if (ReferenceEquals(_toolbar.TopDialog, this))
        {
            _toolbar.CloseTopDialog(true);
        }
    }
}
