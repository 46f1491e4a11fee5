using Mahjong.ContentGen.Layouts;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Solver;
using Xunit.Abstractions;

namespace Mahjong.Content.Tests.Layouts;

/// <summary>
/// Hints followed blindly, pair after pair, by automatic play on 200 deals spread over the shipped layouts:
/// the usual hint leads into lost boards (no free pair left, tiles on the board), the safe hint never does.
/// The safe hint is what the game shows: the first pair of the solver's winning order for the board as it
/// stands, asked again after every removal; without an answer, the usual hint.
/// </summary>
public sealed class SafeHintTests(ITestOutputHelper output)
{
    private const int DEALS = 200;

    [Fact]
    public void Followed_blindly_the_safe_hint_never_leads_into_a_lost_board_and_the_usual_hint_does()
    {
        var layouts = ThemeLayouts.Themes.SelectMany(theme => ThemeLayouts.For(theme).Select(l => (Name: theme + " " + l.Name, l.Description))).ToList();
        int usualLost = 0;
        int safeLost = 0;
        int unanswered = 0;
        var lostBySafe = new List<string>();
        for (int d = 0; d < DEALS; d++)
        {
            var (name, description) = layouts[d * layouts.Count / DEALS];
            int seed = d + 1;
            if (!PlayUsualHints(Deal(description, seed)))
            {
                usualLost++;
            }

            if (!PlaySafeHints(Deal(description, seed), ref unanswered))
            {
                safeLost++;
                lostBySafe.Add(name + " seed " + seed);
            }
        }

        output.WriteLine($"{DEALS} deals: the usual hint led into a lost board {usualLost} times, the safe hint {safeLost} times ({unanswered} checks without an answer)");
        Assert.True(safeLost == 0, "lost by the safe hint: " + string.Join("; ", lostBySafe));
        Assert.True(usualLost > 0, "the usual hint lost no deal: the comparison shows nothing");
    }

    /// <summary>True when the board is emptied.</summary>
    private static bool PlayUsualHints(MahjongGrid grid)
    {
        while (grid.CommandServerAssociateNextMahjongAdvice())
        {
        }

        return grid.CommandIsGameWon();
    }

    private static bool PlaySafeHints(MahjongGrid grid, ref int unanswered)
    {
        while (!grid.CommandIsGameWon())
        {
            var result = MahjongSolver.Snapshot(grid).Solve();
            if (result.Outcome != SolverOutcome.Winnable)
            {
                unanswered += result.Outcome == SolverOutcome.Unknown ? 1 : 0;
                if (!grid.CommandServerAssociateNextMahjongAdvice())
                {
                    return false;
                }

                continue;
            }

            var (first, second) = result.Pairs[0];
            Assert.True(grid.CommandShowAdvice(first, second), "the safe pair is not a free pair");
            grid.CommandForceAssociation(grid.GetAbsoluteIndexOfTileDescription(first), grid.GetAbsoluteIndexOfTileDescription(second), true);
            grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(first), false);
            grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(second), false);
            grid.InitializeTilesAssociability();
        }

        return true;
    }

    private static MahjongGrid Deal(string description, int seed)
    {
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(description));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, seed));
        return grid;
    }
}
