/*
 * Runs the solver on boards with known answers and checks its verdict, its removal order, its node
 * count and that it leaves the board as it was. Boards come from a seeded deal or from WithFaces,
 * which keeps a layout's geometry and overwrites faces by tile number. Winning orders go through
 * BoardReplay, where null means no objection. The last test counts moves instead, recomputing the
 * free flags before the counts that depend on newly opened tiles.
 */
using Mahjong.Core.Board;
using Mahjong.Core.Solver;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Solvers;

public class SolverTests
{
    /// <summary>Gives tile t of <paramref name="grid"/> the face (type, value) of entry t.</summary>
    private static MahjongGrid WithFaces(string layout, params (int Type, int Value)[] faces)
    {
        // The seed only decides faces that the loop replaces; tiles beyond the end of the faces
        // list would keep their dealt ones.
        var grid = LayoutFixtures.Deal(layout, 1);
        for (int t = 0; t < faces.Length; t++)
        {
            int abs = grid.GetAbsoluteIndexOfTileDescription(t);
            grid.SetTypeOfTileOfTileDescription(abs, faces[t].Type);
            grid.SetNumberAssociatedWithTypeOfTileDescription(abs, faces[t].Value);
        }

        return grid;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    public void Finds_an_order_that_empties_a_dealt_board_and_leaves_the_board_untouched(int seed)
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.Turtle, seed);
        // Cloned because Solve gets the live grid: a plain reference would be compared with itself
        // and hide a change.
        var records = (int[])grid.TilesDescriptions!.Clone();
        var matrix = (int[])grid.Matrix3DOfTiles!.Clone();
        var workList = (int[])grid.TmpAbsoluteIndexesAvailableForLevelEdgesComputations!.Clone();
        var levelEdges = (int[])grid.TmpLevelEdges!.Clone();
        (float, int, int) state = (grid.CurrentSeed, grid.InitSeed, grid.CountOfLevelEdges);

        var result = MahjongSolver.Solve(grid);

        Assert.Equal(SolverOutcome.Winnable, result.Outcome);
        // Replayed before the comparisons below, so they also fail if the replay leaves a mark on
        // the board.
        Assert.Null(BoardReplay.CheckWinningOrder(grid, result.Pairs));
        Assert.All(result.Pairs, p => Assert.True(p.First < p.Second));
        Assert.Equal(records, grid.TilesDescriptions);
        Assert.Equal(matrix, grid.Matrix3DOfTiles);
        Assert.Equal(workList, grid.TmpAbsoluteIndexesAvailableForLevelEdgesComputations);
        Assert.Equal(levelEdges, grid.TmpLevelEdges);
        Assert.Equal(state, (grid.CurrentSeed, grid.InitSeed, grid.CountOfLevelEdges));

