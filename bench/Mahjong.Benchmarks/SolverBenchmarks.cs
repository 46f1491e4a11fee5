using BenchmarkDotNet.Attributes;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Solver;

namespace Mahjong.Benchmarks;

/// <summary>The solver on a few dealt 144-tile boards (the 100-seed median and worst come from the solver-stats mode).</summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private MahjongGrid _grid = null!;

    [Params(0, 4242)]
    public int Seed { get; set; }

    [GlobalSetup]
    public void Setup() => _grid = Deal(Seed);

    [Benchmark]
    public SolverOutcome Solve() => MahjongSolver.Solve(_grid).Outcome;

    public static MahjongGrid Deal(int seed)
    {
        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(BenchLayouts.TURTLE);
        var grid = new MahjongGrid(false);
        grid.BuildFromModel(layout, seed);
        return grid;
    }
}
