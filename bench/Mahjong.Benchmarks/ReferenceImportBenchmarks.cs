/*
 * Times ReferenceImport.Run from layouts loaded once, with folder creation and deletion kept in
 * the iteration hooks and so out of the measured time.
 */
using BenchmarkDotNet.Attributes;
using Mahjong.Cli.Commands;
using Mahjong.ContentGen.Packaging;

namespace Mahjong.Benchmarks;

/// <summary>The reference import: 900 headless games over the built-in layouts and one write, into an empty folder.</summary>
public class ReferenceImportBenchmarks
{
    private IReadOnlyList<ReferenceLayout> _layouts = [];
    private string _folder = string.Empty;

    /// <summary>
    /// A null result from Load stops the run here with the reported problem, before anything is
    /// timed.
    /// </summary>
    [GlobalSetup]
    public void Setup() =>
        _layouts = ReferenceLayouts.Load(ContentPaths.OutputRoot(ContentPaths.RepositoryRoot()), out string? problem)
            ?? throw new InvalidOperationException(problem + " (run scripts/ensure-content.sh)");

    /// <summary>
    /// With an iteration setup, BenchmarkDotNet by default calls the benchmark once per iteration,
    /// so an import does not find the files of the one before.
    /// </summary>
    [IterationSetup]
    public void NewFolder() => _folder = Directory.CreateTempSubdirectory("mahjong-bench-import-").FullName;

    [IterationCleanup]
    public void DeleteFolder() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int Import() => ReferenceImport.Run(_layouts, _folder, ReferenceImport.DEFAULT_SEED, 20261225).Added;
}
