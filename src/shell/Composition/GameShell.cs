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
using Mahjong.Platform.Os;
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
using Mahjong.Shell.Layouts;
using Mahjong.Shell.Online;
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
/// loop of a platform backend: the core of the game, the themes, the splash, the screen, the load queue,
/// the board, the audio and the start-up. The splash scene draws above the main scene until the first
/// theme is in. The desktop program and the headless test host build the game through it alike.
/// </summary>
public sealed partial class GameShell : IDisposable
{
    private readonly RequestService _requests;
    private readonly BoardAssembly _board;
    private readonly UiSystem _ui;
    private readonly FileLog _fileLog;
    private readonly GameEventLog _events;
    private readonly PosixSignalRegistration[] _signals;
    private readonly InstallationScope _installations;
    private readonly SecretServiceStore _secrets;
    private readonly ThemeManagerAdapters _theme;
    private readonly ThemeSoundLookup _sounds;

    /// <summary>Set to "1" to turn the board's developer keys on.</summary>
    public const string DEVELOPER_KEYS_VARIABLE = "MAHJONG_DEVELOPER_KEYS";

    /// <summary>The built-in dialog skin's picture (its sprites are in the JSON file beside it).</summary>
    private const string BUILT_IN_SKIN_PICTURE = "common/ui/uiAtlasTexture - default";

    private bool _builtInSkinInstalled;

    private GameShell(GameLoop loop, IPlatformDevices devices, Func<LocalisationService, UiSystem> createUi, GameOptions options, string dataFolder, string installation, ILog log, Action? wake)
    {
        _signals = QuitOnTermination(devices, wake);
        _fileLog = new FileLog(dataFolder, echoToConsole: false);
        log = new TeeLog(log, _fileLog);
        var installLog = GameLog.Install(new PlatformGameLog(log));
        Preferences = UserPreferences.Open(dataFolder);
        var installPreferences = UserPreferences.Install(Preferences);
        _secrets = new SecretServiceStore(log: log, timeout: TimeSpan.FromSeconds(1));
        Preferences.Secrets = _secrets;
        options.ApplyTo(Preferences);
        Localisation = OpenLocalisation(Preferences, log);
        _ui = createUi(Localisation);
        var graphics = devices.Graphics;
        var builtIn = new BuiltInResources(Path.Combine(installation, "content", "generated", "builtin"));
        var textures = new GraphicsTextureFactory(graphics, () => devices.Screen.CurrentResolution);

        // Splash first: it stays in front until the first theme has loaded.
        var splashScene = loop.CreateScene("Splash", drawOrder: 100);
        var main = loop.CreateScene("Main", drawOrder: 0);
        _requests = new RequestService(log);
        loop.AddService(_requests);
        ThemeParts? themes = null;
        Core = new GameCore(Preferences, new SeedSequence(options.Seed ?? SeedFromClock()),
            bus => (themes = AddThemes(bus, main, textures, builtIn, devices.Audio)).Sounds, Preferences);
        (Themes, _theme, _sounds, var fileTasks) = themes!;
        Online = OnlineAssembly.AddTo(main, Bus, fileTasks, Preferences, dataFolder, log);
        var paths = new GlobalPaths(dataFolder);
        Statistics = new StatisticsManager(paths.FINAL_APPLICATION_PERSISTENT_DATA_PATH, fileTasks.Enqueue);
        Evaluator = new PlayerStatisticsEvaluator();
        _installations = InstallationScope.Of(installLog, installPreferences, Core, ThemeManager.Install(Themes),
            StatisticsManager.Install(Statistics), PlayerStatisticsEvaluator.Install(Evaluator));
        // The splash shows only in the window as it opens: its picture needs no pixel the window does not show.
        Splash = splashScene.Add(new SplashScreen(Bus, graphics, () => LoadPicture(graphics, builtIn, "common/textures/splash", WindowOrScreen(graphics, devices.Screen.CurrentResolution), cropped: true), () => _theme.LoadingProgress));
        var canvas = AddScreen(main, graphics, builtIn, log, () => devices.Window.RequestClose(), out var toolbar);
        Toolbar = toolbar;
        AddLoadQueue(main, installation, dataFolder, textures);
        _board = AddBoard(main, graphics, builtIn, textures, devices.Input);
        Board = _board.Component;
        _events = new GameEventLog(Bus, Manager, _board.View.Context.Camera, () => graphics.ScreenSize);
        main.Add(new SessionDriver(Session, Manager));
        KeptGame = AddResumeAndWinnability(main, options, dataFolder);
        main.Add(Toolbar);
        main.Add(new DialogTimings(Toolbar));
        PlayerStatistics = AddPlayers(main, paths, graphics);
        Toolbar.WinPanel.Records = PlayerStatistics;
        Toolbar.ChangeLayoutPanel.Records = PlayerStatistics;
        Toolbar.ChangeThemePanel.Records = PlayerStatistics;
        Toolbar.ChangeThemePanel.Themes = _theme;
        var rankings = new OnlineRankings(Online);
        Toolbar.WinPanel.Rankings = rankings;
        Toolbar.ChangeLayoutPanel.Rankings = rankings;
        Toolbar.ChangeThemePanel.Rankings = rankings;
        Toolbar.AddressOpener = BrowserOpener.Open;
        Toolbar.WebsiteAddress = Preferences.GetWebsiteAddress();
        Toolbar.SocialPageAddress = Preferences.GetSocialPageAddress();
        Toolbar.OnApplicationRated = () => Preferences.SetHasRateGame(true);
        PlayerDialog = AddPlayerDialog(canvas, paths, graphics, options, log);
        MyLayouts = AddMyLayouts(dataFolder, options.FileChooser ?? new ZenityFileChooser(log));
        Audio = AddAudio(main, devices.Audio);
        AddMinorDialogs(main, canvas, graphics);
        Global = AddStartUp(main, canvas, options, dataFolder, devices, _builtInSkinInstalled ? () => LoadPicture(graphics, builtIn, BUILT_IN_SKIN_PICTURE) : null);
    }

