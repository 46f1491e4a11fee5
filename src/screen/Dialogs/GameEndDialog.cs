using System.Numerics;
using Mahjong.Core.Globals;
using Mahjong.Core.Session;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The game's end: won or lost, with the layout, the score and the time, a close button and a "play
/// again" button (a new deal of the same layout). Stands where the win and loss dialog with statistics,
/// medals and rankings will be.
/// </summary>
public sealed class GameEndDialog : Panel, IDialog
{
    private readonly MainToolbarController _toolbar;
    private readonly MahjongManager _manager;

    internal GameEndDialog(MainToolbarController toolbar, MahjongManager manager)
        : base("winPanel", "panel")
    {
        _toolbar = toolbar;
        _manager = manager;
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 320));
        Result = DialogWidgets.KeyLabel(this, "result", null, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(560, 160), 28);
        var bottom = new Vector2(0.5f, 1);
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, bottom, new Vector2(-130, -30), new Vector2(220, 60), OnButtonClose);
        PlayAgainButton = DialogWidgets.KeyButton(this, "playAgain", ScreenTexts.WIN_PLAY_AGAIN, bottom, new Vector2(130, -30), new Vector2(220, 60), OnButtonPlayAgain);
        DialogWidgets.PrepareHidden(this);
    }

    public Label Result { get; }

    public Button CloseButton { get; }

    public Button PlayAgainButton { get; }

    /// <summary>True after a win, false after a loss.</summary>
    public bool IsWon { get; private set; }

    public void OnGameIsWon()
    {
        IsWon = true;
        ShowResult(ScreenTexts.GAME_WON);
    }

    public void OnGameIsLost()
    {
        IsWon = false;
        ShowResult(ScreenTexts.GAME_LOST);
    }

    public void OnButtonClose()
    {
        _toolbar.PlayClickSound();
        _toolbar.CloseTopDialog(true);
    }

    public void OnButtonPlayAgain()
    {
        _toolbar.PlayClickSound();
        _toolbar.CloseAllDialogs();
        _toolbar.DoStartNewGame();
    }

    public void OnDialogOpening()
    {
    }

    public void OnEscape() => _toolbar.CloseTopDialog(true);

    private void ShowResult(string key)
    {
        string layout = _toolbar.CurrentLayoutName;
        Result.SetKey(key, layout, GlobalUtils.ConvertScore(_manager.GetCurrentScore()), GlobalUtils.ConvertToMinutesSeconds(_manager.GetCurrentTime()));
    }
}
