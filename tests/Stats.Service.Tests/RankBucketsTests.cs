/*
 * Checks RankBuckets over a sorted mix of small, random and hand-picked values. For each value it
 * tests that the bounds enclose it, with Lower inclusive and Upper exclusive, and that stepping
 * just past either bound changes the fine bucket by one. Neighbouring values then show that
 * neither fine nor coarse buckets ever decrease.
 */
using Stats.Service.Storage;

namespace Stats.Service.Tests;

/// <summary>The bucket maps keep the order of values and bound each value's fine bucket exactly.</summary>
public sealed class RankBucketsTests
{
    [Fact]
    public void Buckets_are_ordered_and_their_bounds_are_exact()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(7);
        var values = Enumerable.Range(0, 600).Select(i => (long)i)
            .Concat(Enumerable.Range(0, 4000).Select(_ => random.NextInt64(0, 10_000_000)))
            .Concat([127, 128, 255, 256, 86_399, 7_086_456, int.MaxValue, (long)int.MaxValue * 6])
            .Order().ToArray();
        for (int i = 0; i < values.Length; i++)
        {
            long v = values[i];
            int fine = RankBuckets.Fine(v);
            Assert.True(RankBuckets.Lower(v) <= v && v < RankBuckets.Upper(v), $"bounds of {v}");
            Assert.Equal(fine, RankBuckets.Fine(RankBuckets.Lower(v)));
            Assert.Equal(fine + 1, RankBuckets.Fine(RankBuckets.Upper(v)));
            // When Lower is 0 the value below it is -1, which is expected to share that same
            // bucket, so the extra -1 keeps the equation true.
            Assert.Equal(fine - 1, RankBuckets.Fine(RankBuckets.Lower(v) - 1) + (RankBuckets.Lower(v) == 0 ? -1 : 0));
            if (i > 0)
            {
                Assert.True(RankBuckets.Fine(values[i - 1]) <= fine && RankBuckets.Coarse(RankBuckets.Fine(values[i - 1])) <= RankBuckets.Coarse(fine));
            }
        }
    }
}
