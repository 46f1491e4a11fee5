using System.Runtime.CompilerServices;

// The verbs are tested in-process through Program.Run.
[assembly: InternalsVisibleTo("Mahjong.Cli.Tests")]

// The reference import is measured by the benchmarks.
[assembly: InternalsVisibleTo("Mahjong.Benchmarks")]

// The online verbs are tested against the statistics service there.
[assembly: InternalsVisibleTo("Mahjong.Online.Tests")]
