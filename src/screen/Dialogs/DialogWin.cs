using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Session;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Results;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The end of a game. A won game gets its time bonus, is recorded for the player and sent to the statistics
/// service (or kept to be sent later); the dialog shows the player's bests on the layout and, when the
/// service answers, everybody's bests and the player's ranks. A lost game shows the player's bests only.
/// The dialog is reused for every game end: each end starts a new game number, and an answer that arrives
/// for an earlier game changes nothing shown.
/// </summary>
public sealed class DialogWin : Panel, IDialog
{
    /// <summary>Seconds between two looks at whether the player's statistics are read.</summary>
    public const float READY_POLL_INTERVAL = 0.015f;

    /// <summary>Looks after which the player's bests are given up.</summary>
    public const int READY_POLL_LIMIT = 1001;

    private const int DIFFICULTY_NORMAL = 2;

    private readonly MainToolbarController _toolbar;
    private readonly ILayoutCatalogue _layouts;
    private readonly MahjongManager _manager;
    private Routine? _playerValues;
    private WorkingGame _working = new(-1, string.Empty, string.Empty, string.Empty, DIFFICULTY_NORMAL);

    internal DialogWin(MainToolbarController toolbar, ILayoutCatalogue layouts, MahjongManager manager)
        : base("winPanel", "panel")
    {
        _toolbar = toolbar;
        _layouts = layouts;
        _manager = manager;
        Anchor(new Vector2(0.5f), new Vector2(0, 10), new Vector2(820, 560));
        var top = new Vector2(0.5f, 0);
        Recap = DialogWidgets.KeyLabel(this, "recap", null, top, new Vector2(0, 20), new Vector2(780, 90), 28);
        LayoutPicture = Add(new Sprite("layoutPicture", string.Empty));
        LayoutPicture.Anchor(top, new Vector2(-250, 130), new Vector2(240, 180));
        DialogWidgets.KeyLabel(this, "captionYours", ScreenTexts.WIN_YOURS, top, new Vector2(40, 130), new Vector2(160, 36), 20);
        DialogWidgets.KeyLabel(this, "captionWorld", ScreenTexts.WIN_WORLD, top, new Vector2(200, 130), new Vector2(160, 36), 20);
        DialogWidgets.KeyLabel(this, "captionRank", ScreenTexts.WIN_RANK, top, new Vector2(330, 130), new Vector2(110, 36), 20);
        DialogWidgets.KeyLabel(this, "captionScore", ScreenTexts.WIN_SCORE, top, new Vector2(-60, 180), new Vector2(120, 40), 22);
        DialogWidgets.KeyLabel(this, "captionTime", ScreenTexts.WIN_TIME, top, new Vector2(-60, 240), new Vector2(120, 40), 22);
        Values = new WinValueLabels(
            Value("rankScore", 330, 180), Value("playerScore", 40, 180), Value("worldwideScore", 200, 180),
            Value("rankTime", 330, 240), Value("playerTime", 40, 240), Value("worldwideTime", 200, 240));
        var size = new Vector2(240, 54);
        PlaySameButton = DialogWidgets.KeyButton(this, "playSame", ScreenTexts.WIN_PLAY_SAME, top, new Vector2(-260, 340), size, OnButtonPlaySame);
        PlayNextButton = DialogWidgets.KeyButton(this, "playNext", ScreenTexts.WIN_PLAY_NEXT, top, new Vector2(0, 340), size, OnButtonPlayNextAuto);
        SelectLayoutButton = DialogWidgets.KeyButton(this, "selectLayout", ScreenTexts.WIN_SELECT_LAYOUT, top, new Vector2(260, 340), size, OnButtonSelectLayout);
        ChangeThemeButton = DialogWidgets.KeyButton(this, "changeTheme", ScreenTexts.WIN_CHANGE_THEME, top, new Vector2(-260, 410), size, OnButtonChangeTheme);
        WebsiteButton = DialogWidgets.KeyButton(this, "website", ScreenTexts.WIN_WEBSITE, top, new Vector2(0, 410), size, OnButtonWebsite);
        SocialPageButton = DialogWidgets.KeyButton(this, "socialPage", ScreenTexts.WIN_SOCIAL_PAGE, top, new Vector2(0, 410), size, OnButtonSocialPage);
        RateButton = DialogWidgets.KeyButton(this, "rate", ScreenTexts.WIN_RATE, top, new Vector2(260, 410), size, OnRateApplication);
        DialogWidgets.PrepareHidden(this);
    }

    /// <summary>The player's results: recorded and read here. None in a bare screen: nothing is recorded.</summary>
    public IGameRecords? Records { get; set; }

