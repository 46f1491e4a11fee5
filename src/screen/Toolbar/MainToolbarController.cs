using System.Numerics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

/// <summary>
/// The game screen's toolbar and the stack of open dialogs: the topmost dialog is the one the player works
/// with, closing it brings back the one below, and while the stack is not empty the board ignores the
/// pointer. Carries out the player's commands, opens the game-end dialog, shows the theme-loading panel,
/// and hosts the message box and the bottom information line.
/// </summary>
public sealed partial class MainToolbarController : Component
{
    /// <summary>Seconds of every dialog fade.</summary>
    public const float TWEEN_SPEED = 0.2f;

    /// <summary>Seconds of the toolbar's slide and fade.</summary>
    public const float TOOLBAR_SPEED = 0.3f;

    private readonly List<(Widget First, Widget? Second)> _closingStack = [];
    private readonly HashSet<Widget> _hiddenOnStack = [];
    private readonly MessageDispatcher _bus;
    private readonly Subscriptions _subscriptions;
    private readonly MahjongManager _manager;
    private readonly MahjongInputManagementBehaviour _boardInput;
    private readonly ISoundLookup _sounds;
    private readonly Action _quit;
    private readonly Func<int> _freshSeed;
    private bool _hasFocus = true;

    /// <param name="bus">The bus the commands are posted to and the game's events heard on.</param>
    /// <param name="canvas">The canvas the toolbar and every dialog are drawn on.</param>
    /// <param name="manager">The session singleton (the board, for hints and new deals).</param>
    /// <param name="boardInput">The board input, whose guarded commands undo and hint go through.</param>
    /// <param name="sounds">The current theme's sounds.</param>
    /// <param name="layouts">The current theme's layouts, for the layout list.</param>
    /// <param name="quit">Ends the game (the window closes after the frame).</param>
    /// <param name="freshSeed">The seed of a new deal; a fresh system generator's next number by default.</param>
    public MainToolbarController(MessageDispatcher bus, UiCanvas canvas, MahjongManager manager, MahjongInputManagementBehaviour boardInput, ISoundLookup sounds,
        ILayoutCatalogue layouts, Action quit, Func<int>? freshSeed = null)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(canvas);
        _bus = bus;
        Canvas = canvas;
        _manager = manager;
        _boardInput = boardInput;
        _sounds = sounds;
        _quit = quit;
        _freshSeed = freshSeed ?? (static () => new Random().Next());
        Bar = new ToolbarBar(this);
        canvas.Add(Bar);
        BarOffsetNode = Bar;
        ScorePanel = canvas.Add(new ScoreAndTime(bus) { Manager = manager });
        BottomInformationLine = canvas.Add(new BottomLine());
        ThemeLoadingPanel = canvas.Add(new ThemeLoadingPanel());
        ChangeLayoutPanel = canvas.Add(new DialogChangeLayout2(this, layouts, manager, bus));
        ChangeThemePanel = canvas.Add(new DialogChangeTheme(this, bus));
        PausePanel = canvas.Add(new PauseDialog(this));
        WinPanel = canvas.Add(new DialogWin(this, layouts, manager));
        MessageBox = canvas.Add(new MessageBoxController(this));
        MessageBoxPanel = MessageBox;
        KeysPanel = canvas.Add(new KeysDialog(this));
        CreateMinorDialogs();
        _subscriptions = new Subscriptions(bus)
            .On<MessageMahjongGameIsBeingShuffled>(_ => ShowBottomInformation(null, ScreenTexts.SHUFFLE, 5, false))
            .On<MessageMahjongGameIsWon>(_ => OnGameEnded(won: true))
            .On<MessageMahjongGameIsLost>(_ => OnGameEnded(won: false))
            .On<MessageSendingOfflineScoreToServer>(OnSendingOfflineScore)
            .On<MessageLoadNewGameLayout>(load =>
            {
                CurrentLayoutName = load.LayoutName;
                IsGameOver = false;

                // A layout started from under a pause (the pause of a game taken up again) ends it before the deal.
                if (_boardInput.IsPause)
                {
                    OnDisablePause();
                }
            })
            .On<MessageCreateNewGameFromCurrentLayout>(_ => IsGameOver = false)
            .On<MessageMahjongGameResumed>(resumed =>
            {
                CurrentLayoutName = resumed.LayoutName;
                IsGameOver = false;
            })
            .On<MessageMahjongGamePause>(OnPause)
            .On<MessageToolbarCommand>(command => RunCommand(command.Command));
    }

    /// <summary>The current game is won or lost (until the next deal): a new deal then loses nothing.</summary>
    public bool IsGameOver { get; private set; }

    /// <summary>The name of the layout started last (empty before the first).</summary>
    public string CurrentLayoutName { get; private set; } = string.Empty;

    public UiCanvas Canvas { get; }

    public ToolbarBar Bar { get; }

    /// <summary>The object moved to slide the toolbar in and out.</summary>
    public Widget BarOffsetNode { get; }

    public ScoreAndTime ScorePanel { get; }

    public BottomLine BottomInformationLine { get; }

    public ThemeLoadingPanel ThemeLoadingPanel { get; }

    /// <summary>The layout dialog: the current theme's layouts, page by page.</summary>
    public DialogChangeLayout2 ChangeLayoutPanel { get; }

    /// <summary>The theme dialog, the first screen: it opens the chosen theme's layout dialog.</summary>
    public DialogChangeTheme ChangeThemePanel { get; }

    public PauseDialog PausePanel { get; }

    /// <summary>The win and loss dialog.</summary>
    public DialogWin WinPanel { get; }

    /// <summary>Opens an address in the system's browser; none in a bare screen (nothing opens).</summary>
    public Action<string>? AddressOpener { get; set; }

    /// <summary>Hears that the player opened the store page to rate the game.</summary>
    public Action? OnApplicationRated { get; set; }

    /// <summary>The game's web site.</summary>
    public string WebsiteAddress { get; set; } = Mahjong.Core.Globals.GlobalUtils.WEBSITE;

    /// <summary>The game's page on a social network.</summary>
    public string SocialPageAddress { get; set; } = Mahjong.Core.Globals.GlobalUtils.SOCIAL_PAGE_URL;

    public MessageBoxController MessageBox { get; }

    public Widget MessageBoxPanel { get; }

    /// <summary>The list of keys, opened with "?".</summary>
    public KeysDialog KeysPanel { get; }

    /// <summary>The topmost open dialog, or none.</summary>
    public Widget? TopDialog => _closingStack.Count == 0 ? null : _closingStack[^1].First;

    /// <summary>The open dialogs, bottom first.</summary>
    public IEnumerable<Widget> OpenDialogs => _closingStack.Select(static p => p.First);

    public override bool IsAnimating => false;

    public int GetClosingStackSize() => _closingStack.Count;

    /// <summary>Pushes a dialog (when given) and shows the top one; the dialog below stays as it is.</summary>
    public void OpenTopDialog(Widget? panel)
    {
        if (panel is not null)
        {
            _closingStack.Add((panel, null));
        }

        if (_closingStack.Count == 0)
        {
            return;
        }

        var (first, second) = _closingStack[^1];
        PanelTweenAlpha(first, 1);
        if (second is not null)
        {
            PanelTweenAlpha(second, 1);
        }

        FocusOnTopDialog();

        // A dialog opens, or comes back after it was hidden on the stack: it reads its state again.
        bool cameBack = _hiddenOnStack.Remove(first);
        if ((panel is not null || cameBack) && first is IDialog dialog)
        {
            dialog.OnDialogOpening();
        }
    }

    /// <summary>
    /// Hides the top dialog: kept on the stack with false; with true popped, and the new top one shown again.
    /// Nothing with an empty stack.
    /// </summary>
    public void CloseTopDialog(bool isRemoveFromStack)
    {
        if (_closingStack.Count == 0)
        {
            return;
        }

        var (first, second) = _closingStack[^1];
        if (isRemoveFromStack)
        {
            _closingStack.RemoveAt(_closingStack.Count - 1);
            _hiddenOnStack.Remove(first);
        }
        else
        {
            _hiddenOnStack.Add(first);
        }

        if (!isRemoveFromStack)
        {
            // Hidden for the dialog it opens next (the theme dialog under a layout dialog): it goes at once,
            // so that while the next one fades in no click lands on the one drawn above it.
            HideAtOnce(first);
            if (second is not null)
            {
                HideAtOnce(second);
            }
        }
        else
        {
            PanelTweenAlpha(first, 0);
            if (second is not null)
            {
                PanelTweenAlpha(second, 0);
            }
        }

        if (isRemoveFromStack)
        {
            OpenTopDialog(null);
            if (_closingStack.Count == 0)
            {
                OnShowMainToolbar();
            }
        }

        FocusOnTopDialog();
    }

    /// <summary>Tab and the arrow keys move between the controls of the top dialog only (anywhere with none open).</summary>
    private void FocusOnTopDialog()
    {
        if (Canvas.System is { } ui)
        {
            ui.FocusScope = TopDialog;
        }
    }

    public void CloseAllDialogs()
    {
        while (_closingStack.Count > 0)
        {
            CloseTopDialog(true);
        }
    }

    /// <summary>Whether a dialog is on the stack.</summary>
    public bool IsOpen(Widget panel) => _closingStack.Exists(p => ReferenceEquals(p.First, panel));

    /// <summary>Fades the toolbar in and slides it into view.</summary>
    public void OnShowMainToolbar()
    {
        TweenAlpha.Begin(Bar, TOOLBAR_SPEED, 1);
        TweenPosition.Begin(BarOffsetNode, TOOLBAR_SPEED, ToolbarBar.SHOWN_POSITION);
        _bus.PostMessage(MessageMahjongGameShowParticles.Create(false));
    }

    /// <summary>Fades the toolbar to 0.8 and slides it out of the way.</summary>
    public void OnHideMainToolBar()
    {
        TweenAlpha.Begin(Bar, TOOLBAR_SPEED, 0.8f);
        TweenPosition.Begin(BarOffsetNode, TOOLBAR_SPEED, ToolbarBar.HIDDEN_POSITION);
    }

    /// <summary>The bus the toolbar posts its commands to.</summary>
    public MessageDispatcher Bus => _bus;

    private void OnPause(MessageMahjongGamePause pause)
    {
        if (pause.IsActivatePause && !IsOpen(PausePanel))
        {
            // A pause asked elsewhere (the board's key) shows the same panel, the way back.
            OnHideMainToolBar();
            PausePanel.OfferNewGame(false);
            OpenTopDialog(PausePanel);
        }
        else if (!pause.IsActivatePause && ReferenceEquals(TopDialog, PausePanel))
        {
            CloseTopDialog(true);
        }
    }

    private void OnGameEnded(bool won)
    {
        // A game ends once until the next deal: a repeated announcement (a held developer key) would stack
        // the dialog and record the same game again.
        if (IsGameOver)
        {
            return;
        }

        IsGameOver = true;
        OnHideMainToolBar();
        OpenTopDialog(WinPanel);
        if (won)
        {
            WinPanel.OnGameIsWon();
        }
        else
        {
            WinPanel.OnGameIsLost();
        }
    }

    private void OnSendingOfflineScore(MessageSendingOfflineScoreToServer sending)
    {
        string text = Localise(ScreenTexts.SENDING_OFFLINE)
            .Replace("{0}", sending.Current.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", sending.Total.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        ShowBottomInformation(this, text, 3, true);
    }

    /// <summary>The window gained or lost the keyboard focus: losing it pauses a running game through the pause command.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        bool lost = _hasFocus && !hasFocus;
        _hasFocus = hasFocus;
        if (lost && _manager.MahjongGrid is not null && !IsOpen(PausePanel) && GetClosingStackSize() == 0)
        {
            OnButtonPause();
        }
    }

    protected override void OnFixedUpdate()
    {
        UpdateBottomInformations();
        BottomInformationLine.TurnProgressCircle(Clock.DeltaTime);
    }

    protected override void OnUpdate()
    {
        Bar.Refresh(_boardInput.IsUndoPossible(), _boardInput.IsRedoPossible(), _manager.MahjongGrid is not null);
        UpdateMinor(Canvas.System?.Input.KeysPressed);
        if (Canvas.System?.Input.KeysPressed is not { } keys)
        {
            return;
        }

        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.Escape)
            {
                OnBackKey();
            }
            else if (ReferenceEquals(TopDialog, ChangeLayoutPanel))
            {
                ChangeLayoutPanel.OnKey(keys[i]);
            }

            OnPlayerKey(keys[i]);
        }

        if (ReferenceEquals(TopDialog, ChangeThemePanel))
        {
            ChangeThemePanel.OnFrame();
        }

        // "?" as typed, whatever the keyboard layout, unless a text field takes it.
        if (Canvas.System is { } ui && ui.Input.TextTyped.Contains('?', StringComparison.Ordinal) && ui.Focused is not TextInput)
        {
            ToggleKeysDialog();
        }
    }

    /// <summary>Opens the list of keys over whatever is shown, or closes it when it is the top dialog.</summary>
    public void ToggleKeysDialog()
    {
        if (ReferenceEquals(TopDialog, KeysPanel))
        {
            CloseTopDialog(true);
            return;
        }

        if (!IsOpen(KeysPanel))
        {
            OnHideMainToolBar();
            OpenTopDialog(KeysPanel);
        }
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        ChangeLayoutPanel.Destroy();
        ChangeThemePanel.Destroy();
    }

    /// <summary>
    /// The back key: the top dialog takes it as its way back; with no dialog open a picked tile is dropped
    /// first, and only with nothing picked the quit question opens (never twice: it is then the top dialog).
    /// </summary>
    public void OnBackKey()
    {
        if (TopDialog is IDialog dialog)
        {
            dialog.OnEscape();
            return;
        }

        if (_boardInput.CommandClearSelection())
        {
            return;
        }

        OpenQuitGameDialog();
    }

    public string Localise(string key) => Canvas.System?.Localisation?.Get(key) ?? key;

    public void PlayClickSound() =>
        _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.GetSound(SoundIdentifiers.GAMEEVENT_FX_HIGH_SELECTION), MessagePlayAudioFx.TYPE.STANDARD_FX));

    public float Now => SceneOrNullTime();

    /// <summary>
    /// Fades a panel to an opacity over <see cref="TWEEN_SPEED"/> seconds; a panel faded to 0.01 or less is
    /// deactivated when its fade ends (a fade started before then cancels that).
    /// </summary>
    private static void PanelTweenAlpha(Widget panel, float to)
    {
        panel.Active = true;
        var tween = TweenAlpha.Begin(panel, TWEEN_SPEED, to);
        if (to <= 0.01f)
        {
            tween.OnceFinished(_ => panel.Active = false);
        }
    }

    private static void HideAtOnce(Widget panel)
    {
        TweenAlpha.Begin(panel, 0, 0);
        panel.Alpha = 0;
        panel.Active = false;
    }

    private float SceneOrNullTime()
    {
        try
        {
            return Clock.Time;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
