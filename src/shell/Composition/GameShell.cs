using System.Numerics;
using System.Runtime.InteropServices;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Secrets;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Window;
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Render.Scene;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Audio;
using Mahjong.Shell.Board;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Players;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Loading;
using Mahjong.Themes.Manager;
using Mahjong.Themes.Tasks;

namespace Mahjong.Shell.Composition;

/// <summary>
/// The composition root: builds every long-lived part of the game once, in start-up order, on the frame
/// loop of a platform backend. The splash scene draws above the main scene until the first theme is in.
/// </summary>
public sealed class GameShell : IDisposable
{
    private readonly RequestService _requests;
    private readonly BoardAssembly _board;
    private readonly UiSystem _ui;
    private readonly FileLog _fileLog;
    private readonly GameEventLog _events;
    private readonly PosixSignalRegistration[] _signals;
    private readonly InstallationScope _installations;
    private readonly SecretServiceStore _secrets;

    /// <summary>Set to "1" to turn the board's developer keys on.</summary>
    public const string DEVELOPER_KEYS_VARIABLE = "MAHJONG_DEVELOPER_KEYS";

    private GameShell(GameLoop loop, IPlatformDevices devices, Func<LocalisationService, UiSystem> createUi, GameOptions options, string dataFolder, string installation, ILog log, Action? wake)
    {
        // A termination request (a session ending, Ctrl+C) quits as the close button does, so the
        // preferences and the window placement are saved on the way out.
        void Terminate(PosixSignalContext context)
        {
            context.Cancel = true;
            devices.Window.RequestClose();
            wake?.Invoke();
        }

        _signals = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Terminate), PosixSignalRegistration.Create(PosixSignal.SIGINT, Terminate)];
        _fileLog = new FileLog(dataFolder, echoToConsole: false);
        log = new TeeLog(log, _fileLog);
        Bus = new MessageDispatcher();
        var installBus = MessageDispatcher.Install(Bus);
        var installLog = GameLog.Install(new PlatformGameLog(log));
        Preferences = UserPreferences.Open(dataFolder);
        var installPreferences = UserPreferences.Install(Preferences);
        _secrets = new SecretServiceStore(log: log, timeout: TimeSpan.FromSeconds(1));
        Preferences.Secrets = _secrets;
        options.ApplyTo(Preferences);
        Localisation = new LocalisationService(log);
        Localisation.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Localisation"));
        // With no language stored the texts follow the system's language.
        string language = Preferences.HasStoredLanguage() ? Preferences.GetCurrentLanguage() : SystemLanguage.Detect();
        // The stored language is a name such as "english"; the tables are coded "en", "fr".
        string? code = Localisation.Find(language) is not null ? language : language.Length >= 2 ? language[..2] : null;
        if (code is not null && Localisation.Find(code) is not null)
        {
            Localisation.SetLanguage(code);
        }

        _ui = createUi(Localisation);
        var graphics = devices.Graphics;
        var screenSize = () => graphics.ScreenSize;
        Manager = new MahjongManager();
        var installManager = MahjongManager.Install(Manager);
        var builtIn = new BuiltInResources(Path.Combine(installation, "content", "generated", "builtin"));
        var textures = new GraphicsTextureFactory(graphics);

        // Splash first: it stays in front until the first theme has loaded.
        var splashScene = loop.CreateScene("Splash", drawOrder: 100);
        var main = loop.CreateScene("Main", drawOrder: 0);
        _requests = new RequestService(log);
        loop.AddService(_requests);
        var fileTasks = main.Add(new GlobalAsyncActions(Bus));
        Themes = main.Add(new ThemeManager(Bus, textures, builtIn, new ThemePreferencesAdapter(Preferences), devices.Audio));
        var paths = new GlobalPaths(dataFolder);
        Statistics = new StatisticsManager(paths.FINAL_APPLICATION_PERSISTENT_DATA_PATH, fileTasks.Enqueue);
        Evaluator = new PlayerStatisticsEvaluator();
        _installations = InstallationScope.Of(installBus, installLog, installPreferences, installManager, ThemeManager.Install(Themes),
            StatisticsManager.Install(Statistics), PlayerStatisticsEvaluator.Install(Evaluator));
        var theme = new ThemeManagerAdapters(Themes);
        Splash = splashScene.Add(new SplashScreen(Bus, graphics, () => LoadPicture(graphics, builtIn, "common/textures/splash"), () => theme.LoadingProgress));
        var sounds = new ThemeSoundLookup(theme);
        Session = new MahjongManagementBehaviour(Bus, Manager, Preferences, sounds, new StartSeedSource(options.Seed));
        BoardInput = new Core.Input.MahjongInputManagementBehaviour(Bus, Manager, sounds, Preferences);
        InstallBuiltInSkin(graphics, builtIn, _ui.Skin, log);
        var world = graphics.WorldOf(main);
        var canvas = _ui.CreateCanvas("screen", world, RenderLayer.Dialogs);
        main.Add(new UiComponent(_ui, screenSize));
        Toolbar = new MainToolbarController(Bus, canvas, Manager, BoardInput, sounds, theme, () => devices.Window.RequestClose());
        main.Add(new GlobalFilesBehaviour(Bus, _requests, new ThemePlaces(installation, dataFolder), textures, Themes.GetThemeIdentifier,
            new ThemeLoadingPanelRouter(Toolbar, Themes.IsFirstLoadingDone, () => Themes.LoadingCache is not null)));
        _board = BoardAssembly.AddTo(Bus, main, graphics, Manager, Themes, builtIn, textures, devices.Input, BoardInput,
            () => Toolbar.GetClosingStackSize() > 0 || _ui.Focused is Platform.Ui.Widgets.TextInput, Preferences.GetLightingForTheme, GameLog.Sink, Environment.TickCount,
            ToolbarBar.HEIGHT);
        Board = _board.Component;
        _events = new GameEventLog(Bus, Manager, _board.View.Context.Camera, screenSize);
        // The developer keys (win at once, remove pairs) only when the environment asks for them.
        Board.DeveloperKeysEnabled = Environment.GetEnvironmentVariable(DEVELOPER_KEYS_VARIABLE) == "1";
        Board.NewGameCommand = Toolbar.OnButtonStartNewGame;
        Board.PauseCommand = Toolbar.OnButtonPause;
        main.Add(new SessionDriver(Session, Manager));
        main.Add(Toolbar);
        PlayerStatistics = main.Add(new PlayerStatisticsBehaviour(Bus, Statistics, Evaluator, Preferences, Manager, new LocalDate(TimeProvider.System), paths, graphics));
        Toolbar.ScorePanel.PlayerResults = PlayerStatistics;
        Audio = main.Add(new GlobalAudioBehaviour(Bus, devices.Audio, theme, sounds, Preferences.GetLastFxVolume(), Preferences.GetLastMusicVolume(), new ClockSeededRandom(TimeProvider.System)));
        var dialogSettings = new Dialogs.DialogSettings(Preferences, Audio, Themes.GetThemeIdentifier);
        Toolbar.AttachSettingsDialogs(dialogSettings, dialogSettings, UserPreferences.VERSION);
        // The canvas is laid out for 1280 x 800, the same shape as the 1024 x 640 design.
        main.Add(new Screen.AutoUIRootScale(canvas, screenSize, 1280, 800));
        var errorScreen = canvas.Add(new StartupErrorScreen(() => devices.Window.RequestClose()));
        Global = main.Add(new GlobalBehaviour(Bus, Preferences, theme, Toolbar, _ui.Skin, errorScreen, options, theme, dataFolder, Manager, Session, devices.Window, devices.Screen, Board));
    }

    /// <summary>The game's message bus.</summary>
    public MessageDispatcher Bus { get; }

    public UserPreferences Preferences { get; }

    public LocalisationService Localisation { get; }

    public MahjongManager Manager { get; }

    public ThemeManager Themes { get; }

    public SplashScreen Splash { get; }

    public MahjongManagementBehaviour Session { get; }

    public Core.Input.MahjongInputManagementBehaviour BoardInput { get; }

    public MainToolbarController Toolbar { get; }

    public BoardSceneComponent Board { get; }

    public GlobalAudioBehaviour Audio { get; }

    public StatisticsManager Statistics { get; }

    public PlayerStatisticsEvaluator Evaluator { get; }

    public PlayerStatisticsBehaviour PlayerStatistics { get; }

    public GlobalBehaviour Global { get; }

    /// <summary>
    /// Builds the game on <paramref name="loop"/>. <paramref name="createUi"/> makes the backend's widget
    /// system with the given localisation table; <paramref name="installation"/> is the folder holding
    /// "content/generated"; <paramref name="wake"/> wakes the loop from another thread (a termination request).
    /// </summary>
    public static GameShell Start(GameLoop loop, IPlatformDevices devices, Func<LocalisationService, UiSystem> createUi, GameOptions options, string dataFolder, string installation, ILog log, Action? wake = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(createUi);
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(dataFolder);
        return new GameShell(loop, devices, createUi, options, dataFolder, installation, log, wake);
    }

    /// <summary>The installation folder: the nearest folder at or above the program's that holds the generated content.</summary>
    public static string LocateInstallation() => ThemePlaces.LocateInstallation(AppContext.BaseDirectory);

    public void Dispose()
    {
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }

        _events.Dispose();
        _board.Dispose();
        _requests.Dispose();
        _ui.Dispose();
        Preferences.Flush();
        _secrets.Dispose();
        _fileLog.Dispose();
        _installations.Dispose();
    }

    /// <summary>
    /// The generated default dialog skin, for every theme without its own; the backend's drawn skin stays
    /// when the generated one is missing or damaged.
    /// </summary>
    private static void InstallBuiltInSkin(IGraphicsDevice graphics, BuiltInResources resources, Platform.Ui.Skin.UiSkin skin, ILog log)
    {
        byte[]? json = resources.Load("common/ui/uiAtlas - default.json", out string? error);
        var texture = json is null ? null : LoadPicture(graphics, resources, "common/ui/uiAtlasTexture - default");
        if (json is null || texture is null)
        {
            log.Warning("The built-in dialog skin is missing, the drawn one is used: " + (error ?? "no picture"));
            texture?.Dispose();
            return;
        }

        try
        {
            skin.Atlas = Platform.Ui.Skin.UiAtlas.Parse(System.Text.Encoding.UTF8.GetString(json), texture);
        }
        catch (FormatException ex)
        {
            log.Warning("The built-in dialog skin is damaged, the drawn one is used: " + ex.Message);
            texture.Dispose();
        }
    }

    private static ITexture? LoadPicture(IGraphicsDevice graphics, BuiltInResources resources, string path)
    {
        byte[]? bytes = resources.Load(path, out _);
        if (bytes is null || graphics.DecodeImage(bytes) is not { } image)
        {
            return null;
        }

        return graphics.CreateTexture(image, mipMaps: false);
    }

    /// <summary>Every line to the console's log and to the log file of the data folder.</summary>
    private sealed class TeeLog(ILog first, ILog second) : ILog
    {
        public void Info(string text)
        {
            first.Info(text);
            second.Info(text);
        }

        public void Warning(string text)
        {
            first.Warning(text);
            second.Warning(text);
        }

        public void Error(string text)
        {
            first.Error(text);
            second.Error(text);
        }
    }

    /// <summary>The game's log lines, handed to the platform's log.</summary>
    private sealed class PlatformGameLog(ILog log) : IGameLog
    {
        public void Info(string text) => log.Info(text);

        public void Warning(string text) => log.Warning(text);

        public void Error(string text) => log.Error(text);
    }
}