    /// <summary>The statistics service; by default there is none and every job fails.</summary>
    public IGameRankings Rankings { get; set; } = OfflineRankings.Instance;

    /// <summary>The address of the game's page in the store of this platform; none on the desktop (the rate button is then hidden).</summary>
    public string? RateApplicationUrl { get; set; }

    public Label Recap { get; }

    public Sprite LayoutPicture { get; }

    public WinValueLabels Values { get; }

    public Button PlaySameButton { get; }

    public Button PlayNextButton { get; }

    public Button SelectLayoutButton { get; }

    public Button ChangeThemeButton { get; }

    public Button WebsiteButton { get; }

    public Button SocialPageButton { get; }

    public Button RateButton { get; }

    /// <summary>The game ended is on one of the player's own layouts (never sent to the statistics service).</summary>
    public bool IsMyLayout => _working.LayoutIndex >= DialogChangeLayout2.MY_LAYOUTS_FIRST_INDEX;

    /// <summary>True after a win, false after a loss.</summary>
    public bool IsWon { get; private set; }

    /// <summary>The number of the game end shown; every answer is tagged with the number it was asked for.</summary>
    public int GameNumber { get; private set; }

    /// <summary>The last won game's record (the score, the bonus and the entry), if any.</summary>
    public WonGameRecord? LastRecord { get; private set; }

    public void OnGameIsWon()
    {
        IsWon = true;
        int game = CommonSetUp();
        var records = Records;
        var record = records?.RecordWonGame();
        LastRecord = record;
        int score = record?.Score ?? _manager.GetCurrentScore();
        int bonus = record?.Bonus ?? 0;
        Recap.SetKey(ScreenTexts.WIN_TITLE_WIN, LayoutName(), GlobalUtils.ConvertScore(score), GlobalUtils.ConvertScore(bonus), GlobalUtils.ConvertScore(score + bonus));
        if (IsMyLayout)
        {
            // The statistics service knows only the themes' layouts: the result stays in the player's statistics.
            _toolbar.ShowBottomInformation(this, ScreenTexts.WIN_KEPT_LOCAL, 6, false);
            Values.SetWebValuesToUnpossibleToRead();
        }
        else
        {
            _toolbar.ShowBottomInformation(this, ScreenTexts.GETTING_SCORES, 6, false);
            if (record is not null && !records!.IsHackMode())
            {
                Rankings.SendOrKeep(record, state => OnPlayerStatisticsPostedToWebsite(game, state));
            }
        }

        RestartPlayerValues();
    }

    public void OnGameIsLost()
    {
        IsWon = false;
        CommonSetUp();
        Values.SetWebValuesToUnpossibleToRead();
        Recap.SetKey(ScreenTexts.WIN_TITLE_LOST, LayoutName());
        RestartPlayerValues();
    }

    public void OnButtonPlaySame()
    {
        _toolbar.PlayClickSound();
        _toolbar.CloseAllDialogs();
        _toolbar.DoStartNewGame();
    }

    /// <summary>The first layout of the theme the player has not won at this difficulty; the same layout again when all are won.</summary>
    public void OnButtonPlayNextAuto()
    {
        int next = FindNextLayout();
        string? description = next < 0 ? null : _layouts.GetThemeLayoutDescription(next);
        if (description is null)
        {
            OnButtonPlaySame();
            return;
        }

        _toolbar.PlayClickSound();
        _toolbar.CloseAllDialogs();
        _toolbar.Bus.PostMessage(MessageLoadNewGameLayout.Create(next, _layouts.GetThemeLayoutName(next) ?? string.Empty, description));
    }

    public void OnButtonSelectLayout()
    {
        _toolbar.PlayClickSound();
        _toolbar.CloseTopDialog(true);
        _toolbar.OpenChangeLayoutDialog();
    }

    public void OnButtonChangeTheme()
    {
        _toolbar.PlayClickSound();
        _toolbar.CloseTopDialog(true);
        _toolbar.OpenChangeThemeDialog();
    }

    public void OnButtonWebsite() => _toolbar.ShowWebsite();

    public void OnButtonSocialPage() => _toolbar.ShowSocialPage();

    public void OnRateApplication()
    {
        if (RateApplicationUrl is null)
        {
            GameLog.Info("No rate application URL set up");
            return;
        }

        _toolbar.OpenAddress(RateApplicationUrl);
        _toolbar.OnApplicationRated?.Invoke();
    }

    public void OnDialogOpening()
    {
    }

