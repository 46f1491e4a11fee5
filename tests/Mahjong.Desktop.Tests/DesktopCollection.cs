namespace Mahjong.Desktop.Tests;

/// <summary>The tests that share one virtual display.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "desktop";
}
