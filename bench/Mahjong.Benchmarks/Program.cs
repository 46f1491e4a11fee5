using BenchmarkDotNet.Running;

namespace Mahjong.Benchmarks;

internal static class Program
{
    /// <summary>
    /// "solver-stats" prints the solver's median and worst time over 100 seeds; anything else goes
    /// to BenchmarkDotNet (for example --filter '*Deal*' --job short).
    /// </summary>
    private static void Main(string[] args)
    {
        if (args is ["solver-stats"])
        {
            SolverStats.Run(Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
