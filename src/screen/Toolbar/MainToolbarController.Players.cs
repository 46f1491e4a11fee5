using Mahjong.Platform.Input;
using Mahjong.Platform.Ui;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

public sealed partial class MainToolbarController
{
    /// <summary>Opens the player dialog for the current player (while no text field has the keyboard).</summary>
    public const Key KEY_PLAYER = Key.F4;

    /// <summary>The player dialog; none in a bare screen (the command then does nothing).</summary>
    public Widget? SelectPlayerPanel { get; set; }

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
    public void NotifyPlayerDialogClosed() => PlayerDialogClosed?.Invoke();

    private void OnPlayerKey(Key key)
    {
        if (key == KEY_PLAYER && Canvas.System?.Focused is not Platform.Ui.Widgets.TextInput)
        {
            OpenChangePlayerDialog();
        }
    }
}