    /// <summary>The core of the game: its bus, session state, session, board input and deal seeds.</summary>
    public GameCore Core { get; }

    /// <summary>The game's message bus.</summary>
    public MessageDispatcher Bus => Core.Bus;

    public UserPreferences Preferences { get; }

    public LocalisationService Localisation { get; }

    public MahjongManager Manager => Core.Manager;

    public ThemeManager Themes { get; }

    /// <summary>The player's imported layouts, read at start; the layout dialog shows and adds them.</summary>
    public ImportedLayouts MyLayouts { get; }

    public SplashScreen Splash { get; }

    public MahjongManagementBehaviour Session => Core.Session;

    public Core.Input.MahjongInputManagementBehaviour BoardInput => Core.Input;

    public MainToolbarController Toolbar { get; }

    public BoardSceneComponent Board { get; }

    /// <summary>The board's renderers and camera.</summary>
    public BoardView BoardView => _board.View;

    public GlobalAudioBehaviour Audio { get; }

    public StatisticsManager Statistics { get; }

    public PlayerStatisticsEvaluator Evaluator { get; }

    public PlayerStatisticsBehaviour PlayerStatistics { get; }

    /// <summary>The player dialog (name, e-mail and photo of the current player).</summary>
    public DialogCreatePlayer PlayerDialog { get; }

    public GlobalBehaviour Global { get; }

    /// <summary>The game in progress kept for the next start.</summary>
    public Resume.GameResumeKeeper KeptGame { get; }

    /// <summary>The solver's background checks of the board in play.</summary>
    public WinnabilityWatch Winnability { get; private set; } = null!;

    /// <summary>The link to the statistics service.</summary>
    public OnlineAssembly Online { get; }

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
        Online.Dispose();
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
    private static bool InstallBuiltInSkin(IGraphicsDevice graphics, BuiltInResources resources, Platform.Ui.Skin.UiSkin skin, ILog log)
    {
        byte[]? json = resources.Load("common/ui/uiAtlas - default.json", out string? error);
        var texture = json is null ? null : LoadPicture(graphics, resources, BUILT_IN_SKIN_PICTURE);
        if (json is null || texture is null)
        {
            log.Warning("The built-in dialog skin is missing, the drawn one is used: " + (error ?? "no picture"));
            texture?.Dispose();
            return false;
        }

        try
        {
            skin.Atlas = Platform.Ui.Skin.UiAtlas.Parse(System.Text.Encoding.UTF8.GetString(json), texture);
            return true;
        }
        catch (FormatException ex)
        {
            log.Warning("The built-in dialog skin is damaged, the drawn one is used: " + ex.Message);
            texture.Dispose();
            return false;
        }
    }

    /// <summary>A built-in picture as a texture; one drawn to cover the window is first scaled down to cover <paramref name="cover"/> (the screen).</summary>
    /// <param name="cover">The bounds the picture is drawn to cover (none: its own size).</param>
    /// <param name="cropped">Whether only the part inside those bounds is kept (a picture never drawn at another size).</param>
    private static ITexture? LoadPicture(IGraphicsDevice graphics, BuiltInResources resources, string path, ScreenResolution cover = default, bool cropped = false)
    {
        byte[]? bytes = resources.Load(path, out _);
        if (bytes is null || graphics.DecodeImage(bytes) is not { } image)
        {
            return null;
        }

        var fitted = cropped ? PictureFit.CoverCropped(image, cover.Width, cover.Height) : PictureFit.Cover(image, cover.Width, cover.Height);
        return graphics.CreateTexture(fitted, mipMaps: false);
    }

    /// <summary>The frame's size in pixels, or the screen's while there is no frame yet.</summary>
    private static ScreenResolution WindowOrScreen(IGraphicsDevice graphics, ScreenResolution screen)
    {
        var size = graphics.ScreenSize;
        return size.X >= 1 && size.Y >= 1 ? new ScreenResolution((int)size.X, (int)size.Y) : screen;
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
