/*
 * Deals and shuffles boards of several shapes and checks faces, seeds, attempt counts, log lines
 * and winnability. A recording log is installed by the constructor and removed by Dispose, so each
 * test reads only the lines of its own deals. A shuffle starts from a dealt board: tiles are
 * marked as removed, then CommandGenerateNewGame redistributes the faces still in play. Winnable
 * boards are confirmed by replaying the solver's pairs through BoardReplay.
 */
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;
using Mahjong.Core.Solver;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Deals;

public sealed class DealTests : IDisposable
{
    private readonly RecordingGameLog _log = new();
    private readonly IDisposable _installedLog;

    public DealTests() => _installedLog = GameLog.Install(_log);

    public void Dispose() => _installedLog.Dispose();

    /// <summary>
    /// Packs type and value into one number that can be compared and sorted: dragon 3 is 6 * 16 + 3
    /// = 99. Values take four bits, so two faces cannot share a number. The array is a snapshot and
    /// does not follow later changes of the grid.
    /// </summary>
    private static int[] Faces(MahjongGrid grid) =>
        Enumerable.Range(0, grid.GetCountOfTiles()).Select(t => (grid.GetTypeOfTileAt(t) * 16) + grid.GetValueOfTileAt(t)).ToArray();

    [Fact]
    public void Same_layout_and_seed_give_the_same_deal_and_seed()
    {
        var a = LayoutFixtures.Deal(LayoutFixtures.Turtle, 4242);
        var b = LayoutFixtures.Deal(LayoutFixtures.Turtle, 4242);
        var c = LayoutFixtures.Deal(LayoutFixtures.Turtle, 4243);
        Assert.True(a.IsLastDealSuccessful);
        Assert.Equal(a.TilesDescriptions, b.TilesDescriptions);
        Assert.Equal(a.InitSeed, b.InitSeed);
        // Every new attempt adds 11 to the seed, so InitSeed is the seed of the last attempt: the
        // first uses 4242, the third would use 4264.
        Assert.Equal(4242 + (11 * (a.LastDealAttempt - 1)), a.InitSeed);
        Assert.NotEqual(Faces(a), Faces(c));
    }