        // Deterministic: the same board gives the same answer with the same work.
        var again = MahjongSolver.Solve(new MahjongGrid(grid));
        Assert.Equal(result.Pairs, again.Pairs);
        Assert.Equal(result.NodesVisited, again.NodesVisited);
    }

    /// <summary>
    /// Faces are listed by tile number. In the first row 0 and 2 go, but 3 then still lies on its
    /// only partner, 1. In the second, 0 and 3 go first, which uncovers 1 for 2.
    /// </summary>
    public static TheoryData<string, string, (int, int)[]> Boards() => new()
    {
        // Tiles of the pyramid: 0 (0,1,0), 1 (2,1,0) under 3 (2,1,1), 2 (4,1,0).
        { "pyramid, top on a tile of its own face", "unwinnable", [(2, 5), (1, 1), (2, 5), (1, 1)] },
        { "pyramid, top matches a side tile", "winnable", [(1, 1), (2, 5), (2, 5), (1, 1)] },
        { "flowers match any flower", "winnable", [(5, 1), (3, 3), (3, 3), (5, 2)] },
        { "seasons do not match flowers", "unwinnable", [(5, 1), (3, 3), (3, 3), (7, 2)] },
        { "a tile without a face matches nothing", "unwinnable", [(0, 0), (3, 3), (3, 3), (0, 0)] },
        { "an odd count of one face", "unwinnable", [(1, 1), (1, 1), (1, 1), (1, 2)] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Judges_small_boards_by_the_matching_rule_and_the_free_rule(string name, string expected, (int, int)[] faces)
    {
        Assert.NotNull(name);
        var result = MahjongSolver.Solve(WithFaces(LayoutFixtures.SMALL_PYRAMID, faces));
        Assert.Equal(expected, result.Outcome.ToString().ToLowerInvariant());
        // Four tiles make two pairs; a lost board must come with no partial order.
        Assert.Equal(expected == "winnable" ? 2 : 0, result.Pairs.Count);
    }

    [Fact]
    public void Considers_only_the_tiles_in_play()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.Turtle, 7);
        // Copied to an array because these pairs are used twice: to mark tiles here and to rebuild
        // the full order below.
        var first = MahjongSolver.Solve(grid).Pairs.Take(30).ToArray();
        foreach (var (a, b) in first)
        {
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a), true);
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(b), true);
        }

        var rest = MahjongSolver.Solve(grid);
        Assert.Equal(SolverOutcome.Winnable, rest.Outcome);
        // The full board has 72 pairs, and 30 are already gone.
        Assert.Equal(42, rest.Pairs.Count);
        // Needs a fresh deal of the same seed, since the first 60 tiles are already marked as
        // removed in grid.
        Assert.Null(BoardReplay.CheckWinningOrder(LayoutFixtures.Deal(LayoutFixtures.Turtle, 7), first.Concat(rest.Pairs)));
    }

    [Fact]
    public void Gives_unknown_when_the_node_budget_runs_out()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.Turtle, 7);
        var result = MahjongSolver.Solve(grid, nodeBudget: 3);
        // A search cut short proves nothing, so the answer must not be Unwinnable.
        Assert.Equal(SolverOutcome.Unknown, result.Outcome);
        Assert.Empty(result.Pairs);
        // The upper bound leaves room for one node beyond the budget of 3.
        Assert.InRange(result.NodesVisited, 1, 4);
    }

    /// <summary>
    /// The faces match in both layouts, so only the free rule separates them: in the tower one tile
    /// covers the other.
    /// </summary>
    [Theory]
    [InlineData(LayoutFixtures.TWO_TILE_TOWER, "unwinnable")]
    [InlineData(LayoutFixtures.TWO_SIDE_BY_SIDE, "winnable")]
    public void Two_tiles_of_one_face(string layout, string expected) =>
        Assert.Equal(expected, MahjongSolver.Solve(WithFaces(layout, (2, 4), (2, 4))).Outcome.ToString().ToLowerInvariant());

    [Fact]
    public void Moves_counter_counts_distinct_matching_pairs_of_free_tiles()
    {
        // Free: 0, 2 and the top tile 3; tile 1 is covered. Flowers 0, 3 match; 2 has no partner.
        var grid = WithFaces(LayoutFixtures.SMALL_PYRAMID, (5, 1), (5, 2), (3, 3), (5, 2));
        grid.InitializeTilesAssociability();
        Assert.Equal(1, MovesCounter.CountDistinctMatchingPairs(grid));
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(3), true);
        grid.InitializeTilesAssociability();
        Assert.Equal(0, MovesCounter.CountDistinctMatchingPairs(grid)); // tile 1 is still blocked on both sides
        // Taking 2 away opens one side of tile 1, whose face (5,2) matches the (5,1) of tile 0.
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(2), true);
        grid.InitializeTilesAssociability();
        Assert.Equal(1, MovesCounter.CountDistinctMatchingPairs(grid)); // now 0 and 1
        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(1), true);
        // Only tile 0 is left, and one tile cannot form a pair, so the flags need no recomputing.
        Assert.Equal(0, MovesCounter.CountDistinctMatchingPairs(grid));
    }
}
