/*
 * Opens the game window and measures the same live board twice, so that the two reports differ by
 * the load of the solver's worker. Run steps the loop until the log announces a ready board, picks
 * a costly position with HardestBoard, measures with no search running, then measures again while
 * a task repeats that search. Measure drives the loop on the calling thread and Report turns its
 * samples into text. LinesLog links startup to measuring: the host, loop and shell write to it,
 * and Run polls it for the ready line.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Solver;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Raylib.Ui;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Mahjong.Shell.Composition;
using Mahjong.Shell.Startup;

namespace Mahjong.Benchmarks;

/// <summary>
/// The real game in a window (run it under xvfb-run): a shipped layout is dealt, every frame is drawn (a hint
/// keeps tiles moving), and the frames are timed twice, once with the worker idle and once while it searches
/// without pause (a hard board of the same layout, again and again: more than play ever asks). Prints the
/// frame interval at the game's 60 frames a second cap and the frame's own work, median, 99th percentile and
/// worst, and the frames past the budget.
/// </summary>
internal static class FramesWhileSolving
{
    /// <summary>
    /// Frames per measurement: at the 60 frames a second cap, 600 frames last about 10 seconds.
    /// </summary>
    private const int FRAMES = 600;

    public static void Run(TextWriter output, string layoutName)
    {
        string dataDir = Directory.CreateTempSubdirectory("mahjong-frames-").FullName;
        var log = new LinesLog();
        var game = GameOptions.Extract(["--layout", layoutName, "--seed", "7"], out _, out string? error) ?? throw new InvalidOperationException(error);
        var options = new RaylibHostOptions
        {
            PlacementStore = new JsonWindowPlacementStore(dataDir),
            Placement = WindowPlacement.Default,
            FrameRateCap = 60,
            OpenAudio = false,
        };
        using var host = RaylibHost.TryOpen(options, log, out var problem) ?? throw new InvalidOperationException(problem);
        var loop = new GameLoop(host, log);
        using var shell = GameShell.Start(loop, host, l => RaylibUi.CreateSystem(host, l, log), game, dataDir, GameShell.LocateInstallation(), log, host.Wake);
        // The body is empty because RunFrame in the condition does the work. The match depends on
        // the exact log text: if that wording changes, the loop ends only when RunFrame returns
        // false.
        while (!log.Has("Game: board ready for play") && loop.RunFrame())
        {
        }

        // Runs before either measurement, so these searches on the calling thread fall outside the
        // timed frames.
        var hard = HardestBoard(shell.Manager.MahjongGrid!);
        var idle = Measure(loop, host, shell);
        using var stop = new CancellationTokenSource();
        long searches = 0;
        var worker = Task.Run(() =>
        {
            // The token is checked between searches and also handed to Solve, so a stop request
            // can reach a search that is under way.
            while (!stop.IsCancellationRequested)
            {
                hard.Board.Solve(MahjongSolver.DEFAULT_NODE_BUDGET, stop.Token);
                Interlocked.Increment(ref searches);
            }
        });
        var busy = Measure(loop, host, shell);
        // Cancel has to come before Wait, since the task loops until the token is set. After Wait
        // the worker no longer changes the search count, which can then be read plainly for the
        // report.
        stop.Cancel();
        worker.Wait();
        var c = CultureInfo.InvariantCulture;
        output.Write(string.Format(c, "{0}, {1} frames drawn each way, 60 frames a second cap\n", layoutName, FRAMES));
        output.Write(string.Format(c, "  the search repeated on the worker: a board searched in {0:F0} ms ({1}); {2} searches during the busy frames\n", hard.Milliseconds, hard.Outcome, searches));
        Report(output, "worker idle     ", idle);
        Report(output, "worker searching", busy);
        Directory.Delete(dataDir, recursive: true);
    }

    private static (List<double> Intervals, List<double> Work) Measure(GameLoop loop, RaylibHost host, GameShell shell)
    {
        var intervals = new List<double>();
        var work = new List<double>();
        for (int i = 0; i < FRAMES; i++)
        {
            // Posts a hint at frames 0, 40, 80 and so on up to 560, which makes 15 hints in a run
            // of 600.
            if (i % 40 == 0)
            {
                shell.Bus.PostMessage(MessageToolbarCommand.Create(ToolbarCommand.Hint));
            }

            // A frame that finds nothing changed draws nothing, so without this request the still
            // frames between hints would be timed without drawing work.
            loop.RequestRedraw();
            long start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            // Wall time of the whole RunFrame call, whereas the work sample below is only what the
            // graphics layer reports for its last frame, turned from seconds into milliseconds.
            intervals.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            work.Add(host.RaylibGraphics.LastFrameSeconds * 1000);
        }

        return (intervals, work);
    }

    /// <summary>Among the boards met by following the usual hint from this deal, the one whose search takes longest.</summary>
    private static (SolverBoard Board, double Milliseconds, SolverOutcome Outcome) HardestBoard(MahjongGrid dealt)
    {
        // The cleanup and the hints are played on this second grid, not on the one the shell
        // shows.
        var grid = new MahjongGrid(dealt);
        grid.ForceCleanUp();
        (SolverBoard Board, double Milliseconds, SolverOutcome Outcome) hardest = (MahjongSolver.Snapshot(grid), 0, SolverOutcome.Unknown);
        // Plays one hint per pass until none is left. The starting entry has a time of 0, so the
        // first search with a measurable time replaces it; if no hint is found at all, the
        // uncleared board is returned with the outcome Unknown.
        while (grid.CommandServerAssociateNextMahjongAdvice())
        {
            var board = MahjongSolver.Snapshot(grid);
            long start = Stopwatch.GetTimestamp();
            var result = board.Solve();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > hardest.Milliseconds)
            {
                hardest = (board, ms, result.Outcome);
            }
        }

        return hardest;
    }

    private static void Report(TextWriter output, string title, (List<double> Intervals, List<double> Work) frames)
    {
        var intervals = frames.Intervals.Order().ToList();
        var work = frames.Work.Order().ToList();
        // Late means more than 2 ms over the frame budget: 16.67 + 2 = 18.67 ms, which the text
        // below prints as a fixed 18.7. Change both together.
        int late = intervals.Count(ms => ms > (1000.0 / 60) + 2);
        // The indexes rely on the ascending sort above: for 600 samples the median is item 300,
        // the 99th percentile item 594 and the worst item 599.
        output.Write(string.Format(CultureInfo.InvariantCulture,
            "  {0}: frame interval median {1:F2} ms, p99 {2:F2} ms, worst {3:F2} ms, {4} past 18.7 ms; drawing work median {5:F2} ms, p99 {6:F2} ms\n",
            title, intervals[intervals.Count / 2], intervals[(int)(intervals.Count * 0.99)], intervals[^1], late, work[work.Count / 2], work[(int)(work.Count * 0.99)]));
    }

    /// <summary>
    /// Keeps the lines in memory so that Run can wait for one of them. The list is its own lock,
    /// because a List cannot be searched on one thread while another adds to it.
    /// </summary>
    private sealed class LinesLog : ILog
    {
        private readonly List<string> _lines = [];

        public bool Has(string text)
        {
            lock (_lines)
            {
                return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
            }
        }

        public void Info(string text) => Add(text);

        public void Warning(string text) => Add(text);

        public void Error(string text) => Add(text);

        private void Add(string text)
        {
            lock (_lines)
            {
                _lines.Add(text);
            }
        }
    }
}
