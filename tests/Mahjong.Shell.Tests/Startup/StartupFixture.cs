/*
 * Builds a start-up environment for tests: a game core, toolbar, statistics and global behaviour
 * wired together on one message bus and one hand-stepped loop. Time passes only through Frames,
 * and a theme load ends only when ThemeLoaded posts its result. What the start-up does is read
 * back from recorded lists: the theme calls, the bus messages and the log lines. The constructor's
 * order matters, since many properties forward to Core or Platform and later objects take earlier
 * ones as arguments. Dispose releases the user interface and the installations before it deletes
 * the data folder.
 */
using System.Numerics;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Headless.Window;
using Mahjong.Platform.Input;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Os;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Text;
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Composition;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Players;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;
using Mahjong.Themes.Tasks;

namespace Mahjong.Shell.Tests.Startup;

/// <summary>
/// The start-up behaviour on a headless loop with real preferences in a temporary folder, the real toolbar,
/// and a scripted theme manager that records what it is asked and answers loads when told.
/// </summary>
internal sealed class StartupFixture : IMessageObserver, IDisposable
{
    /// <summary>
    /// Seconds per frame, so Frames(15) advances the loop by 0.3 s.
    /// </summary>
    public const float FRAME = 0.02f;

    private readonly UiFont _font;
    private readonly InstallationScope _installations;

    /// <summary>
    /// Property initialisers such as Log, Platform, Board and BuiltInAtlas have run before this
    /// body. Bus, Manager, Session and BoardInput read Core, so they can't be used until Core is
    /// assigned. A folder passed in is deleted by Dispose just like a generated one, unless
    /// KeepFolder is set.
    /// </summary>
    public StartupFixture(GameOptions? options = null, string? folder = null)
    {
        // Installed before the other objects are made, so that lines logged during construction
        // are recorded too.
        var installLog = GameLog.Install(Log);
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "mahjong-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Preferences = UserPreferences.Open(Folder);
        Themes = new ScriptedThemes(Preferences);
        // A fixed seed source keeps the deals the same from one test run to the next.
        Core = new GameCore(Preferences, new FixedSeedSource(5));
        _installations = InstallationScope.Of(installLog, Core);
        var boardInput = Core.Input;
        var localisation = new LocalisationService();
        // The tests compare displayed sentences, so the texts are loaded from the Localisation
        // folder beside the test binaries.
        localisation.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Localisation"));
        _font = new UiFont(new BoxGlyphRasteriser(), static (w, h) => new MemoryTexture(w, h));
        Skin = new UiSkin { Atlas = BuiltInAtlas };
        Ui = new UiSystem(Input, _font, Skin, localisation: localisation);
        var canvas = Ui.CreateCanvas("screen", null, RenderLayer.Dialogs);
        Loop = new GameLoop(Platform.Backend);
        var main = Loop.CreateScene("main");
        var fileTasks = main.Add(new GlobalAsyncActions(Bus));
        // Statistics hand their file work to the queue component in the main scene, so it depends
        // on the loop being stepped.
        Statistics = new StatisticsManager(Folder, fileTasks.Enqueue);
        main.Add(new UiComponent(Ui, () => new Vector2(1280, 800)));
        // Quitting only raises a counter, which the error screen shares; a test checks Quits and
        // the loop carries on.
        Toolbar = main.Add(new MainToolbarController(Bus, canvas, Manager, boardInput, NoSoundLookup.Instance, Themes, () => Quits++));
        ErrorScreen = canvas.Add(new StartupErrorScreen(() => Quits++));
        main.Add(new SessionDriver(Session, Manager));
        main.Add(Board);
        PlayerStatistics = main.Add(new PlayerStatisticsBehaviour(Bus, Statistics, Evaluator, Preferences, Manager, new LocalDate(TimeProvider.System), new GlobalPaths(Folder), null));
        // The three panels get their records only now, because PlayerStatistics is created after
        // the toolbar.
        Toolbar.ScorePanel.PlayerResults = PlayerStatistics;
        Toolbar.WinPanel.Records = PlayerStatistics;
        Toolbar.ChangeLayoutPanel.Records = PlayerStatistics;
        // Themes is passed twice, once as the start-up's theme manager and once as the layout
        // catalogue. The last argument makes the built-in picture again with a height of 4 plus
        // the number of remakes, so the first remake is 5 high and can be told from the first
        // picture.
        Global = main.Add(new GlobalBehaviour(Bus, Preferences, Themes, Toolbar, Skin, ErrorScreen, options ?? new GameOptions(), Themes, Folder, Manager, Session, Window, Screen, Board,
            () => new MemoryTexture(4, 4 + ++BuiltInPictureLoads)));
        // Only these two message types are observed, which lets OnMessage treat everything but a
        // layout load as the splash request.
        Bus.AttachObserver(this, typeof(MessageHideSplashScreen));
        Bus.AttachObserver(this, typeof(MessageLoadNewGameLayout));
    }

    public UiAtlas BuiltInAtlas { get; } = new("builtin", new MemoryTexture(4, 4), []);

