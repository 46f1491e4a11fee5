using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Routines;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

public sealed partial class MainToolbarController
{
    /// <summary>Seconds waited before a new deal when 3 tiles or fewer are left (the last pair's animation ends).</summary>
    public const float DELAY_BEFORE_NEW_DEAL = 0.5f;

    /// <summary>Runs a command asked from outside the toolbar (the board's keys) as its button does.</summary>
    public void RunCommand(ToolbarCommand command)
    {
        switch (command)
        {
            case ToolbarCommand.NewGame:
                OnButtonStartNewGame();
                break;
            case ToolbarCommand.Replay:
                OnButtonReplay();
                break;
            case ToolbarCommand.Undo:
                OnButtonUndo();
                break;
            case ToolbarCommand.Redo:
                OnButtonRedo();
                break;
            case ToolbarCommand.Hint:
                OnButtonAdvice();
                break;
            case ToolbarCommand.Pause when _boardInput.IsPause:
                OnDisablePause();
                break;
            case ToolbarCommand.Pause:
                OnButtonPause();
                break;
        }
    }

    /// <summary>Asks first while a game is being played; a won or lost game has nothing to lose.</summary>
    public void OnButtonStartNewGame()
    {
        OnHideMainToolBar();
        if (IsGameOver)
        {
            CloseAllDialogs();
            DoStartNewGame();
            return;
        }

        ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_RESTART, yes =>
        {
            if (yes)
            {
                DoStartNewGame();
            }
        });
    }

    public void DoStartNewGame()
    {
        _bus.PostMessage(MessageMahjongGameShowParticles.Create(false));
        StartRoutine(DelayedStartNewGame(true));
    }

    /// <summary>Asks first while a game is being played; a won or lost game has nothing to lose.</summary>
    public void OnButtonReplay()
    {
        OnHideMainToolBar();
        if (IsGameOver)
        {
            CloseAllDialogs();
            DoReplay();
            return;
        }

        ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_REPLAY, yes =>
        {
            if (yes)
            {
                DoReplay();
            }
        });
    }

    public void DoReplay()
    {
        _bus.PostMessage(MessageMahjongGameShowParticles.Create(false));
        StartRoutine(DelayedStartNewGame(false));
    }

    /// <summary>
    /// Takes the last pair back. Refused with nothing to take back (the refused sound, nothing posted): an
    /// undo request always costs half the score, so a player must not lose it for nothing.
    /// </summary>
    public bool OnButtonUndo()
    {
        if (!_boardInput.IsUndoPossible())
        {
            _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.GetSound(SoundIdentifiers.GAMEEVENT_FX_WRONG_ACTION), MessagePlayAudioFx.TYPE.STANDARD_FX));
            return false;
        }

        _bus.PostMessage(MessageMahjongAskForUndo.Create());
        return true;
    }

    /// <summary>
    /// Removes again the pair the last undo put back, for free. Refused with nothing to remove again (the
    /// refused sound, nothing posted).
    /// </summary>
    public bool OnButtonRedo()
    {
        if (!_boardInput.IsRedoPossible())
        {
            _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.GetSound(SoundIdentifiers.GAMEEVENT_FX_WRONG_ACTION), MessagePlayAudioFx.TYPE.STANDARD_FX));
            return false;
        }

        _bus.PostMessage(MessageMahjongAskForRedo.Create());
        return true;
    }

    /// <summary>
    /// Shows a hint pair when there is one (the session charges it unless <paramref name="isFree"/>);
    /// otherwise nothing, at no cost.
    /// </summary>
    public bool OnButtonAdvice(bool isFree = false) => _boardInput.OnButtonAdvice(isFree);

    /// <summary>Pauses: the clock stops and the pause panel covers the board until it is resumed.</summary>
    public void OnButtonPause()
    {
        if (IsOpen(PausePanel))
        {
            return;
        }

        OnHideMainToolBar();
        PausePanel.OfferNewGame(false);
        OpenTopDialog(PausePanel);
        _bus.PostMessage(MessageMahjongGamePause.Create(true));
    }

    /// <summary>A game taken up from an earlier run waits paused, the panel offering it back or a new game.</summary>
    public void OpenResumedGamePause()
    {
        CloseAllDialogs();
        OnHideMainToolBar();
        PausePanel.OfferNewGame(true);
        OpenTopDialog(PausePanel);
        _bus.PostMessage(MessageMahjongGamePause.Create(true));
    }

    public void OnDisablePause()
    {
        if (ReferenceEquals(TopDialog, PausePanel))
        {
            CloseTopDialog(true);
        }

        _bus.PostMessage(MessageMahjongGamePause.Create(false));
    }

    public void OpenChangeLayoutDialog()
    {
        if (IsOpen(ChangeLayoutPanel))
        {
            return;
        }

        OnHideMainToolBar();
        OpenTopDialog(ChangeLayoutPanel);
    }

    /// <summary>The layout dialog of a theme, opened by name by the theme dialog once that theme has loaded.</summary>
    public void OpenChangeLayoutAsianDialog() => OpenChangeLayoutDialog();

    public void OpenChangeLayoutHalloweenDialog() => OpenChangeLayoutDialog();

    public void OpenChangeLayoutEasterDialog() => OpenChangeLayoutDialog();

    public void OpenChangeLayoutNeutralDialog() => OpenChangeLayoutDialog();

    public void OpenChangeLayoutWonderlandDialog() => OpenChangeLayoutDialog();

    public void OpenChangeLayoutChristmasDialog() => OpenChangeLayoutDialog();

    public void OpenChangeThemeDialog()
    {
        if (IsOpen(ChangeThemePanel))
        {
            return;
        }

        OnHideMainToolBar();
        OpenTopDialog(ChangeThemePanel);
    }

    /// <summary>Calls a toolbar operation by its name (the dialogs remember operations by name); an unknown name is ignored.</summary>
    public bool CallOperation(string operation)
    {
        Action? call = operation switch
        {
            nameof(OpenChangeLayoutDialog) => OpenChangeLayoutDialog,
            nameof(OpenChangeLayoutAsianDialog) => OpenChangeLayoutAsianDialog,
            nameof(OpenChangeLayoutHalloweenDialog) => OpenChangeLayoutHalloweenDialog,
            nameof(OpenChangeLayoutEasterDialog) => OpenChangeLayoutEasterDialog,
            nameof(OpenChangeLayoutNeutralDialog) => OpenChangeLayoutNeutralDialog,
            nameof(OpenChangeLayoutWonderlandDialog) => OpenChangeLayoutWonderlandDialog,
            nameof(OpenChangeLayoutChristmasDialog) => OpenChangeLayoutChristmasDialog,
            nameof(OpenChangeThemeDialog) => OpenChangeThemeDialog,
            _ => null,
        };
        call?.Invoke();
        return call is not null;
    }

    public void ShowWebsite() => OpenAddress(WebsiteAddress);

    public void ShowSocialPage() => OpenAddress(SocialPageAddress);

    /// <summary>Opens an address in the browser, when the game has a way to.</summary>
    public void OpenAddress(string address) => AddressOpener?.Invoke(address);

    /// <summary>The quit question; on yes the game ends.</summary>
    public void OpenQuitGameDialog()
    {
        if (IsOpen(MessageBoxPanel))
        {
            return;
        }

        OnHideMainToolBar();
        ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_QUIT, yes =>
        {
            if (yes)
            {
                _quit();
            }
        });
    }

    /// <summary>Shows the message box of a kind on top of the dialog stack; an unknown kind does nothing.</summary>
    public void ShowMessageBox(MessageBoxType type, string text, Action<bool>? callback)
    {
        switch (type)
        {
            case MessageBoxType.TYPE_INFO:
                MessageBox.ShowInfoDialog(text, callback);
                break;
            case MessageBoxType.TYPE_ALERT:
                MessageBox.ShowAlertDialog(text, callback);
                break;
            case MessageBoxType.TYPE_QUESTION:
                MessageBox.ShowQuestionDialog(text, callback);
                break;
            case MessageBoxType.TYPE_IN_PROGRESS:
                MessageBox.ShowInProgressDialog(text, callback);
                break;
            default:
                return;
        }

        OpenTopDialog(MessageBoxPanel);
    }

    /// <summary>Closes the message box when it is the top dialog (its callback is not called).</summary>
    public void HideMessageBox()
    {
        if (ReferenceEquals(TopDialog, MessageBoxPanel))
        {
            CloseTopDialog(true);
        }
    }

    /// <summary>Activates the theme-loading panel at progress 0 and fades it in.</summary>
    public void ShowThemeLoadingPanel()
    {
        ThemeLoadingPanel.Active = true;
        SetThemeLoadingProgressionPercentage(0, 0);
        Platform.Ui.Tweens.TweenAlpha.Begin(ThemeLoadingPanel, TWEEN_SPEED, 1);
    }

    /// <summary>Sets the slider and the "loading N %" text (the byte count is not shown).</summary>
    public void SetThemeLoadingProgressionPercentage(float ratio, int bytesDownloaded)
    {
        _ = bytesDownloaded;
        ThemeLoadingPanel.SetProgress(ratio);
    }

    public void SetThemeLoadingProgressionPercentageForFile(float ratio, int bytesDownloaded) => SetThemeLoadingProgressionPercentage(ratio, bytesDownloaded);

    public void HideThemeLoadingPanel()
    {
        var tween = Platform.Ui.Tweens.TweenAlpha.Begin(ThemeLoadingPanel, TWEEN_SPEED, 0);
        tween.OnceFinished(_ => ThemeLoadingPanel.Active = false);
    }

    /// <summary>A new deal after a short wait when the board is nearly empty: a fresh seed, or the board's current seed for a replay.</summary>
    internal IEnumerable<Wait?> DelayedStartNewGame(bool isNewSeed)
    {
        var grid = _manager.MahjongGrid;
        if (grid is not null && grid.CommandGetCountOfRestingTiles() <= 3)
        {
            yield return Wait.Seconds(DELAY_BEFORE_NEW_DEAL);
        }

        grid = _manager.MahjongGrid;
        int seed = !isNewSeed && grid is not null ? grid.GetSeed() : _freshSeed();
        _bus.PostMessage(MessageCreateNewGameFromCurrentLayout.Create(seed));
    }
}
