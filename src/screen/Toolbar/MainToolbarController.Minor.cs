using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

public sealed partial class MainToolbarController
{
    /// <summary>Opens the tutorial (closes it when it is in front). Left to the developer keys while hack mode is on.</summary>
    public const Key KEY_TUTORIAL = Key.F1;

    /// <summary>Opens the sound dialog. A letter: F2 to F5 are developer keys in hack mode.</summary>
    public const Key KEY_SOUND = Key.S;

    /// <summary>Opens the view dialog.</summary>
    public const Key KEY_VIEW = Key.V;

    /// <summary>Resumes a paused game, as the board's pause key paused it.</summary>
    public const Key KEY_RESUME = Key.P;

    /// <summary>The five pages of help over the running game.</summary>
    public DialogTutorial TutorialPanel { get; private set; } = null!;

    /// <summary>The score box.</summary>
    public DialogScore StatsPanel { get; private set; } = null!;

    /// <summary>The sound dialog, once the shell has given the settings it works on.</summary>
    public DialogSound? SoundPanel { get; private set; }

    /// <summary>The view dialog, once the shell has given the settings it works on.</summary>
    public DialogView? ViewPanel { get; private set; }

    /// <summary>The about box, once the shell has given the version.</summary>
    public DialogInformations? CreditsPanel { get; private set; }

    /// <summary>The row of small buttons under the toolbar (sound, view, score, help, about), shown while no dialog is open.</summary>
    public Panel MenuRow { get; private set; } = null!;

    public Button SoundButton { get; private set; } = null!;

    public Button ViewButton { get; private set; } = null!;

    public Button StatsButton { get; private set; } = null!;

    public Button TutorialButton { get; private set; } = null!;

    public Button CreditsButton { get; private set; } = null!;

    /// <summary>Adds the dialogs that work on the shell's settings: sound, view and the about box.</summary>
    public void AttachSettingsDialogs(ISoundSettings sound, ILightingSettings lighting, string version, IHintSettings? hints = null)
    {
        if (SoundPanel is not null)
        {
            return;
        }

        SoundPanel = Canvas.Add(new DialogSound(this, sound));
        ViewPanel = Canvas.Add(new DialogView(this, lighting, hints));
        CreditsPanel = Canvas.Add(new DialogInformations(this, version));
    }

    /// <summary>Whether a dialog shows the board moving under it: the game's end, the tutorial and the view dialog.</summary>
    public bool IsBoardShownLive(Widget dialog) =>
        ReferenceEquals(dialog, WinPanel) || ReferenceEquals(dialog, TutorialPanel) || (ViewPanel is not null && ReferenceEquals(dialog, ViewPanel));

    public void OpenSoundDialog() => OpenMinor(SoundPanel);

    /// <summary>The view dialog (the theme's lighting).</summary>
    public void OnButton2D3D() => OpenMinor(ViewPanel);

    public void OnButtonShowStats() => OpenMinor(StatsPanel);

    public void OpenTutorialDialog() => OpenMinor(TutorialPanel);

    public void ShowCreditsDialog() => OpenMinor(CreditsPanel);

    private void CreateMinorDialogs()
    {
        TutorialPanel = Canvas.Add(new DialogTutorial(this));
        StatsPanel = Canvas.Add(new DialogScore(this, _manager));
        MenuRow = Canvas.Add(new Panel("menuRow"));
        // Top left under the toolbar: the score panel takes the top right.
        MenuRow.Anchor(Vector2.Zero, new Vector2(8, ToolbarBar.HEIGHT + 6), new Vector2(5 * 104, 32));
        var size = new Vector2(96, 30);
        float x = 0;
        Button Add(string name, string key, Action command)
        {
            var button = DialogWidgets.KeyButton(MenuRow, name, key, Vector2.Zero, new Vector2(x, 0), size, () =>
            {
                Canvas.System?.SetFocus(null);
                PlayClickSound();
                command();
            }, 16);
            x += 104;
            return button;
        }

        SoundButton = Add("sound", ScreenTexts.TOOLBAR_SOUND, OpenSoundDialog);
        ViewButton = Add("view", ScreenTexts.TOOLBAR_VIEW, OnButton2D3D);
        StatsButton = Add("stats", ScreenTexts.TOOLBAR_STATS, OnButtonShowStats);
        TutorialButton = Add("tutorial", ScreenTexts.TOOLBAR_TUTORIAL, OpenTutorialDialog);
        CreditsButton = Add("credits", ScreenTexts.TOOLBAR_ABOUT, ShowCreditsDialog);
    }

    private bool _pausePanelWasOnTop;

    /// <summary>Each frame: the small buttons only while no dialog is open; the keys of the minor dialogs.</summary>
    private void UpdateMinor(IReadOnlyList<Key>? keys)
    {
        bool showRow = _closingStack.Count == 0;
        if (MenuRow.Active != showRow)
        {
            MenuRow.Active = showRow;
            Canvas.System?.RequestRedraw();
        }

        bool pausedBefore = _pausePanelWasOnTop;
        _pausePanelWasOnTop = ReferenceEquals(TopDialog, PausePanel);

        // A text field takes the letters; Ctrl with a letter is a shortcut of its own.
        if (keys is null || Canvas.System is not { } ui || ui.Focused is TextInput)
        {
            return;
        }

        bool control = ui.Input.Control;
        for (int i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case KEY_TUTORIAL when !_boardInput.IsHackMode:
                    ToggleMinor(TutorialPanel, OpenTutorialDialog);
                    break;
                case KEY_SOUND when !control:
                    ToggleMinor(SoundPanel, OpenSoundDialog);
                    break;
                case KEY_VIEW when !control:
                    ToggleMinor(ViewPanel, OnButton2D3D);
                    break;
                case KEY_RESUME when !control && pausedBefore && ReferenceEquals(TopDialog, PausePanel):
                    // The key that paused the board resumes it (the board takes no keys under the pause panel);
                    // not in the frame whose key press opened the panel.
                    PausePanel.OnEscape();
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>A dialog's key closes it when it is in front (its own way out), else opens it.</summary>
    private void ToggleMinor(Widget? panel, Action open)
    {
        if (panel is null)
        {
            return;
        }

        if (ReferenceEquals(TopDialog, panel) && panel is IDialog dialog)
        {
            dialog.OnEscape();
            return;
        }

        open();
    }

    /// <summary>What the sound and view dialogs hold back is written before the game ends.</summary>
    protected override void OnQuit()
    {
        SoundPanel?.StorePending();
        ViewPanel?.StorePending();
    }

    private void OpenMinor(Widget? panel)
    {
        if (panel is null || IsOpen(panel))
        {
            return;
        }

        OnHideMainToolBar();
        OpenTopDialog(panel);
    }
}
