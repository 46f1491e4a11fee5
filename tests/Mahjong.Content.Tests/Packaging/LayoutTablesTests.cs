/*
 * Recomputes both layouts tables from the archives and compares them with the written files.
 * Archive entries are visited in the order of the theme description, each layout is loaded with
 * the game's class, and one tab-separated row per layout is built for each table. Row order
 * therefore matters as much as content.
 */
using System.Globalization;
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Layout;
using Mahjong.Platform.Archives;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Content.Tests.Packaging;

/// <summary>The layouts tables written beside the archives list exactly the layouts the archives hold.</summary>
[Collection(GeneratedContentCollection.Name)]
public sealed class LayoutTablesTests(GeneratedContent content)
{
    [Fact]
    public void Every_archive_layout_is_listed_once_with_its_index_name_checksum_and_tiles()
    {
        var layouts = File.ReadAllLines(ContentPaths.LayoutsTablePath(content.OutputRoot));
        var tiles = File.ReadAllLines(ContentPaths.LayoutTilesTablePath(content.OutputRoot));
        Assert.Equal(ContentPaths.LAYOUTS_TABLE_HEADER, layouts[0]);
        Assert.Equal(ContentPaths.LAYOUT_TILES_TABLE_HEADER, tiles[0]);

        var expected = new List<string>();
        var expectedTiles = new List<string>();
        foreach (var theme in GeneratedContent.Themes)
        {
            var entries = ThemeArchive.Read(content.Archives[theme]).ToDictionary(e => e.EntryName, e => e.Data);
            // Counts layouts only and starts again at 0 for each theme; other files of the
            // description do not advance it.
            int index = 0;
            foreach (var (identifier, path) in new ThemeStructure(theme).GetFilesDictionary())
            {
                if (!identifier.StartsWith(ThemeStructure.LAYOUT_IDENTIFIER_PREFIX, StringComparison.Ordinal))
                {
                    continue;
                }

                var entry = ArchiveEntry.NameOf(path);
                var layout = new MahjongLayout();
                Assert.True(layout.LoadFromStringDescription(System.Text.Encoding.UTF8.GetString(entries[entry])));
                var i = index.ToString(CultureInfo.InvariantCulture);
                // The name column is the entry name without its prefix, so "layout_abc" gives
                // "abc". Numbers use the invariant culture, so the rows do not depend on the
                // machine's settings.
                expected.Add(string.Join('\t', theme, i, entry["layout_".Length..], layout.ComputeCRC().ToString(CultureInfo.InvariantCulture)));
                expectedTiles.Add(string.Join('\t', theme, i, layout.GetCountOfTiles().ToString(CultureInfo.InvariantCulture)));
                index++;
            }
        }

        Assert.Equal(300, expected.Count);
        // The header, checked above, is skipped; a missing, extra or moved row fails the
        // comparison.
        Assert.Equal(expected, layouts[1..]);
        Assert.Equal(expectedTiles, tiles[1..]);
    }
}
