/*
 * Draws each theme's files once and keeps them by theme id, so that tests can fetch one by entry
 * name.
 */
using Mahjong.ContentGen;
using Mahjong.ContentGen.Art;

namespace Mahjong.Content.Tests.Art;

/// <summary>Builds the six themes' pictures once (in parallel) for every art test.</summary>
public sealed class ThemeArtFixture
{
    public ThemeArtFixture()
    {
        var built = new IReadOnlyList<ContentFile>[ThemeArt.ThemeIds.Count];
        // Each run writes only its own slot, so no lock is needed, and Parallel.For returns after
        // the last theme.
        Parallel.For(0, built.Length, i => built[i] = ThemeArt.Build(ThemeArt.ThemeIds[i]));
        Files = ThemeArt.ThemeIds.Select((id, i) => (id, built[i])).ToDictionary(p => p.id, p => p.Item2);
    }

    public IReadOnlyDictionary<string, IReadOnlyList<ContentFile>> Files { get; }

    public byte[] Entry(string theme, string name) => Files[theme].Single(f => f.EntryName == name).Data;
}
