using BenchmarkDotNet.Attributes;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;

namespace Mahjong.Benchmarks;

/// <summary>
/// A fresh 144-tile deal with the straightforward free-tile scan (quadratic in the tiles left,
/// recomputed for every pair) against the incremental one. Each operation deals one seed of a
/// fixed set of 16, so the figures are per deal, attempts included.
/// </summary>
[MemoryDiagnoser]
public class DealBenchmarks
{
    private const int SeedCount = 16;

    private MahjongGrid _straightforward = null!;
    private MahjongGrid _fast = null!;

    [GlobalSetup]
    public void Setup()
    {
        _straightforward = Build(true);
        _fast = Build(false);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = SeedCount)]
    public int Straightforward() => DealAll(_straightforward);

    [Benchmark(OperationsPerInvoke = SeedCount)]
    public int Fast() => DealAll(_fast);

    private static int DealAll(MahjongGrid grid)
    {
        int attempts = 0;
        for (int seed = 0; seed < SeedCount; seed++)
        {
            grid.CommandGenerateNewGame(false, seed * 7919);
            attempts += grid.LastDealAttempt;
        }

        return attempts;
    }

    private static MahjongGrid Build(bool straightforward)
    {
        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(BenchLayouts.TURTLE);
        var grid = new MahjongGrid(false) { UseReferenceLevelEdges = straightforward };
        grid.BuildFromModel(layout, 0);
        return grid;
    }
}
