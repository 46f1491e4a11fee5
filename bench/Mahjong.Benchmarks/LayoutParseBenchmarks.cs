using BenchmarkDotNet.Attributes;
using Mahjong.Core.Layout;

namespace Mahjong.Benchmarks;

/// <summary>Reading a 144-tile layout text, and the strict check that comes before a deal.</summary>
[MemoryDiagnoser]
public class LayoutParseBenchmarks
{
    private readonly MahjongLayout _layout = new();

    [Benchmark]
    public bool Load() => _layout.LoadFromStringDescription(BenchLayouts.TURTLE);

    [Benchmark]
    public string? Validate() => LayoutValidator.Validate(BenchLayouts.TURTLE);
}