    [Fact]
    public void A_full_deal_uses_every_pair_of_the_table_once_and_is_ready_to_play()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.Turtle, 0);
        Assert.True(grid.IsLastDealSuccessful);
        // Each of the 72 table entries stands for a pair, so its face is added twice to reach 144
        // tiles. Both sides are sorted because only the set of faces is fixed, not their places.
        var expected = new List<int>();
        for (int e = 0; e < PairTable.FULL_COUNT_OF_PAIRS; e++)
        {
            PairTable.GetFullTableEntry(e, out int type, out int value);
            expected.Add((type * 16) + value);
            expected.Add((type * 16) + value);
        }

        Assert.Equal(expected.Order(), Faces(grid).Order());
        Assert.All(Enumerable.Range(1, 9), v => Assert.Equal(4, Faces(grid).Count(f => f == (MahjongGrid.TYPE_CIRCLES * 16) + v)));
        Assert.Equal(0, grid.CurrentHistoryPosition);
        Assert.Contains(Enumerable.Range(0, 144), grid.IsTileAssociable);
        // After the deal the matrix must be filled again, with each tile's absolute index at its
        // anchor cell.
        Assert.All(Enumerable.Range(0, 144), t => Assert.Equal(
            grid.GetAbsoluteIndexOfTileDescription(t),
            grid.GetMatrix3DElement(grid.GetXOfTileAt(t), grid.GetYOfTileAt(t), grid.GetZOfTileAt(t))));
        Assert.Contains("I: " + LogTexts.COUNT_OF_ITERATIONS_TO_BUILD_GRID + grid.LastDealAttempt + " with init seed: " + grid.InitSeed, _log.Lines);
        Assert.Contains("I: " + LogTexts.REST_OF_UNASSIGNED_TILES_2, _log.Lines);
    }

    /// <summary>
    /// Only the upper tile of a tower is ever free, so no attempt can take a pair. The 49th attempt
    /// is the last, and its seed is 5 + 48 * 11 = 533.
    /// </summary>
    [Fact]
    public void A_two_tile_tower_fails_after_the_last_chance()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.TWO_TILE_TOWER, 5);
        Assert.False(grid.IsLastDealSuccessful);
        Assert.Equal(MahjongGrid.LAST_CHANCE_ATTEMPT, grid.LastDealAttempt);
        Assert.Equal(5 + (48 * 11), grid.InitSeed);
        // Even a failed deal gives both tiles a face, and the same one, but it leaves the matrix
        // empty.
        Assert.Equal(Faces(grid)[0], Faces(grid)[1]);
        Assert.NotEqual(0, grid.GetTypeOfTileAt(0));
        Assert.All(grid.Matrix3DOfTiles!, cell => Assert.Equal(-1, cell));
        // The first 48 attempts log the ordinary message; the last one logs its own text, once.
        Assert.Equal(48, _log.Lines.Count(l => l == "I: " + LogTexts.COUNT_OF_LEVEL_EDGES_BELOW_2));
        Assert.Single(_log.Lines, "I: " + LogTexts.COUNT_OF_LEVEL_EDGES_BELOW_2_LAST_CHANCE);
    }

    [Fact]
    public void The_seed_wraps_as_a_32_bit_integer()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.TWO_TILE_TOWER, int.MaxValue - 20);
        // Adding 48 * 11 = 528 to int.MaxValue - 20 passes the upper limit and lands on
        // int.MinValue + 507.
        Assert.Equal(unchecked(int.MaxValue - 20 + (48 * 11)), grid.InitSeed);
    }

    [Theory]
    [InlineData(LayoutFixtures.TWO_SIDE_BY_SIDE, true, 1)]
    [InlineData(LayoutFixtures.TWO_TILE_TOWER, false, 49)]
    public void Shuffling_two_tiles_left_in_play(string text, bool succeeds, int attempts)
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.SMALL_PYRAMID, 1);
        var two = LayoutFixtures.Deal(text, 3);
        // Masking with ~0xFFF keeps the position bits and clears the face and flags, so both tiles
        // become an unremoved bamboo 3 and form a matching pair.
        two.TilesDescriptions![0] = (two.TilesDescriptions[0] & ~0xFFF) | (MahjongGrid.TYPE_BAMBOOS << 9) | 3;
        two.TilesDescriptions[15] = (two.TilesDescriptions[15] & ~0xFFF) | (MahjongGrid.TYPE_BAMBOOS << 9) | 3;
        Assert.Equal(succeeds, two.CommandGenerateNewGame(true, 77));
        Assert.Equal(attempts, two.LastDealAttempt);
        // The face survives whether the shuffle succeeds at once or gives up after 49 attempts.
        Assert.Equal((MahjongGrid.TYPE_BAMBOOS, 3), (two.GetTypeOfTileAt(1), two.GetValueOfTileAt(1)));
        Assert.True(grid.IsLastDealSuccessful);
    }

    [Fact]
    public void A_shuffle_keeps_removed_tiles_and_the_faces_in_play()
    {
        var grid = LayoutFixtures.Deal(LayoutFixtures.Turtle, 99);
        var solution = MahjongSolver.Solve(grid);
        Assert.Equal(SolverOutcome.Winnable, solution.Outcome);
        foreach (var (a, b) in solution.Pairs.Take(10))
        {
            // The solver returns tile indexes, while the setter expects absolute ones.
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a), true);
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(b), true);
        }

        var inPlay = Enumerable.Range(0, 144).Where(t => !grid.IsTileAssociated(t)).ToArray();
        // Sorted match classes are compared because a shuffle may move faces between tiles.
        // ToArray matters: a lazy query would run after the shuffle and compare the new board with
        // itself.
        var before = inPlay.Select(t => MahjongSolver.GetMatchClass(grid.GetTypeOfTileAt(t), grid.GetValueOfTileAt(t))).Order().ToArray();
        var removedFaces = solution.Pairs.Take(10).Select(p => Faces(grid)[p.First]).ToArray();
        // A position other than 0 is needed to show that the shuffle resets the history.
        grid.CurrentHistoryPosition = 3;

        Assert.True(grid.CommandGenerateNewGame(true, grid.InitSeed));
        Assert.Equal(0, grid.CurrentHistoryPosition);
        Assert.Equal(before, inPlay.Select(t => MahjongSolver.GetMatchClass(grid.GetTypeOfTileAt(t), grid.GetValueOfTileAt(t))).Order());
        // Removed tiles must keep their faces in place, so this comparison is by position and not
        // sorted.
        Assert.Equal(removedFaces, solution.Pairs.Take(10).Select(p => Faces(grid)[p.First]));
        Assert.Equal(20, Enumerable.Range(0, 144).Count(grid.IsTileAssociated));
    }

    [Fact]
    public void A_shuffle_of_a_larger_board_takes_faces_carried_by_more_than_four_tiles()
    {
        // 300 tiles: 150 pairs from the 72-entry table, so most faces are on 8 or 12 tiles.
        var grid = LayoutFixtures.Deal(LayoutFixtures.Block(10, 10, 3, 300), 5);
        Assert.True(grid.IsLastDealSuccessful);
        Assert.Contains(Faces(grid).GroupBy(f => f), g => g.Count() > 4);
        foreach (var (a, b) in MahjongSolver.Solve(grid).Pairs.Take(20))
        {
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a), true);
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(b), true);
        }

        // A local function reads the grid anew on each call, so the same query gives the state
        // before and after the shuffle.
        int[] InPlay() => Enumerable.Range(0, 300).Where(t => !grid.IsTileAssociated(t))
            .Select(t => MahjongSolver.GetMatchClass(grid.GetTypeOfTileAt(t), grid.GetValueOfTileAt(t))).Order().ToArray();
        var before = InPlay();
        // Dropping the lines of the first deal makes the error check below judge the shuffle
        // alone.
        _log.Clear();
        Assert.True(grid.CommandGenerateNewGame(true, grid.InitSeed));
        Assert.Equal(before, InPlay());
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("E: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pins seed, attempt and the first 16 faces, so a change in the order of random draws shows up
    /// here. A layout of -1 selects the turtle. In the second case attempt 10 gives 3000009 + 9 *
    /// 11 = 3000108.
    /// </summary>
    [Theory]
    [InlineData(-1, 4242, 4242, 1, "99 38 56 17 56 25 39 36 51 65 17 54 65 55 37 99")]
    [InlineData(3, 3000009, 3000108, 10, "34 36 40 54 24 57 49 54 49 34 65 20 23 97 57 24")]
    public void A_144_tile_deal_keeps_its_known_result(int randomLayout, int seed, int initSeed, int attempt, string faces)
    {
        // Recorded from the straightforward deal, which follows the deal procedure step by step.
        var text = randomLayout < 0 ? LayoutFixtures.Turtle : LayoutFixtures.RandomLayout(randomLayout, 144, width: 14 + (2 * randomLayout), height: 8 + randomLayout);
        var grid = LayoutFixtures.Deal(text, seed);
        Assert.Equal((initSeed, attempt), (grid.InitSeed, grid.LastDealAttempt));
        Assert.Equal(faces, string.Join(' ', Faces(grid).Take(16)));
    }

    /// <summary>
    /// The count also serves as the seed. Some blocks have more places than tiles, such as 5 * 3 *
    /// 10 = 150 places for 146, which leaves the top level partly filled.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1, 1)]
    [InlineData(4, 2, 1, 2)]
    [InlineData(10, 5, 1, 2)]
    [InlineData(36, 3, 3, 4)]
    [InlineData(100, 5, 5, 4)]
    [InlineData(146, 5, 3, 10)]
    [InlineData(998, 10, 10, 10)]
    public void Boards_of_other_sizes_are_dealt_completely_and_winnably(int count, int cols, int rows, int levels)
    {
        var text = LayoutFixtures.Block(cols, rows, levels, count);
        Assert.Null(LayoutValidator.Validate(text));
        var grid = LayoutFixtures.Deal(text, count);
        Assert.True(grid.IsLastDealSuccessful);
        var faces = Faces(grid);
        Assert.Equal(count, faces.Length);
        // Type 0 means that no face was assigned, so none may remain.
        Assert.DoesNotContain(0, faces.Select(f => f / 16));
        // A face may occur on more than two tiles, but an odd count would leave one without a
        // partner.
        Assert.All(faces.GroupBy(f => f), g => Assert.Equal(0, g.Count() % 2));
        if (count >= 72)
        {
            // Families keep their share of the full set: suits are three quarters of the tiles.
            Assert.InRange(faces.Count(f => f / 16 <= MahjongGrid.TYPE_CIRCLES), (count * 3 / 4) - 4, (count * 3 / 4) + 4);
        }

        var solution = MahjongSolver.Solve(grid);
        Assert.Equal(SolverOutcome.Winnable, solution.Outcome);
        Assert.Null(BoardReplay.CheckWinningOrder(grid, solution.Pairs));
    }

    /// <summary>
    /// The ten tiles stand as five two-high towers in one row. If the last two tiles left belong to
    /// the same tower, the lower one is still covered and the pair cannot be taken, so the order of
    /// removal matters.
    /// </summary>
    [Fact]
    public void A_hard_board_of_another_size_is_completed_by_search()
    {
        // Three towers of two, side by side, and two loose tiles: random placement rarely finishes it.
        const string text = "c10i0,1,0i0,1,1i2,1,0i2,1,1i4,1,0i4,1,1i6,1,0i6,1,1i8,1,0i8,1,1";
        var grid = LayoutFixtures.Deal(text, 1);
        Assert.True(grid.IsLastDealSuccessful);
        Assert.Null(BoardReplay.CheckWinningOrder(grid, MahjongSolver.Solve(grid).Pairs));
    }

    /// <summary>
    /// Three pairs step through the 72 entries by 24, so entries 0, 24 and 48 give 1:1, 2:7 and
    /// 3:4. The other cases list type and number of pairs instead; 144 pairs use the table twice.
    /// </summary>
    [Theory]
    [InlineData(3, "1:1 2:7 3:4")]
    [InlineData(36, "1:9 2:9 3:9 4:4 5:1 6:3 7:1")]
    [InlineData(72, "1:18 2:18 3:18 4:8 5:2 6:6 7:2")]
    [InlineData(144, "1:36 2:36 3:36 4:16 5:4 6:12 7:4")]
    public void Pair_table_for_other_sizes_samples_the_full_table_at_even_steps(int pairs, string expected)
    {
        var types = new int[pairs];
        var values = new int[pairs];
        PairTable.Fill(pairs, types, values);
        // With three pairs the exact faces are compared as type:value, otherwise the pairs are
        // counted per type.
        string actual = pairs == 3
            ? string.Join(' ', types.Zip(values, (t, v) => t + ":" + v))
            : string.Join(' ', types.GroupBy(t => t).OrderBy(g => g.Key).Select(g => g.Key + ":" + g.Count()));
        Assert.Equal(expected, actual);
        if (pairs == 36)
        {
            // Half the table: every suit value once per suit.
            Assert.Equal(9, types.Zip(values).Where(p => p.First == MahjongGrid.TYPE_BAMBOOS).Select(p => p.Second).Distinct().Count());
        }

        Assert.Equal(72, PairTable.GetCountOfPairs(144));
        Assert.Equal(499, PairTable.GetCountOfPairs(998));
    }
}
