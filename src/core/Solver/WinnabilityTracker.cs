using Mahjong.Core.Board;

namespace Mahjong.Core.Solver;

/// <summary>
/// Whether the board in play can still be won, as far as the solver has answered, with what follows from an
/// answer: a pair whose removal keeps the board winnable (the first of the winning order), and the history
/// position of the last board known to be winnable. Every change of the board makes a new version; an
/// answer for an older version is dropped. Boards reached by undo from a winnable board are winnable too
/// (removals only ever take winnable boards to boards no more winnable), so an undo brings the last
/// winnable position down with it. Main thread only; the search itself runs wherever the caller puts it.
/// </summary>
public sealed class WinnabilityTracker
{
    /// <summary>Version of the board's state; raised by every change.</summary>
    public int Version { get; private set; }

    /// <summary>The answer for the current version; none while not known yet.</summary>
    public SolverOutcome? Outcome { get; private set; }

    /// <summary>A pair (tile indexes) that keeps the current board winnable; none unless it is known winnable.</summary>
    public (int First, int Second)? SafePair { get; private set; }

    /// <summary>History position of the last board known winnable on the current history; -1 when none.</summary>
    public int LastWinnablePosition { get; private set; } = -1;

    /// <summary>The board changed (a removal, a redo): the answer is not known any more.</summary>
    public void Invalidate()
    {
        Version++;
        Outcome = null;
        SafePair = null;
    }

    /// <summary>Pairs were put back: the history stands at <paramref name="historyPosition"/>.</summary>
    public void OnUndo(int historyPosition)
    {
        Invalidate();
        LastWinnablePosition = Math.Min(LastWinnablePosition, historyPosition);
    }

    /// <summary>A new board, a shuffle or a resumed game: the history is not the one the last answers were about.</summary>
    public void OnHistoryReset()
    {
        Invalidate();
        LastWinnablePosition = -1;
    }

    /// <summary>A question for the current version: the board's tiles in play, copied now.</summary>
    public WinnabilityQuestion Ask(MahjongGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return new WinnabilityQuestion(Version, grid.GetCurrentHistoryPosition(), MahjongSolver.Snapshot(grid));
    }

    /// <summary>Takes an answer; false (and nothing changes) when it is about an older version.</summary>
    public bool Accept(WinnabilityQuestion question, SolverResult result)
    {
        ArgumentNullException.ThrowIfNull(question);
        ArgumentNullException.ThrowIfNull(result);
        if (question.Version != Version)
        {
            return false;
        }

        Outcome = result.Outcome;
        SafePair = result.Outcome == SolverOutcome.Winnable && result.Pairs.Count > 0 ? result.Pairs[0] : null;
        if (result.Outcome == SolverOutcome.Winnable)
        {
            LastWinnablePosition = question.HistoryPosition;
        }

        return true;
    }

    /// <summary>Removals to undo to get back to the last winnable board: only when the current one is known unwinnable.</summary>
    public int GetUndoStepsToWinnable(int historyPosition) =>
        Outcome == SolverOutcome.Unwinnable && LastWinnablePosition >= 0 && LastWinnablePosition < historyPosition ? historyPosition - LastWinnablePosition : 0;
}
