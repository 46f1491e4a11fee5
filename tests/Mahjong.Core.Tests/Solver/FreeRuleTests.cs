using Mahjong.Core.Board;
using Mahjong.Core.Solver;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Solvers;

/// <summary>
/// The free-tile rule and the solver, checked against a reference written here from the geometry alone (a
/// tile at (x, y, z) takes columns x and x + 1 and rows y - 1 and y of level z; it is free when nothing on
/// the level above takes one of its four cells and not both of its sides are taken), on small boards
/// whose covering tiles sit half a tile off on each side. The board's own rule, the rule the solver and
/// the deal share, and the solver's answers each face the reference on their own, so a fault in one
/// cannot hide behind another that agrees with it.
/// </summary>
public class FreeRuleTests
{
    public static TheoryData<string, string, string> OffsetBoards() => new()
    {
        // name, layout, the tiles that are free (as "x,y,z")
        { "a tile on the right half of another", "c4i0,1,0i1,1,1i4,1,0i8,1,0", "1,1,1 4,1,0 8,1,0" },
        { "a tile on the left half of another", "c4i1,1,0i0,1,1i5,1,0i9,1,0", "0,1,1 5,1,0 9,1,0" },
        { "a tile on the lower row of another", "c4i0,1,0i0,2,1i4,1,0i8,1,0", "0,2,1 4,1,0 8,1,0" },
        { "a tile on the upper row of another", "c4i0,2,0i0,1,1i4,2,0i8,2,0", "0,1,1 4,2,0 8,2,0" },
        { "a tile on a quarter of another", "c4i0,1,0i1,2,1i6,1,0i10,1,0", "1,2,1 6,1,0 10,1,0" },
        { "a tile bridging two tiles", "c4i0,1,0i2,1,0i1,1,1i6,1,0", "1,1,1 6,1,0" },
        { "side neighbours half a row up and down block both sides", "c4i0,1,0i2,2,0i4,3,0i8,1,0", "0,1,0 4,3,0 8,1,0" },
        { "side neighbours a full row away block nothing", "c4i0,1,0i2,3,0i4,5,0i8,1,0", "0,1,0 2,3,0 4,5,0 8,1,0" },
        { "a tile a whole tile aside on the level above covers nothing", "c4i0,1,0i2,1,1i6,1,0i10,1,0", "0,1,0 2,1,1 6,1,0 10,1,0" },
    };

    [Theory]
    [MemberData(nameof(OffsetBoards))]
    public void The_boards_rule_and_the_shared_rule_free_the_tiles_the_geometry_frees(string name, string layout, string free)
    {
        var grid = LayoutFixtures.Deal(layout, 1);
        var tiles = Positions(grid);
        var expected = free.Split(' ').ToHashSet();
        Assert.Equal(expected, tiles.Where(t => ReferenceFree(t, tiles)).Select(Text).ToHashSet());

        grid.InitializeTilesAssociability();
        var board = Enumerable.Range(0, tiles.Length).Where(grid.IsTileAssociable).Select(t => Text(tiles[t])).ToHashSet();
        Assert.True(expected.SetEquals(board), name + ": the board frees " + string.Join(' ', board));

        var neighbourhood = TileNeighbourhood.Build(tiles.Select(t => t.X).ToArray(), tiles.Select(t => t.Y).ToArray(), tiles.Select(t => t.Z).ToArray());
        var shared = Enumerable.Range(0, tiles.Length).Where(u => SharedRuleFree(neighbourhood, u)).Select(t => Text(tiles[t])).ToHashSet();
        Assert.True(expected.SetEquals(shared), name + ": the shared rule frees " + string.Join(' ', shared));
    }

