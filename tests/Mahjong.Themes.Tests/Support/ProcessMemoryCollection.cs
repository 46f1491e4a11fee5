namespace Mahjong.Themes.Tests.Support;

/// <summary>
/// Tests that measure the process's managed memory run alone: other tests allocating meanwhile would
/// show up in the figure.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string NAME = "Process memory";
}
