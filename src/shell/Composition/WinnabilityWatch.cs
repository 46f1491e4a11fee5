using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Core.Solver;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;

namespace Mahjong.Shell.Composition;

/// <summary>
/// Asks the solver, after every change of the board (a deal, a removal, an undo or a redo, a shuffle, a
/// game taken up again), whether the board can still be won. The board is copied on the frame thread (a
/// few microseconds) and searched on a worker; the frame thread never waits for it: it looks once a frame
/// whether the answer is in (keeping the loop awake meanwhile), drops answers about a board that changed
/// since (and gives that search up), and posts what is known for the score panel. Answers make the safe
/// hint (when the setting is on) and the undo to the last winnable board.
/// </summary>
public sealed class WinnabilityWatch : Component
{
    private readonly MahjongManager _manager;
    private readonly MahjongInputManagementBehaviour _input;
    private readonly MessageDispatcher _bus;
    private readonly Subscriptions _subscriptions;
    private readonly long _nodeBudget;
    private Task<SolverResult>? _running;
    private WinnabilityQuestion? _runningQuestion;
    private CancellationTokenSource? _cancellation;
    private bool _isAskPending;

    /// <param name="bus">The bus the board's changes are heard on and the answers posted to.</param>
    /// <param name="manager">The session state holding the board.</param>
    /// <param name="input">The board input: its undo, and its safe hint source.</param>
    /// <param name="isSafeHints">Whether the "safe hints" setting is on.</param>
    /// <param name="nodeBudget">Search nodes per check.</param>
    public WinnabilityWatch(MessageDispatcher bus, MahjongManager manager, MahjongInputManagementBehaviour input, Func<bool> isSafeHints,
        long nodeBudget = MahjongSolver.DEFAULT_NODE_BUDGET)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(isSafeHints);
        _bus = bus;
        _manager = manager;
        _input = input;
        _nodeBudget = nodeBudget;
        input.SafeHint = () => isSafeHints() ? Tracker.SafePair : null;
        _subscriptions = new Subscriptions(bus)
            .On<MessageMahjongGridReadyToBePlayed>(_ => Changed(static t => t.OnHistoryReset()))
            .On<MessageMahjongGameIsBeingShuffled>(_ => Changed(static t => t.OnHistoryReset()))
            .On<MessageMahjongEventNewAssociation>(_ => Changed(static t => t.Invalidate()))
            .On<MessageMahjongEventNewRedo>(_ => Changed(static t => t.Invalidate()))
            .On<MessageMahjongEventNewUndo>(_ => Changed(t => t.OnUndo(_manager.MahjongGrid?.GetCurrentHistoryPosition() ?? 0)))
            .On<MessageMahjongAskForUndoToWinnable>(_ => UndoToWinnable());
    }

    public WinnabilityTracker Tracker { get; } = new();

    /// <summary>A search is running on the worker.</summary>
    public bool IsSearching => _running is not null;

    /// <summary>
    /// Undoes, in one step, the removals since the last board known winnable (each charged as an undo is);
    /// nothing unless the board in play is known unwinnable. Returns the pairs put back.
    /// </summary>
    public int UndoToWinnable()
    {
        var grid = _manager.MahjongGrid;
        int steps = grid is null ? 0 : Tracker.GetUndoStepsToWinnable(grid.GetCurrentHistoryPosition());
        int done = 0;
        while (done < steps && _input.CommandUndo())
        {
            done++;
        }

        return done;
    }

    protected override void OnUpdate()
    {
        if (_running is { IsCompleted: true } finished)
        {
            var question = _runningQuestion!;
            _running = null;
            _runningQuestion = null;
            if (finished.IsCompletedSuccessfully && Tracker.Accept(question, finished.Result))
            {
                Publish();
            }
        }

        if (_isAskPending && _manager.MahjongGrid is { TilesDescriptions: not null } grid)
        {
            _isAskPending = false;
            Ask(grid);
        }

        if (_running is not null)
        {
            Loop.WakeAt(Clock.TimePrecise + GameLoop.BUSY_FRAME_INTERVAL);
        }
    }

    protected override void OnDestroy()
    {
        _cancellation?.Cancel();
        _subscriptions.Dispose();
    }

    private void Changed(Action<WinnabilityTracker> change)
    {
        change(Tracker);
        _isAskPending = true;
        Publish();
    }

    private void Ask(Core.Board.MahjongGrid grid)
    {
        // The search of an older board is given up: its answer would be dropped anyway.
        _cancellation?.Cancel();
        var cancellation = new CancellationTokenSource();
        _cancellation = cancellation;
        var question = Tracker.Ask(grid);
        long budget = _nodeBudget;
        _runningQuestion = question;
        _running = Task.Run(() => question.Board.Solve(budget, cancellation.Token));
    }

    private void Publish()
    {
        int position = _manager.MahjongGrid?.GetCurrentHistoryPosition() ?? 0;
        _bus.PostMessage(MessageMahjongGameWinnabilityUpdated.Create(Tracker.Outcome, Tracker.GetUndoStepsToWinnable(position)));
    }
}
