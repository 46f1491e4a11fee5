using System.Globalization;
using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Layout;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Input;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Results;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The layouts of the current theme, five pages of ten, one page per medal. Each place shows the layout's
/// picture, the player's best score or time, the player's rank and a bar towards everybody's best; touching a
/// medal turns the page, touching a layout starts it (a second start within <see cref="DOUBLE_START_GUARD"/>
/// seconds is ignored). After a game end the dialog cannot be closed until a new deal. When the player has imported
/// layouts of their own, a "My layouts" page (ten a page, the button turns to the next) follows the medal pages: the
/// same places with the player's bests, but no ranks (those layouts are not on the statistics service). The import
/// button, shown when a file chooser is installed, adds a layout file and turns to its page.
/// </summary>
public sealed partial class DialogChangeLayout2 : Panel, IDialog
{
    public const int LAYOUTS_PER_PAGE = 10;

    public const int MEDAL_COUNT = 5;

    /// <summary>Seconds during which a second start is refused.</summary>
    public const float DOUBLE_START_GUARD = 2f;

    /// <summary>Seconds of a bar's move.</summary>
    public const float BAR_SPEED = 0.5f;

    /// <summary>The layout index of the first imported layout in the messages that start a layout and in the preferences.</summary>
    public const int MY_LAYOUTS_FIRST_INDEX = GlobalUtils.LAYOUT_COUNT_PER_THEME;

    /// <summary>Seconds the outcome of an import stays on the bottom line.</summary>
    public const float IMPORT_MESSAGE_SECONDS = 8f;

    private readonly MainToolbarController _toolbar;
    private readonly ILayoutCatalogue _layouts;
    private readonly MahjongManager _manager;
    private readonly Subscriptions _subscriptions;
    private readonly LayoutSlot[] _slots = new LayoutSlot[LAYOUTS_PER_PAGE];
    private readonly Button[] _medals = new Button[MEDAL_COUNT];
    private readonly Sprite[] _medalPictures = new Sprite[MEDAL_COUNT];
    private readonly Slider[] _medalFills = new Slider[MEDAL_COUNT];
    private readonly bool[] _medalTouchable = new bool[MEDAL_COUNT];
    private WorkingGame _working = new(-1, string.Empty, string.Empty, string.Empty, 2);
    private bool _isAllowLoadingANewLayout = true;
    private float _lastStart = float.NegativeInfinity;
    private bool _invalidateStats = true;
    private bool _isAllowClosingDialog = true;
    private readonly RequestCounter _requests = new();
    private string? _lastThemeUsedForStats;
    private string? _lastPlayerUsedForStats;
    private int _lastMedalUsedForStats;
    private int _lastDifficultyUsedForStats;
    private Routine? _playerValues;
    private Routine? _medalsRoutine;
    private bool _isScoreMode = true;
    private bool _scoreModeRead;
    private bool _isMine;
    private int _minePage;
    private Task<MyLayoutImport?>? _importing;

