using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Loading;

namespace Mahjong.Themes.Tests.Support;

/// <summary>
/// A headless frame loop with the request service and the load queue, over a temporary installation
/// folder and persistent data folder, on the bus of a game core; the core and the recording game log are
/// installed while the harness lives.
/// </summary>
public sealed class LoadHarness : IDisposable
{
    public const double FRAME = 1.0 / 60;

    private readonly TempFolder _root = new();
    private readonly InstallationScope _installations;

    public LoadHarness()
    {
        _installations = InstallationScope.Of(Core, GameLog.Install(Log));
        Installation = Path.Combine(_root.Path, "install");
        Persistent = Path.Combine(_root.Path, "user");
        Directory.CreateDirectory(Installation);
        Directory.CreateDirectory(Persistent);
        Places = new ThemePlaces(Installation, Persistent);
        Loop = new GameLoop(Backend);
        Loop.AddService(Requests);
        Scene = Loop.CreateScene("main");
        // One element a frame, so that tests can look between the files of a load.
        Queue = Scene.Add(new GlobalFilesBehaviour(Bus, Requests, Places, Textures, () => CurrentTheme) { FrameBudgetSeconds = 0 });
        Loop.Step(Backend, FRAME);
    }

    /// <summary>The game core whose bus the queue and the theme manager work on.</summary>
    public GameCore Core { get; } = new(new InMemorySessionPreferences(), new FixedSeedSource(1));

    public MessageDispatcher Bus => Core.Bus;

    public RecordingGameLog Log { get; } = new();

    public string Installation { get; }

    public string Persistent { get; }

    public ThemePlaces Places { get; }

    public HeadlessFrameBackend Backend { get; } = new();

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public RequestService Requests { get; } = new();

    public MemoryTextureFactory Textures { get; } = new();

    public GlobalFilesBehaviour Queue { get; }

    /// <summary>The theme the queue takes for theme files whose record names none.</summary>
    public string? CurrentTheme { get; set; }

    /// <summary>The folder of a theme's files at the packaged place.</summary>
    public string PackagedThemeFolder(string theme) => Places.PackagedThemeFolder(theme);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("E: ", StringComparison.Ordinal));

    /// <summary>
    /// Runs frames (giving worker threads a moment between them) until the condition holds; false if it does
    /// not within a minute (a bound against hangs on a busy machine, not a timing check).
    /// </summary>
    public bool RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        for (int i = 0; DateTime.UtcNow < deadline; i++)
        {
            if (condition())
            {
                return true;
            }

            if (i % 4 == 3)
            {
                Thread.Sleep(1);
            }

            Loop.Step(Backend, FRAME);
        }

        return condition();
    }

    public void Frames(int count) => Loop.Step(Backend, FRAME, count);

    public void Dispose()
    {
        Requests.Dispose();
        _installations.Dispose();
        _root.Dispose();
    }
}
