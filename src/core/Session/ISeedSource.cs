namespace Mahjong.Core.Session;

/// <summary>Where the seeds of new deals come from: the shell draws them from a fresh system generator.</summary>
public interface ISeedSource
{
    /// <summary>The next seed, a non-negative 31-bit integer.</summary>
    int NextSeed();
}

/// <summary>A seed source that always answers the same seed (tools and tests replay one deal).</summary>
public sealed class FixedSeedSource(int seed) : ISeedSource
{
    public int Seed { get; set; } = seed;

    public int NextSeed() => Seed;
}
