using System.Globalization;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Core.Solver;
using Mahjong.Platform.Files;

namespace Mahjong.Cli.Commands;

/// <summary>
/// One game played without a screen: the session and the board input on the message bus, a
/// clock that only the commands move, and the deal of one layout from one seed.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    /// <summary>Longest frame of a wait, seconds.</summary>
    public const float FRAME = 1f / 60;

    /// <summary>Longest wait accepted, seconds.</summary>
    public const double MAX_WAIT = 3600;

    private readonly InstallationScope? _log;
    private readonly GameCore _core;
    private double _now;

    private HeadlessGame(int difficulty, int seed, IGameLog? log)
    {
        _log = log is null ? null : GameLog.Install(log);
        _core = new GameCore(new InMemorySessionPreferences(difficulty), new SeedSequence(seed));
    }


    /// <summary>Difficulty by name: novice 1, normal 2, expert 3; 0 for an unknown name.</summary>
    public static int ParseDifficulty(string name) => name switch
    {
        "novice" => InMemorySessionPreferences.DIFFICULTY_NOVICE,
        "normal" => InMemorySessionPreferences.DIFFICULTY_NORMAL,
        "expert" => InMemorySessionPreferences.DIFFICULTY_EXPERT,
        _ => 0,
    };

    /// <summary>
    /// Parses FILE SEED [difficulty], deals, and switches board input on (there is no arrival
    /// animation here). Returns none after reporting the problem on standard error.
    /// </summary>
    public static HeadlessGame? Start(string[] args, CliContext context, out int exitCode)
    {
        exitCode = 1;
        if (args.Length is < 2 or > 3)
        {
            context.Fail("usage: FILE SEED [novice|normal|expert]");
            return null;
        }

        if (!CliArgs.TryParseInt(args[1], out int seed) || seed < 0)
        {
            context.Fail($"bad seed {QuotedText.Quote(args[1])}: expected a non-negative integer");
            return null;
        }

        int difficulty = args.Length == 3 ? ParseDifficulty(args[2]) : InMemorySessionPreferences.DIFFICULTY_NORMAL;
        if (difficulty == 0)
        {
            context.Fail($"bad difficulty {QuotedText.Quote(args[2])}: expected novice, normal or expert");
            return null;
        }

        if (LayoutInput.ReadText(args[0], context) is not { } description)
        {
            return null;
        }

        var game = new HeadlessGame(difficulty, seed, new ErrorsToStream(context.Error));
        game._core.Session.LoadNewGameLayout(0, Path.GetFileNameWithoutExtension(args[0]), description);
        if (game._core.Manager.MahjongGrid is null)
        {
            context.Fail($"no game could be dealt from {QuotedText.Quote(args[0])} with seed {seed}");
            game.Dispose();
            return null;
        }

        game._core.Bus.PostMessage(MessageEnableInputs.Create());
        game._core.Session.Update(0);
        exitCode = 0;
        return game;
    }

    public string State => _core.Session.IsGameWon ? "won" : _core.Session.IsGameLost ? "lost" : "playing";

    /// <summary>
    /// Runs one command line. Returns its event bits, or -1 after reporting a bad command on
    /// standard error (the game goes on).
    /// </summary>
    public int Execute(string line, CliContext context)
    {
        string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var grid = _core.Manager.MahjongGrid!;
        switch (words)
        {
            case ["pick", var index]:
                if (!CliArgs.TryParseInt(index, out int tile) || tile < 0 || tile >= grid.GetCountOfTiles())
                {
                    context.Fail($"bad tile index {QuotedText.Quote(index)}: expected 0 to {grid.GetCountOfTiles() - 1}");
                    return -1;
                }

                int events = _core.Input.UpdateMahjongState(0, true, grid.GetXOfTileAt(tile), grid.GetYOfTileAt(tile), false);
                _core.Session.Update((float)_now);
                return events;
            case ["hint"]:
                return Published(_core.Input.OnButtonAdvice() ? BoardEventBits.ADVICE : 0);
            case ["undo"]:
                int before = grid.GetCurrentHistoryPosition();
                _core.Bus.PostMessage(MessageMahjongAskForUndo.Create());
                return Published(grid.GetCurrentHistoryPosition() < before ? BoardEventBits.UNDO : 0);
            case ["redo"]:
                return Published(_core.Input.CommandRedo() ? BoardEventBits.REDO : 0);
            case ["auto"]:
                return Published(_core.Input.CommandAutoPlayOnePair() ? BoardEventBits.ASSOCIATION : 0);
            case ["wait", var text]:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                    || !double.IsFinite(seconds) || seconds < 0 || seconds > MAX_WAIT)
                {
                    context.Fail($"bad wait {QuotedText.Quote(text)}: expected seconds from 0 to {MAX_WAIT}");
                    return -1;
                }

                return Wait(seconds);
            default:
                context.Fail($"unknown command {QuotedText.Quote(line.Trim())} (pick I, hint, undo, redo, wait SECONDS, auto)");
                return -1;
        }
    }

    /// <summary>Ends the installations of the game's core and of its log.</summary>
    public void Dispose()
    {
        _core.Dispose();
        _log?.Dispose();
    }

    /// <summary>Plays hint pairs until the game ends; returns the bits of the last step.</summary>
    public int AutoPlay()
    {
        int events = 0;
        while (State == "playing" && _core.Input.CommandAutoPlayOnePair())
        {
            events = BoardEventBits.ASSOCIATION;
        }

        return Published(events);
    }

    /// <summary>
    /// Deals the layout <paramref name="description"/> from <paramref name="seed"/> and switches board input
    /// on; none when no game can be dealt. Each game has a bus of its own and logs where the caller does.
    /// </summary>
    public static HeadlessGame? Deal(string layoutName, string description, int difficulty, int seed)
    {
        var game = new HeadlessGame(difficulty, seed, null);
        game._core.Session.LoadNewGameLayout(0, layoutName, description);
        if (game._core.Manager.MahjongGrid is null)
        {
            return null;
        }

        game._core.Bus.PostMessage(MessageEnableInputs.Create());
        game._core.Session.Update(0);
        return game;
    }

    /// <summary>
    /// Plays the deal to its end in the order the solver finds, each tile picked through the board input as a
    /// click picks it. False when the solver finds no win or the game is not won at the end.
    /// </summary>
    public bool PlaySolution()
    {
        var grid = _core.Manager.MahjongGrid!;
        var solution = MahjongSolver.Solve(grid);
        if (solution.Outcome != SolverOutcome.Winnable)
        {
            return false;
        }

        foreach (var (first, second) in solution.Pairs)
        {
            foreach (int tile in (int[])[first, second])
            {
                _core.Input.UpdateMahjongState(0, true, grid.GetXOfTileAt(tile), grid.GetYOfTileAt(tile), false);
                _core.Session.Update((float)_now);
            }
        }

        return State == "won";
    }

    /// <summary>The score so far, combos and time bonus-free.</summary>
    public int Score => _core.Manager.Score;

    /// <summary>The game clock, seconds.</summary>
    public float Time => _core.Manager.CurrentTime;

    /// <summary>
    /// Plays hint pairs until the game ends, as a person would: before each pair the clock moves on by a
    /// think time that <paramref name="thinkTime"/> draws (seconds).
    /// </summary>
    public void AutoPlayThinking(Func<double> thinkTime)
    {
        ArgumentNullException.ThrowIfNull(thinkTime);
        while (State == "playing")
        {
            _now += thinkTime();
            _core.Session.Update((float)_now);
            if (!_core.Input.CommandAutoPlayOnePair())
            {
                break;
            }

            _core.Session.Update((float)_now);
        }
    }

    /// <summary>The status line printed after each command.</summary>
    public string StatusLine(int events)
    {
        var grid = _core.Manager.MahjongGrid!;
        int pairs = (grid.GetCountOfTiles() - grid.CommandGetCountOfRestingTiles()) / 2;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"events {events} score {_core.Manager.Score} pairs {pairs} moves {grid.GetCountOfMovesLeft()} state {State} shuffles {_core.Session.CountOfShuffles} time {_core.Manager.CurrentTime:0.00}");
    }

    private int Wait(double seconds)
    {
        int events = 0;
        double end = _now + seconds;
        while (_now < end)
        {
            float dt = (float)Math.Min(FRAME, end - _now);
            events |= _core.Input.UpdateMahjongState(dt, false, 0, 0, false);
            _now = Math.Min(_now + FRAME, end);
            _core.Session.Update((float)_now);
        }

        return events;
    }

    private int Published(int events)
    {
        _core.Session.Update((float)_now);
        return events;
    }

    /// <summary>Event bits reported for the commands that are not state updates.</summary>
    private static class BoardEventBits
    {
        public const int ASSOCIATION = Mahjong.Core.Board.BoardEvent.BOARD_EVENT_NEW_ASSOCIATION;
        public const int ADVICE = Mahjong.Core.Board.BoardEvent.BOARD_EVENT_NEW_ADVICE;
        public const int UNDO = Mahjong.Core.Board.BoardEvent.BOARD_EVENT_UNDO;
        public const int REDO = Mahjong.Core.Board.BoardEvent.BOARD_EVENT_REDO;
    }

    /// <summary>Game log lines of warning and error level go to standard error; information is dropped.</summary>
    private sealed class ErrorsToStream(TextWriter error) : IGameLog
    {
        public void Info(string text)
        {
        }

        public void Warning(string text) => error.Write("warning: " + text.Replace('\n', ' ') + "\n");

        public void Error(string text) => error.Write("error: " + text.Replace('\n', ' ') + "\n");
    }
}
