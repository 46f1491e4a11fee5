using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Results;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The first screen: the six themes with their medals, the player's score and world rank and everybody's
/// best score in each, the player's total playing time, and the lists of languages, players and
/// difficulties. Picking a theme loads it (when it is not the current one) and opens its layout dialog.
/// A theme that fails to load is reported and the previous one is loaded again; a failing recovery ends
/// in the default theme and then in a plain error, never in a loop.
/// </summary>
public sealed partial class DialogChangeTheme : Panel, IDialog
{
    /// <summary>Seconds between the loading panel showing and the load starting.</summary>
    public const float LOAD_DELAY = 0.3f;

    /// <summary>The theme loaded when the previous one cannot be loaded back either.</summary>
    public const string DEFAULT_THEME = "asian";

    /// <summary>The answers a statistics refresh waits for: the player's statistics and the service's rankings.</summary>
    public const int REQUESTS_PER_REFRESH = 2;

    /// <summary>The toolbar operations that open each theme's layout dialog, by theme index.</summary>
    public static readonly IReadOnlyList<string> LAYOUT_DIALOG_OPERATIONS =
    [
        nameof(MainToolbarController.OpenChangeLayoutAsianDialog), nameof(MainToolbarController.OpenChangeLayoutHalloweenDialog),
        nameof(MainToolbarController.OpenChangeLayoutEasterDialog), nameof(MainToolbarController.OpenChangeLayoutNeutralDialog),
        nameof(MainToolbarController.OpenChangeLayoutWonderlandDialog), nameof(MainToolbarController.OpenChangeLayoutChristmasDialog),
    ];

    private readonly MainToolbarController _toolbar;
    private readonly Subscriptions _subscriptions;
    private bool _isInitializationInProgress = true;
    private string _workingPlayerId = string.Empty;
    private int _workingDifficulty = 2;
    private bool _isAllowLoadingANewTheme = true;
    private bool _invalidateStats = true;
    private bool _isThemeHasChangedDuringGame = true;
    private string? _themeToLoadIfFailureOfCurrentLoading;
    private string? _functionToCallWhenThemeLoaded;
    private string? _themeToPutInRegistryWhenThemeLoaded;
    private string? _themeBeingLoaded;
    private int _recoveryStep;
    private int _curLanguage = -1;
    private readonly RequestCounter _requests = new();
    private string? _lastPlayerUsedForStats;
    private int _lastDifficultyUsedForStats;
    private int _refreshNumber;
    private Routine? _medalsRoutine;
    private Routine? _loadRoutine;
    private bool _isTotalTimeReady;

    internal DialogChangeTheme(MainToolbarController toolbar, MessageDispatcher bus)
        : base("changeThemePanel", "panel")
    {
        _toolbar = toolbar;
        Anchor(new Vector2(0.5f), new Vector2(0, 20), new Vector2(1000, 680));
        BuildWidgets();
        DialogWidgets.PrepareHidden(this);
        toolbar.PlayerDialogClosed += OnPlayerDialogClosed;
        _subscriptions = new Subscriptions(bus)
            .On<MessageThemeLoaded>(loaded => OnThemeLoaded(loaded.IsSuccess))
            .On<MessageMahjongGameIsWon>(_ => _invalidateStats = true)
            .On<MessageLoadNewGameLayout>(_ => _isThemeHasChangedDuringGame = false)
            .On<MessageListOfAvailableThemesUpdated>(_ => RefreshThemeButtons());
    }

    /// <summary>The player's profiles, choices and statistics; none in a bare screen (nothing is read or stored).</summary>
    public IThemeRecords? Records { get; set; }

    /// <summary>The statistics service; by default there is none and every job fails.</summary>
    public IGameRankings Rankings { get; set; } = OfflineRankings.Instance;

    /// <summary>Loads themes; none in a bare screen (a pick of another theme then fails at once).</summary>
    public IThemeSwitcher? Themes { get; set; }

    /// <summary>Statistics answers still awaited (0 to 2).</summary>
    public int RequestsCounter => _requests.Awaited;

    /// <summary>True while a theme choice is being processed.</summary>
    public bool IsLoadingATheme => !_isAllowLoadingANewTheme;

    /// <summary>The player whose statistics are shown.</summary>
    public string WorkingPlayerId => _workingPlayerId;

    /// <summary>The difficulty whose statistics are shown (1 to 3).</summary>
    public int WorkingDifficulty => _workingDifficulty;

