using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Window;
using Mahjong.Screen;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Startup;

/// <summary>
/// Starts the game: records the version and whether this is a first launch, loads the default textures
/// and the theme list (which loads the current theme), and on the first theme loaded installs its dialog
/// skin, opens the first screen (or starts the layout the options named) and dismisses the splash. A failed
/// first load is retried once with the default theme; a second failure shows the reason and a way to quit.
/// While running it follows the window's focus (a lost focus pauses the game) and keeps the screen awake
/// while a game runs. At shut-down it writes the preferences.
/// </summary>
public sealed class GlobalBehaviour : Component
{
    /// <summary>Default theme loads tried after a failed first load, before the error screen.</summary>
    public const int MAX_FIRST_LOAD_RETRIES = 1;

    private readonly MessageDispatcher _bus;
    private readonly UserPreferences _preferences;
    private readonly IStartupThemes _themes;
    private readonly MainToolbarController _mainToolbarController;
    private readonly UiSkin _skin;
    private readonly UiAtlas? _builtInAtlas;
    private readonly StartupErrorScreen _errorScreen;
    private readonly GameOptions _options;
    private readonly ILayoutCatalogue _layouts;
    private readonly string _persistentDataPath;
    private readonly IWindow? _window;
    private readonly IScreenSettings? _screen;
    private readonly MahjongManager _manager;
    private readonly MahjongManagementBehaviour _session;
    private readonly Component? _board;
    private readonly Func<ITexture?>? _builtInSkinPicture;
    private int _failedFirstLoads;
    private string? _titleTheme;
    private string? _titleLayout;
    private IDisposable? _subscription;

    public GlobalBehaviour(MessageDispatcher bus, UserPreferences preferences, IStartupThemes themes, MainToolbarController mainToolbarController, UiSkin skin,
        StartupErrorScreen errorScreen, GameOptions options, ILayoutCatalogue layouts, string persistentDataPath, MahjongManager manager,
        MahjongManagementBehaviour session, IWindow? window = null, IScreenSettings? screen = null, Component? board = null, Func<ITexture?>? builtInSkinPicture = null)
    {
        _builtInSkinPicture = builtInSkinPicture;
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _board = board;
        _preferences = preferences;
        _themes = themes;
        _mainToolbarController = mainToolbarController;
        _skin = skin;
        _builtInAtlas = skin.Atlas;
        _errorScreen = errorScreen;
        _options = options;
        _layouts = layouts;
        _persistentDataPath = persistentDataPath;
        _manager = manager;
        _session = session;
        _window = window;
        _screen = screen;
    }

    /// <summary>True when no installation identifier exists yet (every start before the first player made online).</summary>
    public bool IsFirstTimeGameLaunched { get; private set; }

    /// <summary>
    /// Takes up the game kept from the last run, when there is one (true: it is on the board); asked at the
    /// first start unless the options name a layout.
    /// </summary>
    public Func<bool>? ResumeKeptGame { get; init; }

    /// <summary>True once the error screen is shown (the game cannot start).</summary>
    public bool IsStartFailed { get; private set; }

    private void OnThemeLoadEnded(MessageThemeLoaded loaded)
    {
        if (loaded.IsSuccess)
        {
            OnThemeLoaded();
        }
        else
        {
            OnThemeFailed();
        }
    }

