/*
 * Loads themes through the game's own loading code and reports whether each one came through. Run
 * parses the options, opens a window if asked, and uses a single HeadlessThemeRun for all loads,
 * so each load starts from the state the one before left. Load asks the theme manager for a theme,
 * then runs frames until a MessageThemeLoaded sets _result or the time limit passes, and finally
 * validates the layouts. Result lines go to standard output, errors and figures to standard error.
 * The run installs its log, bus and manager through static calls and releases them in Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Layout;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Files;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Raylib.Audio;
using Mahjong.Platform.Raylib.Graphics;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Loading;
using Mahjong.Themes.Manager;

namespace Mahjong.Cli.Commands;

/// <summary>
/// "theme check [THEME...]" loads built-in themes headless through the real load queue, object cache and
/// theme manager, decoding pictures with the window's own decoder, and prints one line per theme.
/// </summary>
internal sealed class ThemeCommand : ICliCommand
{
    /// <summary>
    /// Seconds per frame, used both as the time step of a headless frame and as the pace Load
    /// sleeps to.
    /// </summary>
    private const double FRAME = 1.0 / 60;
    /// <summary>
    /// Wall-clock limit for one load, not for the command; it turns a load that never reports into
    /// an error.
    /// </summary>
    private const double MAX_SECONDS_PER_LOAD = 120;

    public string Name => "theme";

    public string Help =>
        "theme check [--content DIR] [--fast] [--window] [--stats] [--switches N] [THEME...]\n" +
        "                 load each theme (all six by default) as the game does, frames paced at 60 fps;\n" +
        "                 prints \"<theme> ok|failed <objects loaded> <layouts> <milliseconds>\", errors on stderr;\n" +
        "                 --fast runs frames back to back, --window loads into a window (real texture uploads),\n" +
        "                 --stats adds frame figures, --switches N switches\n" +
        "                 themes N times and reports memory (stderr); exit 1 if any load failed";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length == 0 || args[0] != "check")
        {
            return context.Fail("usage: mahjong theme check [--content DIR] [--fast] [--window] [--stats] [--switches N] [THEME...]");
        }

        string? installation = null;
        bool stats = false;
        bool fast = false;
        bool window = false;
        int switches = 0;
        var themes = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Without a value after it the option misses this case and is refused by the
                // default branch; the same goes for --switches.
                case "--content" when i + 1 < args.Length:
                    installation = args[++i];
                    break;
                case "--stats":
                    stats = true;
                    break;
                case "--fast":
                    fast = true;
                    break;
                case "--window":
                    window = true;
                    break;
                // The guard itself stores the count in switches. A bad or negative count falls to
                // the default branch, which returns with an error, so that value is never used.
                case "--switches" when i + 1 < args.Length && CliArgs.TryParseInt(args[i + 1], out switches) && switches >= 0:
                    i++;
                    break;
                default:
                    if (args[i].StartsWith('-') || !GlobalUtils.IsThemeIdentifier(args[i]))
                    {
                        return context.Fail("unknown theme or option " + QuotedText.Quote(args[i]) + " (themes: " + string.Join(", ", GlobalUtils.THEME_IDENTIFIERS) + ")");
                    }

                    themes.Add(args[i]);
                    break;
            }
        }

        if (themes.Count == 0)
        {
            themes.AddRange(GlobalUtils.THEME_IDENTIFIERS);
        }

        installation ??= FindInstallation();
        if (installation is null)
        {
            return context.Fail("no installation folder with content/generated found (run ./mahjong content build, or give --content DIR)");
        }

        RaylibHost? host = null;
        if (window)
        {
            // Placement is kept in memory, so the check leaves the user's stored window position
            // alone.
            var options = new RaylibHostOptions { PlacementStore = new MemoryWindowPlacementStore(), OpenAudio = false, HandleShortcuts = false, FrameRateCap = 0 };
            host = RaylibHost.TryOpen(options, NullLog.Instance, out string? problem);
            if (host is null)
            {
                return context.Fail("no window: " + problem);
            }
        }

        // Declared before the run because using disposes in reverse order: the run, which uses the
        // window's audio and graphics, must go before the window.
        using var owner = host;
        using var run = new HeadlessThemeRun(installation, fast, host);
        bool allOk = true;
        foreach (string theme in themes)
        {
            var load = run.Load(theme);
            // A failure is remembered but does not stop the loop, so every theme gets its line and
            // one failure still decides the exit code.
            allOk &= load.Success;
            context.Out.Write(theme + (load.Success ? " ok " : " failed ") + Invariant(load.Objects) + " " + Invariant(load.Layouts) + " "
                + Invariant((long)Math.Round(load.Milliseconds)) + "\n");
            foreach (string error in load.Errors)
            {
                // Line breaks become spaces, so that one error stays one line.
                context.Error.Write(theme + ": " + error.Replace('\n', ' ') + "\n");
            }

            if (stats)
            {
                context.Error.Write(theme + " stats: frames " + Invariant(load.Frames) + ", longest frame " + load.LongestFrameMs.ToString("F1", CultureInfo.InvariantCulture)
                    + " ms (frame " + Invariant(load.LongestFrameAt) + ")" + (fast ? string.Empty : ", " + (load.Frames / 60.0).ToString("F2", CultureInfo.InvariantCulture) + " s of frames at 60 fps") + "\n");
            }
        }

        for (int i = 0; i < switches; i++)
        {
            // Starts at the second theme and wraps around: A, B and C give B, C, A, B and so on.
            // With one theme in the list, that theme is loaded again each time.
            string theme = themes[(i + 1) % themes.Count];
            var load = run.Load(theme);
            allOk &= load.Success;
            // The forced collection removes garbage first, so the figure shows what is still
            // referenced and a leak shows up as growth from switch to switch. Shifting by 20 below
            // turns bytes into MiB.
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            context.Error.Write("switch " + Invariant(i + 1) + " to " + theme + ": " + (load.Success ? "ok" : "failed") + ", live textures " + Invariant(run.LiveTextures)
                + ", managed " + Invariant(managed >> 20) + " MiB, working set " + Invariant(Environment.WorkingSet >> 20) + " MiB, longest frame "
                + load.LongestFrameMs.ToString("F1", CultureInfo.InvariantCulture) + " ms (frame " + Invariant(load.LongestFrameAt) + " of " + Invariant(load.Frames) + ")\n");
        }

        return allOk ? 0 : 1;
    }

    private static string Invariant(long value) => value.ToString(CultureInfo.InvariantCulture);

    // The repository root (where ./mahjong content build writes content/generated) serves as the installation folder.
    private static string? FindInstallation()
    {
        // The working folder is tried before the program's own folder, and a place counts only
        // when the packaged assets folder exists under it.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            string found = ThemePlaces.LocateInstallation(start);
            if (Directory.Exists(found + ThemePlaces.PACKAGED_ASSETS_FOLDER))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The game's theme loading on a headless frame loop, with a throw-away persistent folder.</summary>
    private sealed class HeadlessThemeRun : IDisposable
    {
        /// <summary>
        /// Exactly one of _headless and _host is set, and _memoryTextures goes with _headless;
        /// Frame, LiveTextures and Dispose choose their way by these null checks.
        /// </summary>
        private readonly HeadlessFrameBackend? _headless;
        private readonly RaylibHost? _host;
        private readonly GameLoop _loop;
        private readonly RequestService _requests = new();
        private readonly ThemeManager _manager;
        private readonly MemoryTextureFactory? _memoryTextures;
        private readonly RaylibGraphicsDevice _decoder = new(NullLog.Instance);
        /// <summary>
        /// The random part of the name gives each run an empty folder, so files kept from an
        /// earlier run cannot influence a load and two runs at once do not collide.
        /// </summary>
        private readonly string _persistent = Path.Combine(Path.GetTempPath(), "mahjong-theme-check-" + Guid.NewGuid().ToString("N"));
        private readonly RecordingGameLog _log = new();
        private readonly IAudioDevice _audio;
        private readonly bool _fast;
        private readonly MessageDispatcher _bus = new();
        private readonly InstallationScope _installations;
        /// <summary>
        /// Null while a load is pending; the message handler sets it and Load clears it before the
        /// next one.
        /// </summary>
        private bool? _result;

        /// <param name="host">A window to load into (real texture uploads); none runs headless with textures in memory.</param>
        public HeadlessThemeRun(string installation, bool fast, RaylibHost? host)
        {
            // The order matters here: the log is installed before anything that may write to it,
            // and the manager exists before the files behaviour that asks it for the current
            // theme.
            _fast = fast;
            _host = host;
            var installLog = GameLog.Install(_log);
            // The picture decoder's own warnings belong in the log, not among the results on standard output.
            RaylibTraceLog.Install(new GameLogForwarder(_log));
            Directory.CreateDirectory(_persistent);
            ITextureFactory textures;
            if (host is null)
            {
                // Opening the audio device also sets the window layer's log level, so its decoder stays quiet.
                _audio = RaylibAudioDevice.Open(NullLog.Instance);
                _headless = new HeadlessFrameBackend();
                _memoryTextures = new MemoryTextureFactory(data => _decoder.DecodeImage(data));
                textures = _memoryTextures;
                _loop = new GameLoop(_headless);
            }
            else
            {
                _audio = host.Audio;
                textures = new GraphicsTextureFactory(host.Graphics);
                _loop = new GameLoop(host);
            }

            _loop.AddService(_requests);
            var scene = _loop.CreateScene("main");
            _manager = scene.Add(new ThemeManager(_bus, textures, audio: _audio));
            // Holds the three installations together, so that Dispose can release them with one
            // call.
            _installations = InstallationScope.Of(installLog, MessageDispatcher.Install(_bus), ThemeManager.Install(_manager));
            scene.Add(new GlobalFilesBehaviour(_bus, _requests, new ThemePlaces(installation, _persistent), textures, () => _manager.GetThemeIdentifier()));
            // Subscribed once for the whole run; the handler writes the field that the loop in
            // Load waits on.
            _bus.Subscribe<MessageThemeLoaded>(loaded => _result = loaded.IsSuccess);
            // One frame runs ahead of the first load, so the work of the scene's first frame stays
            // out of the measured figures.
            Frame();
        }

        /// <summary>Textures alive in memory (headless only; -1 in a window).</summary>
        public int LiveTextures => _memoryTextures?.LiveTextures ?? -1;

        private void Frame()
        {
            // Each headless step advances the game by FRAME however long the work took, so --fast
            // changes the pace but not the time step.
            if (_headless is not null)
            {
                _loop.Step(_headless, FRAME);
                return;
            }

            // In a window every frame is drawn, as while the loading panel animates.
            _loop.RequestRedraw();
            _loop.RunFrame();
        }

        /// <summary>
        /// Loads one theme and measures it. Frames must be run from here, because the load makes
        /// its progress as the loop advances; the method returns when a result arrives or the limit
        /// passes.
        /// </summary>
        public LoadFigures Load(string theme)
        {
            // Log and result are cleared before the load is requested: old lines would be blamed
            // on this theme, and an old result would end the loop at once.
            _log.Clear();
            _result = null;
            var watch = Stopwatch.StartNew();
            _manager.LoadTheme(theme);
            int frames = 0;
            int longestAt = 0;
            double longest = 0;
            while (_result is null && watch.Elapsed.TotalSeconds < MAX_SECONDS_PER_LOAD)
            {
                long start = Stopwatch.GetTimestamp();
                Frame();
                // Taken before the sleep, so the longest frame measures work and not waiting.
                TimeSpan work = Stopwatch.GetElapsedTime(start);
                if (work.TotalMilliseconds > longest)
                {
                    longest = work.TotalMilliseconds;
                    // Frames are counted from 0, and of equally long frames the first is kept.
                    longestAt = frames;
                }

                frames++;
                // Sleeps off the rest of the frame: 5 ms of work leaves about 11.7 ms, while 20 ms
                // is already over and just yields the processor.
                if (!_fast && work.TotalSeconds < FRAME)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(FRAME) - work);
                }
                else
                {
                    Thread.Yield();
                }
            }

            double milliseconds = watch.Elapsed.TotalMilliseconds;
            ThemeLoadResult? result = _manager.LastLoad;
            // The message and the manager's own record must both report success; after a timeout
            // _result is still null, so the load counts as failed.
            bool success = _result == true && result is { Success: true };
            // Picks the error lines by their three-character prefix and cuts it off: "E: no entry"
            // becomes "no entry".
            var errors = _log.Lines.Where(static l => l.StartsWith("E: ", StringComparison.Ordinal)).Select(static l => l[3..]).ToList();
            if (_result is null)
            {
                errors.Add("no result after " + MAX_SECONDS_PER_LOAD + " s");
            }

            // The layout list refuses a layout whose text does not parse; so does the check.
            var broken = new List<string>();
            // Skipped when the load failed, as that is reported already. A missing description is
            // validated as empty text, and the loop goes on after a bad layout so that all of them
            // are listed.
            for (int i = 0; success && i < _manager.GetThemeLayoutCount(); i++)
            {
                if (LayoutValidator.Validate(_manager.GetThemeLayoutDescription(i) ?? string.Empty) is { } problem)
                {
                    broken.Add("the layout " + QuotedText.Quote(_manager.GetThemeLayoutName(i)) + " cannot be played: " + problem);
                }
            }

            if (broken.Count > 0)
            {
                success = false;
                errors.AddRange(broken);
            }

            // Errors are handed on only for a failed load; lines logged during a successful one
            // are dropped. Without a load result both counts are 0.
            return new LoadFigures(success, result?.ObjectsLoaded ?? 0, result?.Layouts ?? 0, milliseconds, frames, longest, longestAt, success ? [] : errors);
        }

        /// <summary>
        /// The folder goes last, after the services and installations that may still use it have
        /// been released.
        /// </summary>
        public void Dispose()
        {
            _requests.Dispose();
            if (_host is null)
            {
                // Closed only when it was opened here; in a window the device belongs to the host.
                _audio.Dispose();
            }
            _installations.Dispose();
            try
            {
                Directory.Delete(_persistent, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder; nothing depends on it.
            }
        }
    }

    /// <summary>The engine-level log over the run's recording log.</summary>
    private sealed class GameLogForwarder(IGameLog sink) : ILog
    {
        public void Info(string text) => sink.Info(text);

        public void Warning(string text) => sink.Warning(text);

        /// <summary>
        /// Errors passed on here land in the same log from which Load collects its error lines.
        /// </summary>
        public void Error(string text) => sink.Error(text);
    }

    /// <summary>
    /// Figures of one load. Milliseconds is wall time including the sleeps between frames,
    /// LongestFrameMs is work alone, and Errors is empty when Success is true.
    /// </summary>
    private sealed record LoadFigures(bool Success, int Objects, int Layouts, double Milliseconds, int Frames, double LongestFrameMs, int LongestFrameAt, IReadOnlyList<string> Errors);
}