    public void OnDialogOpening()
    {
        _isInitializationInProgress = true;
        _workingPlayerId = Records?.GetCurrentPlayerId() ?? string.Empty;
        _workingDifficulty = Records?.GetCurrentDifficulty() ?? 2;
        FillLanguages();
        InitializePlayerCombo();
        ShowPlayerPhoto();
        FillDifficulties();
        CloseButton.Active = !_isThemeHasChangedDuringGame;
        PlayerButton.Active = _toolbar.SelectPlayerPanel is not null;
        if (Rankings.IsUploadingKeptResults)
        {
            UpdateStatistics();
        }
        else
        {
            Rankings.UploadKeptResults(OnStatisticsUnpostedSent);
        }

        RefreshThemeButtons();
        _isAllowLoadingANewTheme = _themeBeingLoaded is null && _recoveryStep == 0;
        _isInitializationInProgress = false;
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
        if (!CloseButton.Active)
        {
            return;
        }

        _toolbar.PlayClickSound();
        _toolbar.CloseTopDialog(true);
    }

    public void OnAsian() => ChangeThemeThenShowLayoutDialog(0);

    public void OnHalloween() => ChangeThemeThenShowLayoutDialog(1);

    public void OnEaster() => ChangeThemeThenShowLayoutDialog(2);

    public void OnNeutral() => ChangeThemeThenShowLayoutDialog(3);

    public void OnWonderland() => ChangeThemeThenShowLayoutDialog(4);

    public void OnChristmas() => ChangeThemeThenShowLayoutDialog(5);

    /// <summary>Asks for a statistics refresh (made when the answers of the running one are in).</summary>
    public void UpdateStatistics()
    {
        _requests.Ask();
        UpdateRequests(false);
    }

    /// <summary>The player dialog on the player chosen in the list; the names shown again when it closes.</summary>
    public void OpenPlayerDialog() => _toolbar.OpenPlayerDialog(Math.Max(0, PlayerList.SelectedIndex));

    /// <summary>The player list, by index: the profiles' names (or identifiers), the working player selected.</summary>
    public void InitializePlayerCombo()
    {
        bool wasInitialising = _isInitializationInProgress;
        _isInitializationInProgress = true;
        var names = Records?.GetPlayerNames() ?? [];
        int selected = IndexOfPlayer(_workingPlayerId);
        PlayerList.SetOptions(names, names.Count == 0 ? -1 : Math.Max(0, selected));
        _isInitializationInProgress = wasInitialising;
    }

    /// <summary>Picks the theme of an index: it is loaded when it is not the current one, then its layout dialog opens.</summary>
    public void ChangeThemeThenShowLayoutDialog(int themeIndex)
    {
        if (!_isAllowLoadingANewTheme || themeIndex < 0 || themeIndex >= GlobalUtils.THEME_COUNT)
        {
            return;
        }

        _isAllowLoadingANewTheme = false;
        _toolbar.PlayClickSound();
        string theme = GlobalUtils.THEME_IDENTIFIERS[themeIndex];
        _functionToCallWhenThemeLoaded = LAYOUT_DIALOG_OPERATIONS[themeIndex];
        _themeToPutInRegistryWhenThemeLoaded = theme;
        _themeToLoadIfFailureOfCurrentLoading = Records?.GetCurrentTheme() ?? theme;
        _recoveryStep = 0;
        _isThemeHasChangedDuringGame = true;
        if (theme != Records?.GetCurrentTheme())
        {
            StartLoad(theme);
        }
        else
        {
            OnThemeLoadEnded(true);
        }
    }

    /// <summary>Runs the per-frame checks the toolbar hands over while the dialog is shown: a language switched elsewhere rebuilds the total time.</summary>
    internal void OnFrame()
    {
        if (!_isTotalTimeReady || _isInitializationInProgress || Canvas?.System?.Localisation is not { } localisation)
        {
            return;
        }

        if (localisation.Version != _curLanguage)
        {
            _curLanguage = localisation.Version;
            UpdateTotalPlayingTime();
        }
    }

    internal void Destroy()
    {
        _subscriptions.Dispose();
        _toolbar.PlayerDialogClosed -= OnPlayerDialogClosed;
    }

