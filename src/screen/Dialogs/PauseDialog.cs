using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>The pause panel: it covers the whole board (nothing of the game shows) until the player resumes.</summary>
public sealed class PauseDialog : Panel, IDialog
{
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
        ResumeButton = DialogWidgets.KeyButton(box, "resume", ScreenTexts.PAUSE_RESUME, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(220, 60), () =>
        {
            _toolbar.PlayClickSound();
            _toolbar.OnDisablePause();
        });
        DialogWidgets.PrepareHidden(this);
    }

    public Button ResumeButton { get; }

    public void OnDialogOpening()
    {
    }

    public void OnEscape() => _toolbar.OnDisablePause();
}
