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
/// seconds is ignored). After a game end the dialog cannot be closed until a new deal.
/// </summary>
public sealed partial class DialogChangeLayout2 : Panel, IDialog
{
    public const int LAYOUTS_PER_PAGE = 10;

    public const int MEDAL_COUNT = 5;

    /// <summary>Seconds during which a second start is refused.</summary>
    public const float DOUBLE_START_GUARD = 2f;

    /// <summary>Seconds of a bar's move.</summary>
    public const float BAR_SPEED = 0.5f;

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

    internal DialogChangeLayout2(MainToolbarController toolbar, ILayoutCatalogue layouts, MahjongManager manager, MessageDispatcher bus)
        : base("changeLayoutPanel", "panel")
    {
        _toolbar = toolbar;
        _layouts = layouts;
        _manager = manager;
        Anchor(new Vector2(0.5f), new Vector2(0, 20), new Vector2(980, 660));
        var top = new Vector2(0.5f, 0);
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.LAYOUTS_TITLE, top, new Vector2(-180, 14), new Vector2(500, 40), 30);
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

    /// <summary>The page shown, 0 to 4.</summary>
    public int WorkingMedal { get; private set; }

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

        _requests.Ask();
        if (!UpdateRequests(false))
        {
            RefreshPictures();
            RestartRoutines();
        }

        CloseButton.Active = CanClose;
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
        if (medal is < 0 or >= MEDAL_COUNT || medal == WorkingMedal || !_medalTouchable[medal])
        {
            return;
        }

        _toolbar.PlayClickSound();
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

    public void OnStartLayout(int slot) => StartLayout((WorkingMedal * LAYOUTS_PER_PAGE) + slot);

    /// <summary>Starts the layout of an index; false when refused (a start less than 2 s ago, or no such layout).</summary>
    public bool StartLayout(int index)
    {
        float now = _toolbar.Now;
        if (!_isAllowLoadingANewLayout && now - _lastStart < DOUBLE_START_GUARD)
        {
            return false;
        }

        string? description = _layouts.GetThemeLayoutDescription(index);
        if (description is null)
        {
            return false;
        }

        // A layout whose text does not parse would deal no board: say so and stay on the dialog.
        if (LayoutValidator.Validate(description) is { } problem)
        {
            GameLog.Warning("The layout " + (_layouts.GetThemeLayoutName(index) ?? string.Empty) + " cannot be played: " + problem);
            _toolbar.PlayClickSound();
            _toolbar.ShowMessageBox(MessageBoxType.TYPE_ALERT, ScreenTexts.LAYOUTS_BROKEN, null);
            return false;
        }

        _isAllowLoadingANewLayout = false;
        _lastStart = now;
        _toolbar.PlayClickSound();
        _toolbar.Bus.PostMessage(MessageLoadNewGameLayout.Create(index, _layouts.GetThemeLayoutName(index) ?? string.Empty, description));
        _toolbar.CloseAllDialogs();
        return true;
    }

    /// <summary>Page Up and Page Down turn to the neighbouring medal's page when it can be touched.</summary>
    internal void OnKey(Key key)
    {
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
        if (_invalidateStats || WorkingMedal != _lastMedalUsedForStats || _working.Theme != _lastThemeUsedForStats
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

        if (page == WorkingMedal && difficulty == _working.Difficulty)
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
