/*
 * Checks the generator's layouts against the game's own classes: each theme's layouts are loaded
 * through MahjongLayout, compared with the theme table, tested for bounds, overlaps and checksums,
 * and dealt with many seeds. Other tests work on the generator's steps directly, with small shapes
 * or texts whose tiles can be worked out by hand: drawing and fitting to a tile count, parsing
 * shape text, and moving a layout until its checksum is unused. GroupsOf supports the test on
 * variety by counting separate islands.
 */
using Mahjong.ContentGen.Layouts;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Content.Tests.Layouts;

public sealed class ThemeLayoutsTests
{
    public static TheoryData<string> Themes => [.. ThemeLayouts.Themes];

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_has_fifty_valid_layouts_of_144_tiles_within_the_editing_bounds(string theme)
    {
        IReadOnlyList<LayoutSource> layouts = ThemeLayouts.For(theme);

        // Compares in order, so the table and the generator must list the same names in the same
        // sequence.
        Assert.Equal(BuiltInThemeTable.Find(theme)!.LayoutNames, layouts.Select(l => l.Name));
        Assert.Equal(50, layouts.Count);
        Assert.Equal(50, layouts.Select(l => l.Name).Distinct(StringComparer.Ordinal).Count());
        foreach (LayoutSource layout in layouts)
        {
            Assert.False(layout.Name.Contains('.') || layout.Name.Contains('/') || layout.Name.Contains(";;"), layout.Name);
            var model = new MahjongLayout();
            Assert.True(model.LoadFromStringDescription(layout.Description));

            // Written in the game's sorted order, without signs, leading zeros or stray characters.
            Assert.Equal(layout.Description, model.SaveToStringDescription());
            Assert.Equal(144, model.GetCountOfTiles());
            var tiles = Enumerable.Range(0, 144).Select(i => (X: model.GetXOfTile(i), Y: model.GetYOfTile(i), Z: model.GetZOfTile(i))).ToArray();
            Assert.All(tiles, t => Assert.True(t.X is >= 0 and <= 48 && t.Y is >= 1 and <= 24 && t.Z is >= 0 and <= 15, $"{layout.Name}: {t}"));
            for (int i = 0; i < tiles.Length; i++)
            {
                for (int j = i + 1; j < tiles.Length; j++)
                {
                    // Tiles are two cells wide and high, so two on one level collide when both
                    // offsets are at most 1. Tiles at x 0 and x 1 in one row overlap, while x 0
                    // and x 2 only touch.
                    bool overlap = tiles[i].Z == tiles[j].Z && Math.Abs(tiles[i].X - tiles[j].X) <= 1 && Math.Abs(tiles[i].Y - tiles[j].Y) <= 1;
                    Assert.False(overlap, $"{layout.Name}: {tiles[i]} overlaps {tiles[j]}");
                }
            }

            // The generator has its own checksum routine, which must agree with the game's;
            // otherwise a checksum it takes for unused could still clash in the game.
            Assert.Equal(model.ComputeCRC(), ThemeLayouts.ComputeChecksum(tiles));
        }
    }