    /// <summary>The game is over: the way on is one of the dialog's buttons, so Escape does nothing here.</summary>
    public void OnEscape()
    {
    }

    /// <summary>The first layout index without a won game at the working difficulty, or -1.</summary>
    internal int FindNextLayout()
    {
        if (Records is not { } records)
        {
            return -1;
        }

        int count = _layouts.GetThemeLayoutCount();
        for (int i = 0; i < count; i++)
        {
            if (_layouts.GetThemeLayoutName(i) is { } name && records.GetBestResults(name).BestScore < 0)
            {
                return i;
            }
        }

        return -1;
    }

    private int CommonSetUp()
    {
        GameNumber++;
        _toolbar.HideBottomInformation(this);
        RateButton.Active = RateApplicationUrl is not null;
        SocialPageButton.Active = false;
        WebsiteButton.Active = true;
        if (Records is { } records)
        {
            _working = records.GetWorkingGame();
        }
        else
        {
            int index = -1;
            for (int i = 0; i < _layouts.GetThemeLayoutCount(); i++)
            {
                if (_layouts.GetThemeLayoutName(i) == _toolbar.CurrentLayoutName)
                {
                    index = i;
                    break;
                }
            }

            _working = _working with { LayoutIndex = index, LayoutName = _toolbar.CurrentLayoutName };
        }

        Values.ResetFields();
        LayoutPicture.SpriteName = GlobalUtils.GetLayoutAtlasIdentifier(_working.LayoutIndex) ?? string.Empty;
        LayoutPicture.Active = LayoutPicture.SpriteName.Length > 0;
        return GameNumber;
    }

    private string LayoutName() => _layouts.GetThemeLayoutName(_working.LayoutIndex) ?? _working.LayoutName;

    private void OnPlayerStatisticsPostedToWebsite(int game, RankingState state)
    {
        if (game != GameNumber)
        {
            // The result of an earlier game: it is kept for later when it was not taken; nothing shown changes.
            return;
        }

        if (state == RankingState.OK_FROM_SERVER)
        {
            Rankings.QueryLayoutRanking(_working, (rankingState, ranking) => OnBestPerformancesForLayoutReady(game, rankingState, ranking));
            return;
        }

        _toolbar.HideBottomInformation(this);
        _toolbar.ShowBottomInformation(this, ScreenTexts.NO_CONNECTION_SENT_LATER, 6, false);
        GameLog.Info("Statistic data being saved for further sending");
        Values.SetWebValuesToUnpossibleToRead();
    }

    private void OnBestPerformancesForLayoutReady(int game, RankingState state, LayoutRanking? ranking)
    {
        if (game != GameNumber)
        {
            return;
        }

        _toolbar.HideBottomInformation(this);
        switch (state)
        {
            case RankingState.NOK:
                _toolbar.ShowBottomInformation(this, ScreenTexts.FAILED_TO_CONNECT, 4, false);
                break;
            case RankingState.NOK_PLAYER_NOT_CREATED:
                GameLog.Error("DialogWin NOK_PLAYER_NOT_CREATED should never be...");
                break;
            case RankingState.OK_FROM_SERVER when ranking is { } fresh:
                _toolbar.ShowBottomInformation(this, ScreenTexts.RECEIVED_FROM_SERVER, 4, false);
                Values.UpdateServerRelatedFields(fresh);
                SocialPageButton.Active = true;
                WebsiteButton.Active = false;
                break;
            case RankingState.OK_FROM_CACHE when ranking is { } cached:
                _toolbar.ShowBottomInformation(this, ScreenTexts.RECEIVED_FROM_CACHE, 4, false);
                Values.UpdateServerRelatedFields(cached);
                break;
            default:
                break;
        }
    }

    private void RestartPlayerValues()
    {
        _playerValues?.Stop();
        _playerValues = _toolbar.StartRoutine(UpdateStaticPlayerData(GameNumber));
    }

    private IEnumerable<Wait?> UpdateStaticPlayerData(int game)
    {
        var records = Records;
        for (int polls = 0; records is null || !records.IsReady(); polls++)
        {
            if (polls >= READY_POLL_LIMIT)
            {
                yield break;
            }

            yield return Wait.Seconds(READY_POLL_INTERVAL);
            records = Records;
        }

        if (game == GameNumber)
        {
            var (bestScore, bestTime) = records.GetBestResults(_working.LayoutName);
            Values.UpdatePlayerScoreAndTime(bestScore, bestTime);
        }
    }

    private Label Value(string name, float x, float y)
    {
        var label = DialogWidgets.KeyLabel(this, name, null, new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(160, 40), 24);
        label.Text = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
        return label;
    }
}
