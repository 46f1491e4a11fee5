using System.Numerics;

namespace Stats.Service.Storage;

/// <summary>
/// The buckets that make a rank a sum of a few counts instead of a count of every better player. A
/// value v ≥ 0 falls in a fine bucket: v itself below 128, above that 128 buckets per power of two
/// (each about 0.8 % wide); 64 fine buckets make one coarse bucket. Both maps keep the order of values.
/// </summary>
public static class RankBuckets
{
    public const int FINE_PER_COARSE = 64;
    private const int STEPS_PER_OCTAVE = 128;

    public static int Fine(long value)
    {
        if (value < STEPS_PER_OCTAVE)
        {
            return (int)Math.Max(value, 0);
        }

        int e = BitOperations.Log2((ulong)value);
        return (STEPS_PER_OCTAVE * (e - 6)) + (int)((value >> (e - 7)) & (STEPS_PER_OCTAVE - 1));
    }

    public static int Coarse(int fine) => fine / FINE_PER_COARSE;

    /// <summary>The smallest value of the fine bucket of <paramref name="value"/>.</summary>
    public static long Lower(long value)
    {
        if (value < STEPS_PER_OCTAVE)
        {
            return Math.Max(value, 0);
        }

        int shift = BitOperations.Log2((ulong)value) - 7;
        return (value >> shift) << shift;
    }

    /// <summary>The smallest value above the fine bucket of <paramref name="value"/>.</summary>
    public static long Upper(long value)
    {
        if (value < STEPS_PER_OCTAVE)
        {
            return Math.Max(value, 0) + 1;
        }

        int shift = BitOperations.Log2((ulong)value) - 7;
        return ((value >> shift) + 1) << shift;
    }
}