    protected override void OnCreate()
    {
        IsFirstTimeGameLaunched = !_preferences.IsUniqueIdentifierSet();
        _preferences.SetIsFirstTimeGameLaunched(IsFirstTimeGameLaunched);
        _subscription = _bus.Subscribe<MessageThemeLoaded>(OnThemeLoadEnded);

        // The screen stays awake only while a game runs (see OnUpdate), not for the whole run.
        GameLog.Info(LogTexts.PERSISTENT_DATA_PATH_IS + _persistentDataPath);
        GameLog.Info(LogTexts.CURRENT_THEME + _preferences.GetCurrentTheme() + LogTexts.CURRENT_DIFFICULTY + _preferences.GetCurrentDifficulty().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnStart()
    {
        if (_preferences.GetVersion() != UserPreferences.VERSION)
        {
            _preferences.SetVersionIntoRegistry();
            _preferences.SetEngineVersionIntoRegistry();
        }

        // The window keeps its remembered size and state (the host restores it) instead of switching the
        // display to full screen at its current resolution.
        _themes.LoadDefaultTextures();
        _themes.LoadAvailableThemes();
    }

    protected override void OnUpdate()
    {
        if (_window is not null)
        {
            _mainToolbarController.OnApplicationFocus(_window.IsFocused && !_window.IsMinimized);
            UpdateTitle(_window);
        }

        bool paused = _mainToolbarController.IsOpen(_mainToolbarController.PausePanel);

        // Under the pause panel, and under any dialog but those that show the board live, the board stands
        // still: a game that waits for the player draws nothing. The game's end has its win particles fly
        // over the board, the tutorial marks hints and border tiles on it, the view dialog lights it.
        var top = _mainToolbarController.TopDialog;
        bool still = paused || (top is not null && !_mainToolbarController.IsBoardShownLive(top));
        if (_board is not null && _board.Enabled == still)
        {
            _board.Enabled = !still;
        }

        if (_screen is not null)
        {
            bool running = _manager.MahjongGrid is not null && !_session.MessageWinLostSent && !paused;
            if (_screen.KeepScreenAwake != running)
            {
                _screen.KeepScreenAwake = running;
            }
        }
    }

    /// <summary>The title bar names the theme and the layout in play; set again only when one of them changes.</summary>
    private void UpdateTitle(IWindow window)
    {
        string theme = _preferences.GetCurrentTheme();
        string layout = _mainToolbarController.CurrentLayoutName;
        if (ReferenceEquals(theme, _titleTheme) && ReferenceEquals(layout, _titleLayout))
        {
            return;
        }

        _titleTheme = theme;
        _titleLayout = layout;
        string themeName = _mainToolbarController.Localise(ScreenTexts.ThemeName(theme));
        string title = layout.Length == 0
            ? _mainToolbarController.Localise(ScreenTexts.WINDOW_TITLE_THEME).Replace("{0}", themeName, StringComparison.Ordinal)
            : _mainToolbarController.Localise(ScreenTexts.WINDOW_TITLE).Replace("{0}", themeName, StringComparison.Ordinal).Replace("{1}", layout, StringComparison.Ordinal);
        window.SetTitle(title);
    }

    protected override void OnQuit()
    {
        if (_screen is not null)
        {
            _screen.KeepScreenAwake = false;
        }

        _preferences.Flush();
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    private void OnThemeLoaded()
    {
        GameLog.Info(LogTexts.THEME_HAS_FINISHED_BEING_LOADED_CORRECTLY);
        if (_themes.GetThemeUiAtlas() is { } atlas)
        {
            _skin.Atlas = atlas;
            if (_builtInSkinPicture is not null && _builtInAtlas is { Texture: { } unused })
            {
                // Not drawn while the theme's skin is shown: made again from its file when a theme lacks one.
                unused.Dispose();
                _builtInAtlas.Texture = null;
            }
        }
        else
        {
            GameLog.Error(LogTexts.ASSET_BUNDLE_WITHOUT_UI_ATLAS);
            if (_builtInAtlas is { Texture: null } released)
            {
                released.Texture = _builtInSkinPicture?.Invoke();
            }

            _skin.Atlas = _builtInAtlas;
        }

        if (_themes.IsFirstLoadingDone())
        {
            return;
        }

        if (IsFirstTimeGameLaunched)
        {
            _preferences.CreateAllPlayers();
        }

        var layout = _options.ResolveLayout(_layouts);
        if (_options.Layout is null && ResumeKeptGame?.Invoke() == true)
        {
            _mainToolbarController.OpenResumedGamePause();
        }
        else if (layout is { } start)
        {
            _bus.PostMessage(MessageLoadNewGameLayout.Create(start.Index, start.Name, start.Description));
        }
        else
        {
            if (_options.Layout is not null)
            {
                GameLog.Warning("The layout asked for was not found: " + _options.Layout);
            }

            _mainToolbarController.OpenChangeThemeDialog();
        }

        _bus.PostMessage(MessageHideSplashScreen.Create());
        _themes.SetIsFirstLoadingDone();
        StartRoutine(AfterStart());
    }

    /// <summary>
    /// The start is over: what it decoded and uploaded (pictures, the archive and its entries) is garbage
    /// once the load's last routine has ended, in this frame. Then one compacting collection hands the
    /// managed heap's free regions back, and the C allocator returns the pages the driver's upload buffers
    /// left free, so the game keeps only what it shows (a few milliseconds, once), and the figures follow.
    /// </summary>
    private IEnumerable<Wait?> AfterStart()
    {
        yield return Wait.NextFrame;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.ReturnFreeMemory();
        LogStartFigures();
    }

    /// <summary>How long the start took and the memory it holds, for the log (start-up measurements).</summary>
    private static void LogStartFigures()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        GameLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{LogTexts.FIRST_SCREEN_READY}{ms:0} ms after the process started; resident memory {process.WorkingSet64 / (1024.0 * 1024.0):0.#} MB"));
        var gc = GC.GetGCMemoryInfo();
        GameLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Managed heap at the first screen: {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.#} MB in use, {gc.TotalCommittedBytes / (1024.0 * 1024.0):0.#} MB committed"));
    }

    private void OnThemeFailed()
    {
        GameLog.Error(LogTexts.FAILURE_WHILE_LOADING_THEME);
        if (_themes.IsFirstLoadingDone() || IsStartFailed)
        {
            return;
        }

        _failedFirstLoads++;
        if (_failedFirstLoads <= MAX_FIRST_LOAD_RETRIES)
        {
            _themes.LoadTheme(UserPreferences.THEME_DEFAULT);
            return;
        }

        IsStartFailed = true;

        // Without a theme there is no game to command: only the error screen and its way out remain.
        _mainToolbarController.Bar.Active = false;
        _errorScreen.SetReason(_themes.GetLastLoadErrorMessage() ?? "unknown reason");
        _mainToolbarController.OpenTopDialog(_errorScreen);
        _bus.PostMessage(MessageHideSplashScreen.Create());
    }
}
