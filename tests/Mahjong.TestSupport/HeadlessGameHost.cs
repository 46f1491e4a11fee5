using System.Diagnostics;
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Solver;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Input;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib.Graphics;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Render.Picking;
using Mahjong.Shell.Composition;
using Mahjong.Shell.Startup;

namespace Mahjong.TestSupport;

/// <summary>
/// The whole game, started as the desktop program starts it (<see cref="GameShell.Start"/> on a frame loop,
/// the installation's generated content, a data folder of its own), with only the platform swapped for the
/// headless one: no window, no GPU, no sound card. Offers the steps a player takes (click a widget or a
/// tile, press a key) and runs frames until the game reaches a state; it never waits on the wall clock
/// except as a bound against a hang.
/// </summary>
public sealed class HeadlessGameHost : IDisposable
{
    /// <summary>Seconds of game time per frame.</summary>
    public const double FRAME = 1.0 / 60;

    /// <summary>The longest wait for a state, a bound against a hang on a loaded machine (not a timing check).</summary>
    public static readonly TimeSpan MAX_WAIT = TimeSpan.FromMinutes(2);

    private static readonly RaylibGraphicsDevice Decoder = new(NullLog.Instance);
    private readonly bool _ownsDataFolder;
    private bool _disposed;

    private HeadlessGameHost(GameOptions options, string? dataFolder)
    {
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("mahjong-headless-").FullName;
        // No test talks to a statistics service it did not start: by default the address is a closed loopback port.
        options = options.Service is null ? options with { Service = ClosedLoopbackAddress() } : options;
        Platform = new HeadlessPlatform(decoder: Decoder.DecodeImage);
        Loop = new GameLoop(Platform.Backend, Log);
        Shell = GameShell.Start(Loop, Platform, l => HeadlessUi.CreateSystem(Platform, l, Log), options, DataFolder, GameShell.LocateInstallation(), Log, Platform.Backend.RaiseEvent);
    }

    public HeadlessPlatform Platform { get; }

    public GameLoop Loop { get; }

    public GameShell Shell { get; }

    /// <summary>The game's log: start-up lines and the game's course ("Game: ..." lines).</summary>
    public RecordingLog Log { get; } = new();

    public string DataFolder { get; }

    /// <summary>False once the game has quit (its loop ran its last frame).</summary>
    public bool IsRunning { get; private set; } = true;

    public Vector2 ScreenSize => Platform.Graphics.ScreenSize;

    /// <summary>
    /// Starts the game with <paramref name="options"/> (none: as a plain start) over <paramref name="dataFolder"/>
    /// (none: a fresh temporary folder, deleted with the host).
    /// </summary>
    public static HeadlessGameHost Start(GameOptions? options = null, string? dataFolder = null) => new(options ?? new GameOptions(), dataFolder);

