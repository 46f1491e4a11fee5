/*
 * Follows a dialog skin from JSON text and PNG bytes to a usable UiAtlas, and checks the built-in
 * skin against the written format. The load tests encode a tiny picture with PngCodec, hand it to
 * UiAtlas.Load with the shared Description, then read back pixels and log lines. The last test
 * reads docs/ui-atlas.md from disk, so it needs an output folder somewhere below the one that
 * holds Mahjong.slnx.
 */
using System.Text.RegularExpressions;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Graphics;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Ui.Skin;

namespace Mahjong.Platform.Tests.Ui;

public sealed partial class SkinLoadingTests
{
    private const string Description = """{ "texture": "ui_atlas", "sprites": [ { "name": "panel", "x": 0, "y": 0, "w": 4, "h": 2 } ] }""";

    [Fact]
    public void A_skin_loads_from_its_description_and_picture_as_stored()
    {
        var log = new RecordingLog();
        Color32 red = new(255, 0, 0, 255), blue = new(0, 0, 255, 255);
        var png = PngCodec.EncodeTopDown([red, red, red, red, blue, blue, blue, blue], 4, 2);

        var atlas = UiAtlas.Load(Description, png, new HeadlessGraphicsDevice(), log);

        Assert.NotNull(atlas);
        Assert.Equal(red, atlas.Texture!.GetPixelsTopDown()[0]); // the top row stays on top
        Assert.True(atlas.TryGetSprite("panel", out _));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_skin_picture_keeps_the_rows_its_sprites_use_and_two_below_them()
    {
        // Rows 0 and 1 hold the sprite, 2 and 3 are its margin, 4 to 7 are never drawn.
        var rows = new Color32[4 * 8];
        for (var i = 0; i < rows.Length; i++)
        {
            // Red encodes the row number (row 7 gives 210, still within a byte), so a flipped or
            // shifted crop fails the pixel comparison.
            rows[i] = new Color32((byte)(i / 4 * 30), 0, 0, 255);
        }
        var atlas = UiAtlas.Load(Description, PngCodec.EncodeTopDown(rows, 4, 8), new HeadlessGraphicsDevice(), new RecordingLog());

        Assert.NotNull(atlas);
        // The sprite ends at y = 0 + 2, and two margin rows make 4 of the 8 rows; 4 rows of 4
        // pixels are the first 16 entries.
        Assert.Equal((4, 4), (atlas.Texture!.Width, atlas.Texture.Height));
        Assert.Equal(rows[..16], atlas.Texture.GetPixelsTopDown());
    }

    [Theory]
    [InlineData("{ broken", true)]
    [InlineData(Description, false)]
    public void A_broken_description_or_picture_gives_no_skin_and_an_error(string json, bool pictureIsGood)
    {
        var log = new RecordingLog();
        // Each case breaks one input only: the broken JSON comes with a valid 2×2 picture, the
        // good JSON with three bytes that are no PNG.
        byte[] picture = pictureIsGood ? PngCodec.EncodeTopDown(new Color32[4], 2, 2) : [1, 2, 3];

        Assert.Null(UiAtlas.Load(json, picture, new HeadlessGraphicsDevice(), log));
        Assert.Single(log.Lines, l => l.StartsWith("E: Dialog skin", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_skin_has_every_documented_sprite_with_padding_between_them()
    {
        var atlas = BuiltInSkin.Create(static (w, h) => new MemoryTexture(w, h));
        var documented = DocumentedNames();
        // An empty set would let the loop below pass without checking anything, so one name from a
        // numbered range and one plain name are required first.
        Assert.Contains("medal_3", documented);
        Assert.Contains("textfield_focus", documented);
        foreach (var name in documented)
        {
            Assert.True(atlas.TryGetSprite(name, out _), "built-in skin lacks " + name);
        }
        var rects = atlas.Sprites.Select(s => s.Rect).ToList();
        foreach (var a in rects)
        {
            // The product is zero when either side is, so touching edges pass. A sprite ending at
            // x = 16 grows to 17: a neighbour at 17 passes, one at 16 overlaps by a pixel and
            // fails.
            Assert.All(rects.Where(b => b != a), b => Assert.Equal(0f, Grown(a).Intersect(b).Width * Grown(a).Intersect(b).Height));
        }
        Assert.Equal(0, atlas.Texture!.GetPixelsTopDown()[0].A); // the padding is transparent
    }

    private static ScreenRect Grown(ScreenRect r) => new(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);

    /// <summary>The sprite names listed in the skin format's document ("medal_1 to medal_5" expanded).</summary>
    private static HashSet<string> DocumentedNames()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mahjong.slnx")))
        {
            // At the root GetDirectoryName returns null, which ends the loop and fails the
            // assertion below instead of searching forever.
            dir = Path.GetDirectoryName(dir);
        }
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir, "docs", "ui-atlas.md"));
        // Every matching name in backticks from this heading to the end of the document counts as
        // a sprite. If the heading is reworded, IndexOf gives -1 and the slice throws.
        var list = text[text.IndexOf("Sprite names the game uses", StringComparison.Ordinal)..];
        var names = NamePattern().Matches(list).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        foreach (Match range in RangePattern().Matches(list))
        {
            for (var i = int.Parse(range.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
                 i <= int.Parse(range.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture); i++)
            {
                // For `medal_1` to `medal_5` the groups are "medal_", 1 and 5, which adds medal_1
                // to medal_5. The set absorbs the two ends that the plain pattern already found.
                names.Add(range.Groups[1].Value + i);
            }
        }
        return names;
    }

    [GeneratedRegex("`([a-z0-9_]+)`")]
    private static partial Regex NamePattern();

    [GeneratedRegex("`([a-z_]+?)(\\d+)` to `[a-z_]+?(\\d+)`")]
    private static partial Regex RangePattern();
}
