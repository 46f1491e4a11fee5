namespace Mahjong.Shell.Globals;

/// <summary>
/// The shared generator, seeded once with the low 32 bits of the local date-and-time tick count
/// (or with a given seed, so tests replay it). Main thread only.
/// </summary>
public sealed class ClockSeededRandom : IRandomGenerator
{
    private readonly Random _random;

    public ClockSeededRandom(TimeProvider clock)
        : this(SeedFrom(clock))
    {
    }

    public ClockSeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    public static int SeedFrom(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return unchecked((int)clock.GetLocalNow().Ticks);
    }

    public int GetRandom(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}
