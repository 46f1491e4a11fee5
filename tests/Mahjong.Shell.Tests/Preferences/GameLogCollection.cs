namespace Mahjong.Shell.Tests.Preferences;

/// <summary>The game's log sink is process-wide: tests that replace it join this collection, which runs alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameLogCollection
{
    public const string NAME = "Game log";
}
