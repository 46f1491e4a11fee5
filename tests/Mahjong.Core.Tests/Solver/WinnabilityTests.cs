using Mahjong.Core.Messages;
using Mahjong.Core.Solver;
using Mahjong.Core.Tests.Fixtures;
using Mahjong.Core.Tests.Session;

namespace Mahjong.Core.Tests.Solvers;

/// <summary>
/// The "still winnable" bookkeeping over real play: answers for an older board are dropped, the undo to the
/// last winnable board lands on a board the solver proves winnable, and the safe hint shows the pair the
/// solver's winning order starts with (the usual hint until there is an answer).
/// </summary>
public class WinnabilityTests
{
    [Fact]
    public void Answers_about_an_older_board_are_dropped()
    {
        using var game = Started(7);
        var tracker = new WinnabilityTracker();
        var question = tracker.Ask(game.Grid);
        Assert.True(game.Input.CommandAutoPlayOnePair());
        tracker.Invalidate();
        Assert.False(tracker.Accept(question, question.Board.Solve()));
        Assert.Null(tracker.Outcome);
        Assert.Null(tracker.SafePair);

        var current = tracker.Ask(game.Grid);
        Assert.True(tracker.Accept(current, current.Board.Solve()));
        Assert.Equal(SolverOutcome.Winnable, tracker.Outcome);
        Assert.Equal(1, tracker.LastWinnablePosition);
    }

    [Fact]
    public void Undoing_back_to_the_last_winnable_board_gives_a_board_the_solver_wins()
    {
        // Blind hints lose many deals: play them, checking each board, until one is proven unwinnable.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var game = Started(seed);
            var tracker = new WinnabilityTracker();
            Check(game, tracker);
            while (tracker.Outcome != SolverOutcome.Unwinnable && game.Input.CommandAutoPlayOnePair())
            {
                tracker.Invalidate();
                Check(game, tracker);
            }

            if (tracker.Outcome != SolverOutcome.Unwinnable)
            {
                continue;
            }

            int position = game.Grid.GetCurrentHistoryPosition();
            int steps = tracker.GetUndoStepsToWinnable(position);
            Assert.InRange(steps, 1, position);
            for (int i = 0; i < steps; i++)
            {
                Assert.True(game.Input.CommandUndo());
                tracker.OnUndo(game.Grid.GetCurrentHistoryPosition());
            }

            Assert.Equal(0, tracker.GetUndoStepsToWinnable(game.Grid.GetCurrentHistoryPosition()));
            Check(game, tracker);
            Assert.Equal(SolverOutcome.Winnable, tracker.Outcome);
            return;
        }

        Assert.Fail("no deal was lost by blind hints");
    }

    [Fact]
    public void The_safe_hint_shows_the_first_pair_of_a_winning_order_at_the_usual_price()
    {
        using var game = Started(3);
        var tracker = new WinnabilityTracker();
        game.Input.SafeHint = () => tracker.SafePair;
        game.Manager.AddToScore(20);

        // No answer yet: the usual hint.
        Assert.True(game.Input.OnButtonAdvice());
        Assert.Equal(15, game.Manager.Score);
        ClearHints(game);

        Check(game, tracker);
        var safe = tracker.SafePair!.Value;
        Assert.True(game.Input.OnButtonAdvice());
        Assert.Equal((safe.First, safe.Second), (game.Grid.ResultLastAdviceTile1, game.Grid.ResultLastAdviceTile2));
        Assert.True(game.Grid.IsTileAdvice(safe.First) && game.Grid.IsTileAdvice(safe.Second));
        Assert.Equal(10, game.Manager.Score);

        // Asked again while it is shown: no other pair (it might not be safe), and no charge.
        Assert.False(game.Input.OnButtonAdvice());
        Assert.Equal(10, game.Manager.Score);

        // Removing it leaves a board the solver still wins.
        game.Grid.CommandForceAssociation(game.Grid.GetAbsoluteIndexOfTileDescription(safe.First), game.Grid.GetAbsoluteIndexOfTileDescription(safe.Second), true);
        Assert.Equal(SolverOutcome.Winnable, MahjongSolver.Solve(game.Grid).Outcome);
    }

    private static SessionHarness Started(int seed)
    {
        var game = new SessionHarness(difficulty: 3, seed: seed);
        game.Session.LoadNewGameLayout(0, "Turtle", LayoutFixtures.Turtle);
        game.Bus.PostMessage(MessageEnableInputs.Create());
        return game;
    }

    private static void Check(SessionHarness game, WinnabilityTracker tracker)
    {
        var question = tracker.Ask(game.Grid);
        Assert.True(tracker.Accept(question, question.Board.Solve()));
    }

    private static void ClearHints(SessionHarness game)
    {
        game.Input.UpdateMahjongState(1, false, 0, 0, false);
        game.Input.UpdateMahjongState(1, false, 0, 0, false);
    }
}