    [Theory]
    [MemberData(nameof(OffsetBoards))]
    public void The_solver_judges_every_pairing_as_an_exhaustive_search_does_and_its_answers_replay_on_the_board(string name, string layout, string free)
    {
        Assert.NotEmpty(free);
        var positions = Positions(LayoutFixtures.Deal(layout, 1));
        // Every way to pair four tiles in two faces, and all four of one face (any two of them match).
        int[][] pairings = [[1, 1, 2, 2], [1, 2, 1, 2], [1, 2, 2, 1], [1, 1, 1, 1]];
        foreach (var faces in pairings)
        {
            var grid = LayoutFixtures.Deal(layout, 1);
            for (int t = 0; t < faces.Length; t++)
            {
                int abs = grid.GetAbsoluteIndexOfTileDescription(t);
                grid.SetTypeOfTileOfTileDescription(abs, MahjongGrid.TYPE_BAMBOOS);
                grid.SetNumberAssociatedWithTypeOfTileDescription(abs, faces[t]);
            }

            bool winnable = ReferenceWinnable(positions, faces, new bool[faces.Length]);
            var result = MahjongSolver.Solve(grid);
            string what = name + ", faces " + string.Join(',', faces);
            Assert.True((winnable ? SolverOutcome.Winnable : SolverOutcome.Unwinnable) == result.Outcome, what + ": the solver says " + result.Outcome);
            if (winnable)
            {
                Assert.Null(BoardReplay.CheckWinningOrder(grid, result.Pairs));
            }
        }
    }

    private static (int X, int Y, int Z)[] Positions(MahjongGrid grid) =>
        Enumerable.Range(0, grid.GetCountOfTiles()).Select(t => (grid.GetXOfTileAt(t), grid.GetYOfTileAt(t), grid.GetZOfTileAt(t))).ToArray();

    private static string Text((int X, int Y, int Z) t) => t.X + "," + t.Y + "," + t.Z;

    /// <summary>The rule from the geometry: no cell of the level above taken, and not both sides taken.</summary>
    private static bool ReferenceFree((int X, int Y, int Z) tile, IReadOnlyList<(int X, int Y, int Z)> inPlay)
    {
        bool Taken(int column, int row, int level) => inPlay.Any(u => u != tile && u.Z == level
            && (column == u.X || column == u.X + 1) && (row == u.Y || row == u.Y - 1));
        bool covered = Taken(tile.X, tile.Y, tile.Z + 1) || Taken(tile.X + 1, tile.Y, tile.Z + 1)
            || Taken(tile.X, tile.Y - 1, tile.Z + 1) || Taken(tile.X + 1, tile.Y - 1, tile.Z + 1);
        bool left = Taken(tile.X - 1, tile.Y, tile.Z) || Taken(tile.X - 1, tile.Y - 1, tile.Z);
        bool right = Taken(tile.X + 2, tile.Y, tile.Z) || Taken(tile.X + 2, tile.Y - 1, tile.Z);
        return !covered && !(left && right);
    }

    /// <summary>Free by the neighbourhood the solver and the deal build: no cover, and not a left and a right neighbour.</summary>
    private static bool SharedRuleFree(TileNeighbourhood neighbourhood, int u)
    {
        bool covered = false, left = false, right = false;
        for (int t = 0; t < neighbourhood.Count; t++)
        {
            for (int e = neighbourhood.Start[t]; e < neighbourhood.Start[t + 1]; e++)
            {
                if (neighbourhood.Target[e] == u)
                {
                    covered |= neighbourhood.Kind[e] == TileNeighbourhood.KIND_COVER;
                    left |= neighbourhood.Kind[e] == TileNeighbourhood.KIND_LEFT;
                    right |= neighbourhood.Kind[e] == TileNeighbourhood.KIND_RIGHT;
                }
            }
        }

        return !covered && !(left && right);
    }

    /// <summary>Tries every pair of free matching tiles at every step.</summary>
    private static bool ReferenceWinnable((int X, int Y, int Z)[] tiles, int[] faces, bool[] removed)
    {
        var inPlay = Enumerable.Range(0, tiles.Length).Where(t => !removed[t]).ToArray();
        if (inPlay.Length == 0)
        {
            return true;
        }

        var positions = inPlay.Select(t => tiles[t]).ToArray();
        var free = inPlay.Where(t => ReferenceFree(tiles[t], positions)).ToArray();
        foreach (int a in free)
        {
            foreach (int b in free.Where(b => b > a && faces[b] == faces[a]))
            {
                removed[a] = removed[b] = true;
                bool won = ReferenceWinnable(tiles, faces, removed);
                removed[a] = removed[b] = false;
                if (won)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
