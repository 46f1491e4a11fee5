using System.Runtime.CompilerServices;

// The verbs are tested in-process through Program.Run.
[assembly: InternalsVisibleTo("Mahjong.Cli.Tests")]