    /// <summary>The player dialog closed: names may have changed, and its player is now the current one.</summary>
    private void OnPlayerDialogClosed()
    {
        // The photo may have changed: the next opening reads it again.
        _photoPlayerId = null;
        if (!_toolbar.IsOpen(this))
        {
            return;
        }

        _workingPlayerId = Records?.GetCurrentPlayerId() ?? _workingPlayerId;
        InitializePlayerCombo();
        ShowPlayerPhoto();
        UpdateStatistics();
    }

    private void StartLoad(string theme)
    {
        _themeBeingLoaded = theme;
        _toolbar.ShowThemeLoadingPanel();
        _loadRoutine?.Stop();
        _loadRoutine = _toolbar.StartRoutine(LoadAfterDelay(theme));
    }

    private IEnumerable<Wait?> LoadAfterDelay(string theme)
    {
        yield return Wait.Seconds(LOAD_DELAY);
        if (Themes is { } themes)
        {
            themes.LoadTheme(theme);
        }
        else
        {
            OnThemeLoaded(false);
        }
    }

    /// <summary>A theme load ended; only a load this dialog started is answered.</summary>
    private void OnThemeLoaded(bool isSuccess)
    {
        if (_themeBeingLoaded is null)
        {
            return;
        }

        _toolbar.HideThemeLoadingPanel();
        OnThemeLoadEnded(isSuccess);
    }

    private void OnThemeLoadEnded(bool isSuccess)
    {
        string? loaded = _themeBeingLoaded ?? _themeToPutInRegistryWhenThemeLoaded;
        _themeBeingLoaded = null;
        if (isSuccess)
        {
            OnThemeLoadSucceeded(loaded);
        }
        else
        {
            OnThemeLoadFailed(loaded);
        }
    }

    private void OnThemeLoadSucceeded(string? loaded)
    {
        if (_recoveryStep > 0)
        {
            // Back on a theme that loads: its content is the one shown, so the dialog stays for a new pick.
            _recoveryStep = 0;
            if (loaded is not null)
            {
                Records?.SetCurrentTheme(loaded);
            }

            _isAllowLoadingANewTheme = true;
            _invalidateStats = true;
            UpdateStatistics();
            return;
        }

        _toolbar.CloseTopDialog(false);
        if (_themeToPutInRegistryWhenThemeLoaded is { } chosen)
        {
            Records?.SetCurrentTheme(chosen);
        }

        string? operation = _functionToCallWhenThemeLoaded;
        _functionToCallWhenThemeLoaded = null;
        _themeToPutInRegistryWhenThemeLoaded = null;
        _themeToLoadIfFailureOfCurrentLoading = null;
        if (operation is not null)
        {
            _toolbar.CallOperation(operation);
        }

        RefreshThemeButtons();
    }

    /// <summary>
    /// A failed load: the chosen theme and its operation are forgotten, its folder deleted only when its
    /// archive was shown to be damaged, and the player told; then the previous theme is loaded again,
    /// once more on a second failure, then the default theme, then a plain error.
    /// </summary>
    private void OnThemeLoadFailed(string? failed)
    {
        _functionToCallWhenThemeLoaded = null;
        _themeToPutInRegistryWhenThemeLoaded = null;
        if (failed is not null && Themes?.DeleteThemeIfCorrupt(failed) == true)
        {
            GameLog.Warning("Theme: " + failed + " was removed from device.");
        }

        bool alert = _recoveryStep == 0;
        string? next = NextRecoveryTheme();
        if (next is null)
        {
            _recoveryStep = 0;
            _themeToLoadIfFailureOfCurrentLoading = null;
            _isAllowLoadingANewTheme = true;
            GameLog.Error("No theme could be loaded again after a failed theme choice");
            _toolbar.ShowMessageBox(MessageBoxType.TYPE_ALERT, ScreenTexts.THEME_CANNOT_BE_LOADED, null);
            return;
        }

        if (alert)
        {
            _toolbar.ShowMessageBox(MessageBoxType.TYPE_ALERT, ScreenTexts.THEME_CORRUPTED, _ => StartLoad(next));
        }
        else
        {
            StartLoad(next);
        }
    }

    /// <summary>The theme of the next recovery step: the previous theme, once more, then the default theme, then none.</summary>
    private string? NextRecoveryTheme()
    {
        _recoveryStep++;
        string? fallback = _themeToLoadIfFailureOfCurrentLoading;
        if (_recoveryStep <= 2 && fallback is not null)
        {
            return fallback;
        }

        if (_recoveryStep <= 3 && fallback != DEFAULT_THEME)
        {
            _recoveryStep = 3;
            return DEFAULT_THEME;
        }

        return null;
    }

