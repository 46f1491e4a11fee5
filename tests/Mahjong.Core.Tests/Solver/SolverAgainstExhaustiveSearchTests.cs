using Mahjong.Core.Board;
using Mahjong.Core.Solver;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Solvers;

/// <summary>
/// The solver's answers on small tangled boards, compared with a search of every removal order that
/// plays by the board's own free and matching rules: the solver's pruning must never turn a winnable
/// board into "unwinnable", and its orders must play to the end.
/// </summary>
public class SolverAgainstExhaustiveSearchTests
{
    [Fact]
    public void Agrees_with_every_order_search_on_small_random_boards()
    {
        int winnable = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            var random = new Random(seed);
            int count = 10 + (2 * random.Next(3));
            var grid = LayoutFixtures.Deal(LayoutFixtures.RandomLayout(seed, count, width: 12, height: 5), 1);

            // Few faces, so that classes of four and loose tiles of one class are common.
            var faces = new int[count];
            for (int p = 0; p < count / 2; p++)
            {
                faces[2 * p] = faces[(2 * p) + 1] = 1 + random.Next(3);
            }

            random.Shuffle(faces);
            for (int t = 0; t < count; t++)
            {
                int abs = grid.GetAbsoluteIndexOfTileDescription(t);
                grid.SetTypeOfTileOfTileDescription(abs, MahjongGrid.TYPE_CIRCLES);
                grid.SetNumberAssociatedWithTypeOfTileDescription(abs, faces[t]);
            }

            grid.ForceCleanUp();
            var copy = new MahjongGrid(grid);
            copy.ForceCleanUp();
            bool expected = CanEmpty(copy, [], new HashSet<long>());
            var result = MahjongSolver.Solve(grid);
            Assert.True((expected ? SolverOutcome.Winnable : SolverOutcome.Unwinnable) == result.Outcome, "random board " + seed + ": " + result.Outcome);
            if (expected)
            {
                winnable++;
                Assert.Null(BoardReplay.CheckWinningOrder(grid, result.Pairs));
            }
        }

        // Both answers must have been met often enough for the comparison to mean something.
        Assert.InRange(winnable, 30, 270);
    }

    [Fact]
    public void Pairs_a_tile_on_a_stack_with_a_loose_tile_of_its_face()
    {
        // One face on all four: the top of a two-tile stack, and two lone tiles that nothing depends on.
        var grid = LayoutFixtures.Deal("c4i0,1,0i0,1,1i4,1,0i8,1,0", 1);
        for (int t = 0; t < 4; t++)
        {
            int abs = grid.GetAbsoluteIndexOfTileDescription(t);
            grid.SetTypeOfTileOfTileDescription(abs, MahjongGrid.TYPE_CIRCLES);
            grid.SetNumberAssociatedWithTypeOfTileDescription(abs, 3);
        }

        var result = MahjongSolver.Solve(grid);
        Assert.Equal(SolverOutcome.Winnable, result.Outcome);
        Assert.Null(BoardReplay.CheckWinningOrder(grid, result.Pairs));
    }

    /// <summary>Tries every free matching pair at every step, on the board itself.</summary>
    private static bool CanEmpty(MahjongGrid grid, List<int> removed, HashSet<long> lost)
    {
        int count = grid.GetCountOfTiles();
        long key = removed.Aggregate(0L, (k, t) => k | (1L << t));
        if (removed.Count == count)
        {
            return true;
        }

        if (lost.Contains(key))
        {
            return false;
        }

        for (int a = 0; a < count; a++)
        {
            for (int b = a + 1; b < count; b++)
            {
                if (grid.IsTileAssociated(a) || grid.IsTileAssociated(b) || !grid.IsTileAssociable(a) || !grid.IsTileAssociable(b) || !BoardReplay.Matches(grid, a, b))
                {
                    continue;
                }

                SetRemoved(grid, a, b, true);
                removed.AddRange([a, b]);
                bool won = CanEmpty(grid, removed, lost);
                removed.RemoveRange(removed.Count - 2, 2);
                SetRemoved(grid, a, b, false);
                if (won)
                {
                    return true;
                }
            }
        }

        lost.Add(key);
        return false;
    }

    private static void SetRemoved(MahjongGrid grid, int a, int b, bool isRemoved)
    {
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a), isRemoved);
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(b), isRemoved);
        grid.InitializeTilesAssociability();
    }
}
