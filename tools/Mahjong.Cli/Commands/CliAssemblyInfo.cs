using System.Runtime.CompilerServices;

// The verbs are tested in-process through Program.Run.
[assembly: InternalsVisibleTo("Mahjong.Cli.Tests")]

// The reference import is measured by the benchmarks.
[assembly: InternalsVisibleTo("Mahjong.Benchmarks")]