    [Fact]
    public void All_300_checksums_are_distinct()
    {
        var checksums = ThemeLayouts.Themes.SelectMany(ThemeLayouts.For).Select(l =>
        {
            var model = new MahjongLayout();
            model.LoadFromStringDescription(l.Description);
            return model.ComputeCRC();
        }).ToList();

        // Pins the total first, so that the distinct count below cannot pass on a shortened list.
        Assert.Equal(300, checksums.Count);
        Assert.Equal(300, checksums.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_layout_deals_for_seeds_0_to_99(string theme)
    {
        // Failures are gathered instead of asserted one by one, so a single run names each layout
        // and seed that does not deal.
        var failures = new List<string>();
        foreach (LayoutSource layout in ThemeLayouts.For(theme))
        {
            var model = new MahjongLayout();
            model.LoadFromStringDescription(layout.Description);
            // One grid is reused for all deals of the theme, so BuildFromModel must also work on a
            // grid that already holds a board.
            var grid = new MahjongGrid(isServer: false);
            for (int seed = 0; seed < 100; seed++)
            {
                grid.BuildFromModel(model, seed);
                if (!grid.IsLastDealSuccessful)
                {
                    failures.Add($"{layout.Name} seed {seed}");
                }
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void Building_again_gives_the_same_texts()
    {
        Dictionary<string, IReadOnlyList<LayoutSource>> again = ThemeLayouts.BuildAll();

        foreach (string theme in ThemeLayouts.Themes)
        {
            Assert.Equal(ThemeLayouts.For(theme), again[theme]);
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_spreads_from_one_level_to_five_or_more_with_separate_islands(string theme)
    {
        List<List<LayoutTile>> layouts = [.. ThemeLayouts.For(theme).Select(l => LayoutSketch.ReadTiles(l.Description).Select(t => new LayoutTile(t.X, t.Y, t.Z)).ToList())];

        // Each of the three properties has to be met by some layout of the theme, not by the same
        // one. Levels count from 0, so a highest level of 4 means five levels.
        Assert.Contains(layouts, tiles => tiles.All(t => t.Z == 0));
        Assert.Contains(layouts, tiles => tiles.Max(t => t.Z) >= 4);
        Assert.Contains(layouts, tiles => GroupsOf(tiles) >= 3);
    }

    [Fact]
    public void Low_layout_is_drawn_at_a_size_without_shortfall_so_nothing_is_stacked()
    {
        // Drawn nearest to 144 tiles this ellipse holds 140 and four would be stacked; one size up holds 148.
        ShapeLayer[] ellipse = [LayoutKit.Flat(Shapes.Ellipse(0, 0, 1.1, 1))];
        ShapeLayer[] thinRing = [LayoutKit.Flat(Shapes.Ring(0, 0, 1, 0.9))];

        List<LayoutTile> plain = LayoutFitter.FitToCount("Plain", ProceduralLayout.Build("Plain", ellipse, 144), 144);
        List<LayoutTile> low = LayoutFitter.FitToCount("Low", ProceduralLayout.Build("Low", ellipse, 144, avoidShortfall: true), 144);
        List<LayoutTile> ring = LayoutFitter.FitToCount("Ring", ProceduralLayout.Build("Ring", thinRing, 144, avoidShortfall: true), 144);

        Assert.Contains(plain, t => t.Z > 0);
        Assert.Equal(144, low.Count);
        // Fitting takes the 148 drawn tiles down to 144, and the removal must leave the rest on
        // level 0.
        Assert.All(low, t => Assert.Equal(0, t.Z));

        // A thin ring holds fewer than 144 tiles at every size: the shortfall is still stacked.
        Assert.Equal(144, ring.Count);
        Assert.Contains(ring, t => t.Z > 0);
    }

    /// <summary>Groups of tiles that touch one another (side by side or one upon another), whatever their levels.</summary>
    private static int GroupsOf(List<LayoutTile> tiles)
    {
        // Union-find: each tile starts as its own group, and parent links lead to the tile that
        // stands for the group.
        int[] parent = [.. Enumerable.Range(0, tiles.Count)];
        // Follows the links to the representative and shortens the path on the way back, so later
        // lookups are quick.
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        for (int i = 0; i < tiles.Count; i++)
        {
            for (int j = i + 1; j < tiles.Count; j++)
            {
                int dx = Math.Abs(tiles[i].X - tiles[j].X), dy = Math.Abs(tiles[i].Y - tiles[j].Y);
                // Tiles join when they share part of an edge or overlap. Offsets of 2 and 1 join,
                // but 2 and 2 meet at a corner only and stay apart. Levels are ignored, so a stack
                // is one group.
                if ((dx <= 2 && dy <= 1) || (dx <= 1 && dy <= 2))
                {
                    parent[Root(i)] = Root(j);
                }
            }
        }

        // Goes through Root again because a parent entry may still point to a tile that has since
        // been joined to another.
        return Enumerable.Range(0, tiles.Count).Select(Root).Distinct().Count();
    }

    [Fact]
    public void Unknown_theme_is_refused() => Assert.Throws<ArgumentException>(() => ThemeLayouts.For("Asian"));

    [Fact]
    public void Shape_source_reads_pairs_stacks_shifted_lines_and_dropped_masks()
    {
        IReadOnlyList<(string Name, List<LayoutTile> Tiles)> shapes = LayoutShapeSource.Parse("@ Small\n#3\n>#\n~h\n#\n@ Other\n#");

        Assert.Equal(["Small", "Other"], shapes.Select(s => s.Name));
        // In "#3" the first column gives one tile at x 0 and the second a stack of three at x 2.
        // The line ">#" is the next row, y 3, shifted by one to x 1. The mask after "~h" is
        // shifted to x 1 as well and dropped: it overlaps the stack whose top is on level 2, so
        // its tile lands on level 3.
        Assert.Equal(
            [new LayoutTile(0, 1, 0), new LayoutTile(2, 1, 0), new LayoutTile(2, 1, 1), new LayoutTile(2, 1, 2), new LayoutTile(1, 3, 0), new LayoutTile(1, 1, 3)],
            shapes[0].Tiles);
        Assert.Throws<FormatException>(() => LayoutShapeSource.Parse("@ Bad\n#x"));
    }

    [Fact]
    public void Checksum_adjustment_fails_loudly_when_every_position_is_taken()
    {
        // A layout spanning the whole width and height has one position only.
        var used = new HashSet<int>();
        // The 25 tiles reach from x 0 to 48 and the extra one sits at y 24, so the layout cannot
        // be moved in either direction within the bounds.
        List<LayoutTile> wide = [.. Enumerable.Range(0, 25).Select(c => new LayoutTile(2 * c, 1, 0)), new LayoutTile(0, 24, 0)];
        // The first call succeeds and leaves its checksum in the set, which is what makes the
        // second call run out of positions.
        ThemeLayouts.PlaceWithUnusedChecksum("Wide", wide, used);

        Assert.Throws<InvalidOperationException>(() => ThemeLayouts.PlaceWithUnusedChecksum("Wide", wide, used));
    }
}
