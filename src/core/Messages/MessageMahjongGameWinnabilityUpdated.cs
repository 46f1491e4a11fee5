using Mahjong.Core.Messaging;
using Mahjong.Core.Solver;

namespace Mahjong.Core.Messages;

/// <summary>
/// What is known of whether the board in play can still be won: the solver's outcome, none while not known
/// yet; and the removals an undo to the last winnable board would take back (0 when it is not offered).
/// </summary>
public sealed class MessageMahjongGameWinnabilityUpdated : IMessage
{
    public SolverOutcome? Outcome;

    public int UndoStepsToWinnable;

    private MessageMahjongGameWinnabilityUpdated()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGameWinnabilityUpdated? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGameWinnabilityUpdated Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGameWinnabilityUpdated Create(SolverOutcome? outcome, int undoStepsToWinnable)
    {
        var message = Instance;
        message.Outcome = outcome;
        message.UndoStepsToWinnable = undoStepsToWinnable;
        return message;
    }
}