    /// <summary>Runs <paramref name="count"/> frames (fewer when the game quits).</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count && IsRunning; i++)
        {
            IsRunning = Loop.Step(Platform.Backend, FRAME);
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame); fails with the log's
    /// tail when the game quits first or the condition does not hold within <see cref="MAX_WAIT"/>. Each
    /// frame lasts <paramref name="step"/> seconds of game time.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, double step = FRAME)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var watch = Stopwatch.StartNew();
        for (int frame = 0; !condition(); frame++)
        {
            if (!IsRunning || watch.Elapsed > MAX_WAIT)
            {
                throw new TimeoutException("The game did not reach: " + what + (IsRunning ? string.Empty : " (it quit)") + "\n" + string.Join("\n", Log.Lines.TakeLast(20)));
            }

            IsRunning = Loop.Step(Platform.Backend, step);
            if (frame % 8 == 7)
            {
                // Theme files are read and decoded on worker threads: let them run.
                Thread.Yield();
            }
        }
    }

    /// <summary>Runs frames until a log line starting with <paramref name="text"/> (after its level) appears after the <paramref name="after"/>-th line.</summary>
    public string RunUntilLog(string text, int after = 0)
    {
        string? found = null;
        RunUntil(() => (found = FindLog(text, after)) is not null, "the log line \"" + text + "\"");
        return found!;
    }

    /// <summary>The first log line from index <paramref name="after"/> on whose text starts with <paramref name="text"/>; none when there is none.</summary>
    public string? FindLog(string text, int after = 0)
    {
        var lines = Log.Lines;
        for (int i = after; i < lines.Count; i++)
        {
            if (lines[i].AsSpan(3).StartsWith(text, StringComparison.Ordinal))
            {
                return lines[i];
            }
        }

        return null;
    }

    /// <summary>Start-up: the first theme has loaded, the first screen is open and the splash has gone.</summary>
    public void RunUntilFirstScreen()
    {
        RunUntilLog("First screen ready");
        RunUntil(() => Shell.Splash.IsHidden, "the splash hidden");
    }

    /// <summary>A click (press, then release in the next frame) at a top-down pixel position; runs both frames.</summary>
    public void ClickAt(Vector2 pixel)
    {
        Platform.Click(pixel.X, pixel.Y);
        Frames(2);
    }

    /// <summary>
    /// A click at the centre of <paramref name="widget"/> as it is laid out on screen, once it is shown and
    /// the dialogs' fades have ended (a fading dialog does not take clicks yet).
    /// </summary>
    public void Click(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);

        // A frame first: a fade begun in this frame (a dialog opened by a message) counts as animating only
        // once the widget system has run it.
        Frames(1);
        RunUntil(() => widget.ActiveInHierarchy && widget.Interactable && Shell.Toolbar.Canvas.System is { IsAnimating: false }, "the widget " + widget.Name + " ready for a click");
        var r = widget.ScreenRect;
        ClickAt(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
    }

    /// <summary>A key pressed and released, as a quick press; with modifiers, a quick chord (Ctrl+Z).</summary>
    public void Press(Key key, params Key[] modifiers)
    {
        if (modifiers.Length == 0)
        {
            Platform.Tap(key);
        }
        else
        {
            Platform.Inject(s =>
            {
                foreach (var modifier in modifiers)
                {
                    s.ReportKeyPressed(modifier);
                }

                s.ReportKeyPressed(key);
                s.ReportKeyHeld(key, held: false);
                foreach (var modifier in modifiers)
                {
                    s.ReportKeyHeld(modifier, held: false);
                }
            });
        }

        Frames(1);
    }

    /// <summary>Where the face of tile <paramref name="tile"/> is on screen, top-down pixels: its centre through the board camera.</summary>
    public Vector2 TileOnScreen(int tile)
    {
        var size = ScreenSize;
        var world = Shell.Manager.TilesWorldCenterCache[tile];
        var screen = ScreenProjection.WorldToScreen(Shell.BoardView.Context.Camera.ViewProjection, world, size);
        return new Vector2(screen.X, ScreenProjection.FlipY(screen.Y, size.Y));
    }

    /// <summary>
    /// A point of the face of tile <paramref name="tile"/> (top-down pixels) where a click picks that tile:
    /// on a stacked board a neighbour one level up may cover the face's centre. The centre when no point is.
    /// </summary>
    public Vector2 ClickablePointOf(int tile)
    {
        var grid = Shell.Manager.MahjongGrid ?? throw new InvalidOperationException("No game is dealt.");
        var manager = Shell.Manager;
        var size = ScreenSize;
        var viewProjection = Shell.BoardView.Context.Camera.ViewProjection;
        var centre = manager.TilesWorldCenterCache[tile];
        var picker = new BoardPicker();
        float[] offsets = [0f, 0.5f, -0.5f, 0.8f, -0.8f];
        foreach (float fy in offsets)
        {
            foreach (float fx in offsets)
            {
                var world = centre + new Vector3(fx * manager.LXInc, fy * manager.LYInc, 0);
                var screen = ScreenProjection.WorldToScreen(viewProjection, world, size);
                var pixel = new Vector2(screen.X, ScreenProjection.FlipY(screen.Y, size.Y));
                if (picker.FindTopMostTileUnderCursor(grid, manager, viewProjection, size, new Vector2(screen.X, screen.Y)) == tile
                    && Shell.Toolbar.Canvas.System?.HitTest(pixel) is null)
                {
                    return pixel;
                }
            }
        }

        return TileOnScreen(tile);
    }

    /// <summary>Two free tiles of matching faces, or none.</summary>
    public (int First, int Second)? FindFreePair()
    {
        var grid = Shell.Manager.MahjongGrid ?? throw new InvalidOperationException("No game is dealt.");
        int count = grid.GetCountOfTiles();
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                if (IsFree(grid, i) && IsFree(grid, j) && grid.AreAssociableTiles(grid.GetAbsoluteIndexOfTileDescription(i), grid.GetAbsoluteIndexOfTileDescription(j)))
                {
                    return (i, j);
                }
            }
        }

        return null;
    }

    /// <summary>Removes a free pair by clicking both tiles on screen; returns once the game has logged the removal.</summary>
    public void RemovePairByClicks()
    {
        var pair = FindFreePair() ?? throw new InvalidOperationException("No free pair is left.");
        int before = Log.Lines.Count;
        ClickAt(TileOnScreen(pair.First));
        ClickAt(TileOnScreen(pair.Second));
        RunUntilLog("Game: pair removed", before);
    }

    /// <summary>
    /// Starts a layout of the given text, as a pick in the layout list does (the dialogs close, the layout
    /// is posted), and runs until the board has landed and takes clicks.
    /// </summary>
    public void StartLayout(string name, string description)
    {
        int before = Log.Lines.Count;
        Shell.Toolbar.CloseAllDialogs();
        Shell.Bus.PostMessage(MessageLoadNewGameLayout.Create(0, name, description));
        RunUntilLog("Game: board ready for play", before);
    }

    /// <summary>
    /// Starts layout <paramref name="index"/> of the current theme as a pick in the layout list does, and runs
    /// until the board has landed and takes clicks.
    /// </summary>
    public void StartThemeLayout(int index)
    {
        int before = Log.Lines.Count;
        RunUntil(() => Shell.Toolbar.ChangeLayoutPanel.StartLayout(index), "the layout " + index + " started");
        RunUntilLog("Game: board ready for play", before);
    }

    /// <summary>
    /// Wins the game dealt by clicking its pairs in the order the solver finds. Before the last pair, game
    /// time passes (in frames of the clock's largest step) until the clock reads <paramref name="seconds"/>
    /// and a quarter, so a game that was quicker ends in that whole second. Returns once the game has
    /// logged its win. False when the solver finds no way to win the deal or a tile lies under a panel (the
    /// score panel covers the corner of some boards), clicking nothing then; also false, leaving the game
    /// unfinished, when no point of a tile's face picks it (tiles one level up may cover it all).
    /// </summary>
    public bool WinByClicks(int seconds = 0)
    {
        var grid = Shell.Manager.MahjongGrid ?? throw new InvalidOperationException("No game is dealt.");
        var solution = MahjongSolver.Solve(grid);
        var ui = Shell.Toolbar.Canvas.System;
        if (solution.Outcome != SolverOutcome.Winnable
            || Enumerable.Range(0, grid.GetCountOfTiles()).Any(t => ui?.HitTest(TileOnScreen(t)) is not null))
        {
            return false;
        }

        int start = Log.Lines.Count;
        for (int i = 0; i < solution.Pairs.Count; i++)
        {
            var (first, second) = solution.Pairs[i];
            bool last = i == solution.Pairs.Count - 1;
            int before = Log.Lines.Count;
            for (int attempt = 0; FindLog("Game: pair removed", before) is null; attempt++)
            {
                if (attempt == 5)
                {
                    return false;
                }

                // The information line lies over the top of the board and takes the clicks there.
                RunUntil(() => Shell.Toolbar.Infos.Count == 0, "the information line gone");
                if (last)
                {
                    RunUntil(() => Shell.Manager.CurrentTime >= seconds + 0.25f, "the clock at " + seconds + " s", FrameClock.MAX_FRAME_STEP);
                }

                Shell.BoardInput.CommandClearSelection();
                ClickAt(ClickablePointOf(first));
                ClickAt(ClickablePointOf(second));
                Frames(1);
            }
        }

        RunUntilLog("Game: won", start);
        return true;
    }

    /// <summary>Runs until the game has quit (after a quit was asked for, by the toolbar or the window).</summary>
    public void RunUntilQuit() => RunUntil(() => !IsRunning, "the game quit");

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Shell.Dispose();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder; nothing depends on it.
            }
        }
    }

    /// <summary>A loopback address on which nothing listens (the port was just let go).</summary>
    public static string ClosedLoopbackAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/derezid2/stats/";
    }

    private static bool IsFree(MahjongGrid grid, int tile) => grid.IsTileAssociable(tile) && !grid.IsTileAssociated(tile);
}
