/*
 * Fills two labels with a snapshot of the running game at each opening: layout name, score and
 * time in one, the player's best result in the other. The constructor lays out the widgets and
 * gives these labels no key, so their text comes from OnDialogOpening. Nothing here refreshes them
 * while the dialog stays open. The button and escape both end in CloseDialog, which goes through
 * the toolbar's stack.
 */
using System.Numerics;
using Mahjong.Core.Globals;
using Mahjong.Core.Session;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>The score box: the layout being played with its score and time so far; it only closes.</summary>
public sealed class DialogScore : Panel, IDialog
{
    private readonly MainToolbarController _toolbar;
    private readonly MahjongManager _manager;

    internal DialogScore(MainToolbarController toolbar, MahjongManager manager)
        : base("scorePanel", "panel")
    {
        _toolbar = toolbar;
        _manager = manager;
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 300));
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.SCORE_TITLE, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(520, 44), 30);
        Body = DialogWidgets.KeyLabel(this, "body", null, new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(520, 80), 22);
        Best = DialogWidgets.KeyLabel(this, "best", null, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(520, 40), 20);
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(200, 54), () =>
        {
            _toolbar.PlayClickSound();
            CloseDialog();
        });
        DialogWidgets.PrepareHidden(this);
    }

    public Label Body { get; }

    /// <summary>The current player's best score and time on the layout, when one was won.</summary>
    public Label Best { get; }

    public Button CloseButton { get; }

    public void OnDialogOpening()
    {
        // With no grid there is no game to describe; the best line is cleared too, because the
        // label may still hold the text of an earlier opening.
        if (_manager.MahjongGrid is null)
        {
            Body.SetKey(ScreenTexts.SCORE_NO_GAME);
            Best.Text = string.Empty;
            return;
        }

        Body.SetKey(ScreenTexts.SCORE_BODY, _toolbar.CurrentLayoutName, GlobalUtils.ConvertScore(_manager.GetCurrentScore()),
            GlobalUtils.ConvertToMinutesSeconds(_manager.GetCurrentTime()));
        var (bestScore, bestTime) = _toolbar.ScorePanel.PlayerResults?.GetBestResultsOnCurrentLayout() ?? (-1, -1);
        // Missing player results give (-1, -1), which fails this test. Both numbers must be
        // positive: a score of 1200 with a time of 0 shows the no-best text.
        if (bestScore > 0 && bestTime > 0)
        {
            Best.SetKey(ScreenTexts.SCORE_BEST, GlobalUtils.ConvertScore(bestScore), GlobalUtils.ConvertToMinutesSeconds(bestTime));
        }
        else
        {
            Best.SetKey(ScreenTexts.SCORE_NO_BEST);
        }
    }

    public void OnEscape() => CloseDialog();

    public void CloseDialog()
    {
        // Does nothing while another dialog is in front.
        if (ReferenceEquals(_toolbar.TopDialog, this))
        {
            _toolbar.CloseTopDialog(true);
        }
    }
}