    /// <summary>Times the built-in skin's picture was made again (after a theme's own skin released it).</summary>
    public int BuiltInPictureLoads { get; private set; }

    public string Folder { get; }

    public GameCore Core { get; }

    public MessageDispatcher Bus => Core.Bus;

    public RecordingGameLog Log { get; } = new();

    /// <summary>The headless window, input (nothing injected: no pointer, no keys) and screen settings.</summary>
    public HeadlessPlatform Platform { get; } = new();

    public IInput Input => Platform.Input;

    public UserPreferences Preferences { get; }

    public ScriptedThemes Themes { get; }

    public MahjongManager Manager => Core.Manager;

    public MahjongManagementBehaviour Session => Core.Session;

    public MahjongInputManagementBehaviour BoardInput => Core.Input;

    public StatisticsManager Statistics { get; }

    public PlayerStatisticsEvaluator Evaluator { get; } = new();

    public PlayerStatisticsBehaviour PlayerStatistics { get; }

    /// <summary>Keep the data folder at dispose (a next start of the game reads it).</summary>
    public bool KeepFolder { get; set; }

    public UiSkin Skin { get; }

    public UiSystem Ui { get; }

    public GameLoop Loop { get; }

    public MainToolbarController Toolbar { get; }

    public StartupErrorScreen ErrorScreen { get; }

    public GlobalBehaviour Global { get; }

    public HeadlessWindow Window => Platform.HeadlessWindow;

    /// <summary>Stands for the board's frame driver.</summary>
    public Mahjong.Platform.Scenes.Component Board { get; } = new BoardStandIn();

    public IScreenSettings Screen => Platform.Screen;

    public int Quits { get; private set; }

    /// <summary>"HideSplash" and "LoadLayout NAME", in order.</summary>
    public List<string> Messages { get; } = [];

    public void Frames(int count) => Loop.Step(Platform.Backend, FRAME, count);

    /// <summary>The theme load ends (as the load queue announces it).</summary>
    public void ThemeLoaded(bool success)
    {
        // The frame after the post lets the message be handled, so callers can assert straight
        // away.
        Bus.PostMessage(MessageThemeLoaded.Create(success));
        Frames(1);
    }

    public void OnMessage(IMessage msg) => Messages.Add(msg switch
    {
        MessageLoadNewGameLayout load => "LoadLayout " + load.LayoutName,
        _ => "HideSplash",
    });

    public void Dispose()
    {
        // The user interface draws with the font, so it goes first.
        Ui.Dispose();
        _font.Dispose();
        _installations.Dispose();
        // The early return skips only the deletion; everything else has been released by then.
        if (KeepFolder)
        {
            return;
        }

        // A folder that is locked or already gone raises an IOException, which must not fail a
        // test that has passed. Other exceptions still surface.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder.
        }
    }

    private sealed class BoardStandIn : Mahjong.Platform.Scenes.Component
    {
    }

    /// <summary>A theme manager that records the calls of the start-up; its loads end when the test says.</summary>
    internal sealed class ScriptedThemes(UserPreferences preferences) : IStartupThemes, ILayoutCatalogue
    {
        /// <summary>
        /// Starts false and is set only through SetIsFirstLoadingDone, so a test can see whether
        /// the start-up marked its first load as done.
        /// </summary>
        private bool _firstLoadingDone;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Null means that the theme brings no dialog skin; tests change it between two loads.
        /// </summary>
        public UiAtlas? Atlas { get; set; }

        public List<(string Name, string Description)> Layouts { get; } = [("Turtle", "c4i0,1,0i2,1,0i4,1,0i6,1,0")];

        public void LoadDefaultTextures() => Calls.Add("LoadDefaultTextures");

        /// <summary>
        /// The stored versions are read at the moment of the call, so the recorded line shows
        /// whether they were written before the themes were asked for.
        /// </summary>
        public void LoadAvailableThemes() => Calls.Add("LoadAvailableThemes version " + preferences.GetVersion() + " engine " + preferences.Store.GetString(UserPreferences.KEY_ENGINE_VERSION, "none"));

        public void LoadTheme(string id) => Calls.Add("LoadTheme " + id);

        public bool IsFirstLoadingDone() => _firstLoadingDone;

        public void SetIsFirstLoadingDone() => _firstLoadingDone = true;

        public UiAtlas? GetThemeUiAtlas() => Atlas;

        /// <summary>
        /// The same text whatever the outcome; the error screen test expects it after the localised
        /// prefix.
        /// </summary>
        public string? GetLastLoadErrorMessage() => "the archive is damaged";

        public int GetThemeLayoutCount() => Layouts.Count;

        /// <summary>
        /// An index at or past the end gives null, so callers can probe beyond the last layout; a
        /// negative index throws.
        /// </summary>
        public string? GetThemeLayoutName(int index) => index < Layouts.Count ? Layouts[index].Name : null;

        public string? GetThemeLayoutDescription(int index) => index < Layouts.Count ? Layouts[index].Description : null;
    }
}
