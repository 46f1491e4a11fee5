using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The pause panel: it covers the whole board (nothing of the game shows) until the player resumes. Over a
/// game taken up from an earlier run it also offers a new game instead.
/// </summary>
public sealed class PauseDialog : Panel, IDialog
{
    private static readonly Vector2 ButtonSize = new(190, 60);
    private readonly MainToolbarController _toolbar;

    internal PauseDialog(MainToolbarController toolbar)
        : base("pausePanel")
    {
        _toolbar = toolbar;
        Fill = new Color32(16, 20, 28, 255);
        Stretch();
        var box = Add(new Panel("box", "panel"));
        box.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(440, 220));
        DialogWidgets.KeyLabel(box, "title", ScreenTexts.PAUSE_TITLE, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(400, 50), 34);
        ResumeButton = DialogWidgets.KeyButton(box, "resume", ScreenTexts.PAUSE_RESUME, new Vector2(0.5f, 1), new Vector2(0, -30), ButtonSize, () =>
        {
            _toolbar.PlayClickSound();
            _toolbar.OnDisablePause();
        });
        NewGameButton = DialogWidgets.KeyButton(box, "newgame", ScreenTexts.PAUSE_NEW_GAME, new Vector2(0.5f, 1), new Vector2(100, -30), ButtonSize, () =>
        {
            _toolbar.PlayClickSound();
            _toolbar.OnDisablePause();
            _toolbar.DoStartNewGame();
        });
        NewGameButton.Active = false;
        DialogWidgets.PrepareHidden(this);
    }

    public Button ResumeButton { get; }

    /// <summary>Offered over a game taken up from an earlier run: a new deal on its layout.</summary>
    public Button NewGameButton { get; }

    /// <summary>Whether the panel offers a new game beside the way back to the game.</summary>
    public bool IsOfferingNewGame => NewGameButton.Active;

    /// <summary>Shows or hides the new-game button; the resume button moves aside to make room.</summary>
    public void OfferNewGame(bool isOffered)
    {
        NewGameButton.Active = isOffered;
        ResumeButton.Anchor(new Vector2(0.5f, 1), new Vector2(isOffered ? -100 : 0, -30), ButtonSize);
    }

    public void OnDialogOpening()
    {
    }

    public void OnEscape() => _toolbar.OnDisablePause();
}