    private void OnPlayerChange(int index)
    {
        if (_isInitializationInProgress)
        {
            return;
        }

        var ids = GlobalUtils.PLAYER_IDENTIFIERS;
        if (index < 0 || index >= ids.Count)
        {
            GameLog.Error("Can't find a correspondance between player name from list and existing players");
            return;
        }

        _workingPlayerId = ids[index];
        Records?.SetCurrentPlayerId(_workingPlayerId);
        ShowPlayerPhoto();
        UpdateStatistics();
    }

    private void OnDifficultyChange(int index)
    {
        if (_isInitializationInProgress)
        {
            return;
        }

        if (index is < 0 or > 2)
        {
            GameLog.Error("Can't find a correspondance between difficulty from list and existing difficulties");
        }
        else
        {
            _workingDifficulty = index + 1;
        }

        Records?.SetCurrentDifficulty(_workingDifficulty);
        UpdateStatistics();
    }

    private void OnLanguageChange(int index)
    {
        if (_isInitializationInProgress || Canvas?.System?.Localisation is not { } localisation || index < 0 || index >= localisation.Languages.Count)
        {
            return;
        }

        string code = localisation.Languages[index].Code;
        localisation.SetLanguage(code);
        Records?.SetCurrentLanguage(code);
        _isInitializationInProgress = true;
        FillDifficulties();
        _isInitializationInProgress = false;
    }

    private static int IndexOfPlayer(string playerId)
    {
        var ids = GlobalUtils.PLAYER_IDENTIFIERS;
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == playerId)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Starts a refresh when one is asked for and none is awaited; true when it started one.</summary>
    internal bool UpdateRequests(bool isDecrement)
    {
        if (!_requests.IsDue(isDecrement))
        {
            return false;
        }

        if (!_invalidateStats && _workingPlayerId == _lastPlayerUsedForStats && _workingDifficulty == _lastDifficultyUsedForStats)
        {
            _requests.Clear();
            return false;
        }

        _invalidateStats = false;
        _requests.Start(REQUESTS_PER_REFRESH);
        _lastPlayerUsedForStats = _workingPlayerId;
        _lastDifficultyUsedForStats = _workingDifficulty;
        int refresh = ++_refreshNumber;
        Data.ShowWaiting();
        _toolbar.ShowBottomInformation(this, ScreenTexts.GETTING_SCORES, 4, false);
        string player = _workingPlayerId;
        if (Records is { } records)
        {
            records.RequestPlayerStatistics(player, given => OnPlayerStatisticsReady(refresh, given));
        }
        else
        {
            OnPlayerStatisticsReady(refresh, false);
        }

        Rankings.QueryThemeRanking(player, _workingDifficulty, (state, rankings) => OnBestScoresForAllThemeReady(refresh, state, rankings));
        return true;
    }

    private void OnPlayerStatisticsReady(int refresh, bool given)
    {
        if (UpdateRequests(true) || refresh != _refreshNumber)
        {
            return;
        }

        if (given && Active)
        {
            _medalsRoutine?.Stop();
            _medalsRoutine = _toolbar.StartRoutine(UpdateMedals());
        }
    }

    private void OnBestScoresForAllThemeReady(int refresh, RankingState state, IReadOnlyList<ThemeRanking>? rankings)
    {
        if (UpdateRequests(true) || refresh != _refreshNumber)
        {
            GameLog.Info("Abort field updating because a new stats server call has been asked");
            return;
        }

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
                Data.Update(rankings, fromServer: true);
                break;
            case RankingState.OK_FROM_CACHE:
                _toolbar.ShowBottomInformation(this, ScreenTexts.RECEIVED_FROM_CACHE, 5, false);
                Data.Update(rankings, fromServer: false);
                break;
            default:
                break;
        }
    }

    private void OnStatisticsUnpostedSent(RankingState state)
    {
        _toolbar.HideBottomInformation(this);
        if (state is RankingState.NOK or RankingState.NOK_PLAYER_NOT_CREATED)
        {
            _toolbar.ShowBottomInformation(this, ScreenTexts.FAILED_TO_CONNECT, 4, false);
        }

        UpdateStatistics();
    }
}