    internal DialogChangeLayout2(MainToolbarController toolbar, ILayoutCatalogue layouts, MahjongManager manager, MessageDispatcher bus)
        : base("changeLayoutPanel", "panel")
    {
        _toolbar = toolbar;
        _layouts = layouts;
        _manager = manager;
        Anchor(new Vector2(0.5f), new Vector2(0, 20), new Vector2(980, 660));
        var top = new Vector2(0.5f, 0);
        Title = DialogWidgets.KeyLabel(this, "title", ScreenTexts.LAYOUTS_TITLE, top, new Vector2(-180, 14), new Vector2(500, 40), 30);
        for (int m = 0; m < MEDAL_COUNT; m++)
        {
            int medal = m;
            var button = Add(new Button("medal" + m));
            button.Anchor(top, new Vector2(110 + (m * 74), 12), new Vector2(64, 64));
            button.Clicked += _ => OnChangeMedal(medal);
            _medalPictures[m] = button.Add(new Sprite("picture", "medal_empty"));
            _medalPictures[m].Stretch();
            var fill = Add(new Slider("medalFill" + m) { ShowThumb = false, Interactable = false });
            fill.Anchor(top, new Vector2(110 + (m * 74), 80), new Vector2(60, 10));
            _medals[m] = button;
            _medalFills[m] = fill;
        }

        for (int i = 0; i < LAYOUTS_PER_PAGE; i++)
        {
            _slots[i] = CreateSlot(i, top);
        }

        var bottom = new Vector2(0.5f, 1);
        SwitchButton = DialogWidgets.KeyButton(this, "switch", ScreenTexts.LAYOUTS_SWITCH, bottom, new Vector2(-150, -16), new Vector2(260, 50), SwitchScoreTime);
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, bottom, new Vector2(150, -16), new Vector2(200, 50), CloseDialog);
        MyLayoutsButton = DialogWidgets.KeyButton(this, "myLayouts", ScreenTexts.LAYOUTS_MINE, bottom, new Vector2(-390, -16), new Vector2(180, 50), OnShowMyLayouts);
        ImportButton = DialogWidgets.KeyButton(this, "import", ScreenTexts.LAYOUTS_IMPORT, bottom, new Vector2(380, -16), new Vector2(180, 50), OnImport);
        DialogWidgets.PrepareHidden(this);
        _subscriptions = new Subscriptions(bus)
            .On<MessageMahjongGameIsWon>(_ =>
            {
                _invalidateStats = true;
                _isAllowClosingDialog = false;
            })
            .On<MessageMahjongGameIsLost>(_ => _isAllowClosingDialog = false)
            .On<MessageCreateNewGameFromCurrentLayout>(_ => _isAllowClosingDialog = true)
            .On<MessageLoadNewGameLayout>(_ => _isAllowClosingDialog = true);
    }

    /// <summary>The player's results; none in a bare screen (no values, no medals).</summary>
    public IGameRecords? Records { get; set; }

    /// <summary>The statistics service; by default there is none and every job fails.</summary>
    public IGameRankings Rankings { get; set; } = OfflineRankings.Instance;

    /// <summary>The player's own layouts and their import; none in a bare screen (no such page, no import).</summary>
    public IMyLayouts? MyLayouts { get; set; }

    /// <summary>The medal page shown, or left for the "My layouts" page, 0 to 4.</summary>
    public int WorkingMedal { get; private set; }

    /// <summary>The "My layouts" page is shown (its page of ten: <see cref="MyLayoutsPage"/>).</summary>
    public bool IsMyLayoutsShown => _isMine;

    public int MyLayoutsPage => _minePage;

    /// <summary>"Choose a layout", or "My layouts" on that page.</summary>
    public Label Title { get; }

    /// <summary>Shown only when there are imported layouts.</summary>
    public Button MyLayoutsButton { get; }

    /// <summary>Shown only when a file chooser is installed.</summary>
    public Button ImportButton { get; }

    /// <summary>The import under way, if any.</summary>
    public Task<MyLayoutImport?>? Importing => _importing;

    public bool IsScoreMode => _isScoreMode;

    public IReadOnlyList<LayoutSlot> Slots => _slots;

    public IReadOnlyList<Button> LayoutButtons => Array.ConvertAll(_slots, static s => s.Button);

    public IReadOnlyList<Button> Medals => _medals;

    /// <summary>How full each medal is drawn, 0 … 1.</summary>
    public IReadOnlyList<Slider> MedalFills => _medalFills;

    public bool IsMedalTouchable(int medal) => _medalTouchable[medal];

    public Button SwitchButton { get; }

    /// <summary>Shown only when the dialog may be closed without choosing a layout.</summary>
    public Button CloseButton { get; }

    /// <summary>Ranking requests under way (0 or 1).</summary>
    public int RequestsCounter => _requests.Awaited;

    public void OnDialogOpening()
    {
        if (Records is { } records)
        {
            _working = records.GetWorkingGame();
            if (!_scoreModeRead)
            {
                _isScoreMode = records.GetDialogChangeLayoutShowsScore();
                _scoreModeRead = true;
            }
        }

        if (_isMine && MineCount == 0)
        {
            _isMine = false;
        }

        _requests.Ask();
        if (!UpdateRequests(false))
        {
            RefreshPictures();
            RestartRoutines();
        }

        CloseButton.Active = CanClose;
        RefreshMyLayoutsButtons();
        _isAllowLoadingANewLayout = true;
    }

    /// <summary>Escape closes the dialog only while its close button shows.</summary>
    public void OnEscape()
    {
        if (CloseButton.Active)
        {
            CloseDialog();
        }
    }

    public void CloseDialog()
    {
        if (!CanClose)
        {
            return;
        }

        CloseButton.Active = false;
        _toolbar.CloseTopDialog(true);
    }

    /// <summary>Asks for the statistics again (they are fetched when something changed since the last answer).</summary>
    public void UpdateStatistics()
    {
        _requests.Ask();
        UpdateRequests(false);
    }

    public void OnChangeMedal(int medal)
    {
        // From the "My layouts" page the medal of the page left leads back to it, touchable or not.
        bool back = _isMine && medal == WorkingMedal;
        if (medal is < 0 or >= MEDAL_COUNT || (medal == WorkingMedal && !_isMine) || (!_medalTouchable[medal] && !back))
        {
            return;
        }

        _toolbar.PlayClickSound();
        if (_isMine)
        {
            // The places held the player's own layouts: the medal page's ranks are asked again.
            _isMine = false;
            _invalidateStats = true;
        }

        WorkingMedal = medal;
        foreach (var button in _medals)
        {
            TweenScale.Begin(button, 0.3f, new Vector2(1.15f));
        }

        _requests.Ask();
        if (!UpdateRequests(false))
        {
            RefreshPictures();
            RestartRoutines();
        }
    }

    public void SwitchScoreTime()
    {
        _isScoreMode = !_isScoreMode;
        Records?.SetDialogChangeLayoutShowsScore(_isScoreMode);
        RefreshAllLocalValues();
        RefreshAllDynamicValues();
    }

    public void OnStartLayout(int slot)
    {
        if (_isMine)
        {
            StartMyLayout((_minePage * LAYOUTS_PER_PAGE) + slot);
        }
        else
        {
            StartLayout((WorkingMedal * LAYOUTS_PER_PAGE) + slot);
        }
    }

    /// <summary>Starts the layout of an index; false when refused (a start less than 2 s ago, or no such layout).</summary>
    public bool StartLayout(int index) => Start(index, _layouts.GetThemeLayoutName(index), _layouts.GetThemeLayoutDescription(index));

    /// <summary>Starts the imported layout of an index (0 for the first); false when refused.</summary>
    public bool StartMyLayout(int index) =>
        MyLayouts is { } mine && Start(MY_LAYOUTS_FIRST_INDEX + index, mine.GetName(index), mine.GetDescription(index));

    /// <summary>Turns to the "My layouts" page, or on it to its next page of ten (the first after the last).</summary>
    public void OnShowMyLayouts()
    {
        int count = MineCount;
        if (count == 0)
        {
            return;
        }

        _toolbar.PlayClickSound();
        ShowMyLayoutsPage(_isMine ? (_minePage + 1) % PageCount(count) : 0);
    }

    /// <summary>Opens the file chooser; the chosen file is converted and stored on a worker, then its page is shown.</summary>
    public void OnImport()
    {
        if (_importing is not null || MyLayouts is not { CanImport: true } mine)
        {
            return;
        }

        _toolbar.PlayClickSound();
        _importing = mine.ChooseAndImport(_toolbar.Localise(ScreenTexts.LAYOUTS_CHOOSER_TITLE), _toolbar.Localise(ScreenTexts.LAYOUTS_CHOOSER_FILTER));
        _toolbar.StartRoutine(TakeImport(_importing));
    }

    private IEnumerable<Wait?> TakeImport(Task<MyLayoutImport?> importing)
    {
        yield return Wait.Until(() => importing.IsCompleted);
        _importing = null;
        if (!importing.IsCompletedSuccessfully || importing.Result is not { } outcome)
        {
            if (importing.Exception is { } failure)
            {
                GameLog.Warning("The layout import failed: " + failure.GetBaseException().Message);
            }

            yield break;
        }

        _toolbar.HideBottomInformation(this);
        if (outcome.Error is { } error)
        {
            GameLog.Warning("The layout file cannot be imported: " + error);
            _toolbar.ShowBottomInformation(this, _toolbar.Localise(ScreenTexts.LAYOUTS_IMPORT_FAILED).Replace("{0}", error, StringComparison.Ordinal), IMPORT_MESSAGE_SECONDS, true);
            yield break;
        }

        GameLog.Info("Layout imported: " + outcome.Name);
        string key = outcome.WasAlreadyImported ? ScreenTexts.LAYOUTS_ALREADY_IMPORTED : ScreenTexts.LAYOUTS_IMPORTED;
        _toolbar.ShowBottomInformation(this, _toolbar.Localise(key).Replace("{0}", outcome.Name, StringComparison.Ordinal), IMPORT_MESSAGE_SECONDS, true);
        RefreshMyLayoutsButtons();
        if (Active)
        {
            ShowMyLayoutsPage(outcome.Index / LAYOUTS_PER_PAGE);
        }
    }

    private void ShowMyLayoutsPage(int page)
    {
        _isMine = true;
        _minePage = page;
        foreach (var button in _medals)
        {
            TweenScale.Begin(button, 0.3f, Vector2.One);
        }

        // No ranks for the player's own layouts: the places forget the medal page's.
        foreach (var slot in _slots)
        {
            slot.LastPlayerRankScore = slot.LastPlayerRankTime = slot.LastWorldwideScore = slot.LastWorldwideTime = -1;
            slot.IsFromWeb = false;
        }

        RefreshPictures();
        RestartRoutines();
    }

    private int MineCount => MyLayouts?.GetCount() ?? 0;

    private static int PageCount(int count) => Math.Max(1, (count + LAYOUTS_PER_PAGE - 1) / LAYOUTS_PER_PAGE);

    private void RefreshMyLayoutsButtons()
    {
        MyLayoutsButton.Active = MineCount > 0;
        ImportButton.Active = MyLayouts is { CanImport: true };
    }

    /// <summary>The name of the layout in a place of the page shown, or none.</summary>
    private string? NameAt(int slot) => _isMine
        ? MyLayouts?.GetName((_minePage * LAYOUTS_PER_PAGE) + slot)
        : _layouts.GetThemeLayoutName((WorkingMedal * LAYOUTS_PER_PAGE) + slot);

    private string? DescriptionAt(int slot) => _isMine
        ? MyLayouts?.GetDescription((_minePage * LAYOUTS_PER_PAGE) + slot)
        : _layouts.GetThemeLayoutDescription((WorkingMedal * LAYOUTS_PER_PAGE) + slot);

    private bool Start(int index, string? name, string? description)
    {
        float now = _toolbar.Now;
        if (!_isAllowLoadingANewLayout && now - _lastStart < DOUBLE_START_GUARD)
        {
            return false;
        }

        if (description is null)
        {
            return false;
        }

        // A layout whose text does not parse would deal no board: say so and stay on the dialog.
        if (LayoutValidator.Validate(description) is { } problem)
        {
            GameLog.Warning("The layout " + (name ?? string.Empty) + " cannot be played: " + problem);
            _toolbar.PlayClickSound();
            _toolbar.ShowMessageBox(MessageBoxType.TYPE_ALERT, ScreenTexts.LAYOUTS_BROKEN, null);
            return false;
        }

        _isAllowLoadingANewLayout = false;
        _lastStart = now;
        _toolbar.PlayClickSound();
        _toolbar.Bus.PostMessage(MessageLoadNewGameLayout.Create(index, name ?? string.Empty, description));
        _toolbar.CloseAllDialogs();
        return true;
    }

    /// <summary>Page Up and Page Down turn to the neighbouring medal's page when it can be touched.</summary>
    internal void OnKey(Key key)
    {
        if (_isMine)
        {
            // Up leaves the first page of the player's own layouts for the medal page left.
            if (key == Key.PageUp && _minePage == 0)
            {
                _invalidateStats = true;
                _isMine = false;
                _requests.Ask();
                if (!UpdateRequests(false))
                {
                    RefreshPictures();
                    RestartRoutines();
                }
            }
            else if (key is Key.PageUp or Key.PageDown)
            {
                int page = _minePage + (key == Key.PageUp ? -1 : 1);
                if (page < PageCount(MineCount))
                {
                    ShowMyLayoutsPage(page);
                }
            }

            return;
        }

        if (key == Key.PageUp)
        {
            OnChangeMedal(WorkingMedal - 1);
        }
        else if (key == Key.PageDown)
        {
            OnChangeMedal(WorkingMedal + 1);
        }
    }

    internal void Destroy() => _subscriptions.Dispose();

    /// <summary>Closing leads back to a board in play, or to the dialog below (the theme dialog at the first start).</summary>
    private bool CanClose => _isAllowClosingDialog && (_manager.MahjongGrid is not null || _toolbar.GetClosingStackSize() > 1);

    /// <summary>Starts the ranking request when one is asked for and none is under way; true when it started one.</summary>
    internal bool UpdateRequests(bool isDecrement)
    {
        if (!_requests.IsDue(isDecrement))
        {
            return false;
        }

        bool started = false;
        if (_isMine)
        {
            // The player's own layouts are not on the statistics service: nothing to ask.
        }
        else if (_invalidateStats || WorkingMedal != _lastMedalUsedForStats || _working.Theme != _lastThemeUsedForStats
            || _working.Difficulty != _lastDifficultyUsedForStats || _working.PlayerId != _lastPlayerUsedForStats)
        {
            _lastMedalUsedForStats = WorkingMedal;
            _lastThemeUsedForStats = _working.Theme;
            _lastDifficultyUsedForStats = _working.Difficulty;
            _lastPlayerUsedForStats = _working.PlayerId;
            _requests.Start(1);
            ResetFields();
            _toolbar.ShowBottomInformation(this, ScreenTexts.GETTING_SCORES, 4, false);
            int page = WorkingMedal;
            int difficulty = _working.Difficulty;
            RefreshPictures();
            RestartRoutines();
            Rankings.QueryPageRanking(_working, page, (state, results) => OnBestPerformancesForLayoutReady(page, difficulty, state, results));
            started = true;
        }

        _requests.Clear();
        return started;
    }

    private void OnBestPerformancesForLayoutReady(int page, int difficulty, RankingState state, IReadOnlyList<(string Layout, LayoutRanking Ranking)>? results)
    {
        _invalidateStats = false;
        if (UpdateRequests(true))
        {
            GameLog.Info("Abort field updating because a new stats server call has been asked");
            return;
        }

        if (page == WorkingMedal && difficulty == _working.Difficulty && !_isMine)
        {
            _toolbar.HideBottomInformation(this);
            switch (state)
            {
                case RankingState.NOK:
                    _toolbar.ShowBottomInformation(this, ScreenTexts.FAILED_TO_CONNECT, 5, false);
                    break;
                case RankingState.NOK_PLAYER_NOT_CREATED:
                    _toolbar.ShowBottomInformation(this, ScreenTexts.NEED_A_SCORE, 10, false);
                    break;
                case RankingState.OK_FROM_SERVER:
                    _toolbar.ShowBottomInformation(this, ScreenTexts.RECEIVED_FROM_SERVER, 5, false);
                    UpdateServerRelatedFields(page, results);
                    break;
                case RankingState.OK_FROM_CACHE:
                    _toolbar.ShowBottomInformation(this, ScreenTexts.RECEIVED_FROM_CACHE, 5, false);
                    UpdateServerRelatedFields(page, results);
                    break;
                default:
                    break;
            }
        }
        else
        {
            GameLog.Info("Configuration has changed since last server stats call. Fields won't be updated.");
        }

        RefreshAllLocalValues();
        RefreshAllDynamicValues();
    }

    /// <summary>Places each result in its layout's place, only when the layout belongs to the page asked for.</summary>
    private void UpdateServerRelatedFields(int page, IReadOnlyList<(string Layout, LayoutRanking Ranking)>? results)
    {
        if (results is null)
        {
            return;
        }

        foreach (var (layout, ranking) in results)
        {
            int index = IndexOfLayout(layout);
            if (index < 0 || index / LAYOUTS_PER_PAGE != page)
            {
                continue;
            }

            var slot = _slots[index % LAYOUTS_PER_PAGE];
            slot.LastPlayerScore = ranking.PlayerScore;
            slot.LastPlayerTime = ranking.PlayerTime;
            slot.LastPlayerRankScore = ranking.RankScore;
            slot.LastPlayerRankTime = ranking.RankTime;
            slot.LastWorldwideScore = ranking.BestScore;
            slot.LastWorldwideTime = ranking.BestTime;
            slot.IsFromWeb = true;
        }
    }

    private int IndexOfLayout(string name)
    {
        int count = _layouts.GetThemeLayoutCount();
        for (int i = 0; i < count; i++)
        {
            if (_layouts.GetThemeLayoutName(i) == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void RestartRoutines()
    {
        if (!Active)
        {
            return;
        }

        _playerValues?.Stop();
        _medalsRoutine?.Stop();
        _playerValues = _toolbar.StartRoutine(UpdateStaticPlayerData());
        _medalsRoutine = _toolbar.StartRoutine(UpdateLayoutsAndMedals());
    }
}
