/*
 * Draws numbers from a seeded grid and checks the exact sequence and the range of results. The
 * generator state belongs to the grid, so SetRandomSeed must come before the first draw.
 */
using Mahjong.Core.Board;

namespace Mahjong.Core.Tests.Deals;

public class RandomGeneratorTests
{
    [Theory]
    [InlineData(0, new[] { 30, 24, 97, 25, 94, 42, 96, 2 })]
    [InlineData(1, new[] { 30, 24, 97, 25, 94, 42, 96, 2 })]
    [InlineData(12345, new[] { 90, 58, 79, 55, 60, 26, 32, 87 })]
    public void Seeded_generator_gives_the_reference_sequence(int seed, int[] expected)
    {
        var grid = new MahjongGrid(false);
        grid.SetRandomSeed(seed);
        // Each expected element triggers one draw, in order; its own value is ignored.
        var values = expected.Select(_ => grid.NextRandomInt(100)).ToArray();
        Assert.Equal(expected, values);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void Results_stay_within_range_and_non_positive_bounds_give_zero(int max)
    {
        var grid = new MahjongGrid(false);
        grid.SetRandomSeed(-5);
        for (int i = 0; i < 1000; i++)
        {
            int r = grid.NextRandomInt(max);
            // Both ends are inclusive: a bound of 1 allows only 0, and -7 gives Math.Max(0, -8) =
            // 0.
            Assert.InRange(r, 0, Math.Max(0, max - 1));
        }
    }
}
