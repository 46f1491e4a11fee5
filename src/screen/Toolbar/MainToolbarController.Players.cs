using System.Numerics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

public sealed partial class MainToolbarController
{
    /// <summary>Opens the player dialog for the current player (while no text field has the keyboard).</summary>
    public const Key KEY_PLAYER = Key.F4;

    /// <summary>The localisation key of the player button.</summary>
    public const string TOOLBAR_PLAYER = "maintoolbar.button.player";

    /// <summary>The player dialog; none in a bare screen (the command then does nothing).</summary>
    public Widget? SelectPlayerPanel { get; private set; }

    /// <summary>The button of the small row that opens the player dialog; none before the dialog is attached.</summary>
    public Button? PlayerButton { get; private set; }

    /// <summary>Takes the player dialog in, reached by <see cref="KEY_PLAYER"/> and a button at the end of the small row.</summary>
    public void AttachPlayerDialog(Widget dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        if (SelectPlayerPanel is not null)
        {
            return;
        }

        SelectPlayerPanel = dialog;
        var size = new Vector2(96, 30);
        float x = MenuRow.Size.X;
        MenuRow.Size = new Vector2(x + 104, MenuRow.Size.Y);
        PlayerButton = DialogWidgets.KeyButton(MenuRow, "player", TOOLBAR_PLAYER, Vector2.Zero, new Vector2(x, 0), size, () =>
        {
            Canvas.System?.SetFocus(null);
            PlayClickSound();
            OpenChangePlayerDialog();
        }, 16);
    }

    /// <summary>Heard when the player dialog closes, after it stored what changed (a player list shown elsewhere refreshes then).</summary>
    public event Action? PlayerDialogClosed;

    /// <summary>Opens the player dialog on the current player; nothing when it is open already.</summary>
    public void OpenChangePlayerDialog()
    {
        if (SelectPlayerPanel is null || IsOpen(SelectPlayerPanel))
        {
            return;
        }

        OnHideMainToolBar();
        OpenTopDialog(SelectPlayerPanel);
    }

    /// <summary>
    /// The entry of the theme dialog: makes profile <paramref name="playerIndex"/> (0 to 3) the current player
    /// and opens the player dialog on it; false, with nothing opened, for another index or while it is open.
    /// </summary>
    public bool OpenPlayerDialog(int playerIndex)
    {
        if (SelectPlayerPanel is not IPlayerDialog dialog || IsOpen(SelectPlayerPanel) || !dialog.SelectPlayer(playerIndex))
        {
            return false;
        }

        OpenChangePlayerDialog();
        return true;
    }

    /// <summary>Called by the player dialog once it has closed.</summary>
    public void NotifyPlayerDialogClosed()
    {
        ScorePanel.ShowPlayerPhoto();
        PlayerDialogClosed?.Invoke();
    }

    private void OnPlayerKey(Key key)
    {
        if (key == KEY_PLAYER && Canvas.System?.Focused is not Platform.Ui.Widgets.TextInput)
        {
            OpenChangePlayerDialog();
        }
    }
}
