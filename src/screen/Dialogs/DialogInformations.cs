/*
 * Shows a line with the version string and a body text, and closes itself through the toolbar's
 * dialog stack. The constructor builds the widgets once and leaves the close button inactive until
 * OnDialogOpening turns it on. The button and escape both end in CloseDialog, the button after a
 * click sound.
 */
using System.Numerics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>The about box: the game's name with the version of this build (never a stored one).</summary>
public sealed class DialogInformations : Panel, IDialog
{
    private readonly MainToolbarController _toolbar;

    /// <param name="toolbar">The dialog stack.</param>
    /// <param name="version">The version of this build.</param>
    public DialogInformations(MainToolbarController toolbar, string version)
        : base("creditsPanel", "panel")
    {
        ArgumentNullException.ThrowIfNull(toolbar);
        ArgumentNullException.ThrowIfNull(version);
        _toolbar = toolbar;
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 300));
        VersionLabel = DialogWidgets.KeyLabel(this, "version", ScreenTexts.ABOUT_VERSION, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(520, 44), 30);
        // The label was created with the key alone; setting the key again passes the version as
        // its argument.
        VersionLabel.SetKey(ScreenTexts.ABOUT_VERSION, version);
        DialogWidgets.KeyLabel(this, "body", ScreenTexts.ABOUT_BODY, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(520, 110), 20);
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(200, 54), () =>
        {
            _toolbar.PlayClickSound();
            CloseDialog();
        });
        CloseButton.Active = false;
        DialogWidgets.PrepareHidden(this);
    }

    public Label VersionLabel { get; }

    public Button CloseButton { get; }

    public void OnDialogOpening() => CloseButton.Active = true;

    public void OnEscape() => CloseDialog();

    public void CloseDialog()
    {
        CloseButton.Active = false;
        // CloseTopDialog is not told which dialog to close, so without this check a call made
        // while another dialog is in front would close that one.
        if (ReferenceEquals(_toolbar.TopDialog, this))
        {
            _toolbar.CloseTopDialog(true);
        }
    }
}
