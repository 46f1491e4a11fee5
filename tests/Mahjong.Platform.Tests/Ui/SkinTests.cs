/*
 * Covers the skin from geometry to drawing: how NineSlice cuts a sprite into pieces, which
 * descriptions UiAtlas.Parse accepts, and what sprites draw through a UiFixture. The slicing and
 * parsing tests call pure functions with hand-computed numbers. The drawing tests run a frame
 * first so that widgets are laid out, then inspect the calls that a recording renderer collected.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Platform.Tests.Ui;

public sealed class SkinTests
{
    /// <summary>
    /// The borders read left, top, right, bottom. Four different values make a swapped side
    /// visible, and they leave a centre of 96 - 24 - 8 = 64 by 64 - 16 - 4 = 44.
    /// </summary>
    private static readonly AtlasSprite Panel = new("panel", new ScreenRect(10, 20, 96, 64), new SliceBorders(24, 16, 8, 4));

    [Fact]
    public void Nine_slice_keeps_corners_and_stretches_edges_and_centre()
    {
        // Nine slots are the most that a sprite can need. Pieces arrive row by row from the top
        // left, so with all nine present 0 is the top left corner, 4 the centre and 8 the bottom
        // right corner.
        Span<(ScreenRect Source, ScreenRect Destination)> pieces = new (ScreenRect, ScreenRect)[9];
        var count = NineSlice.Compute(Panel, new ScreenRect(100, 200, 300, 100), 1, pieces);

        Assert.Equal(9, count);
        Assert.Equal((new ScreenRect(10, 20, 24, 16), new ScreenRect(100, 200, 24, 16)), pieces[0]);
        // The top edge keeps its height of 16 and stretches from 64 to 300 - 24 - 8 = 268 wide.
        Assert.Equal((new ScreenRect(34, 20, 64, 16), new ScreenRect(124, 200, 268, 16)), pieces[1]);
        Assert.Equal((new ScreenRect(98, 80, 8, 4), new ScreenRect(392, 296, 8, 4)), pieces[8]);
        Assert.Equal((new ScreenRect(34, 36, 64, 44), new ScreenRect(124, 216, 268, 80)), pieces[4]);
    }

    [Fact]
    public void Nine_slice_scales_borders_and_shrinks_them_when_room_is_short()
    {
        Span<(ScreenRect Source, ScreenRect Destination)> pieces = new (ScreenRect, ScreenRect)[9];
        // The scale applies to the destination borders: 24 by 16 becomes 48 by 32 on screen.
        NineSlice.Compute(Panel, new ScreenRect(0, 0, 300, 100), 2, pieces);
        Assert.Equal(new ScreenRect(0, 0, 48, 32), pieces[0].Destination);

        // The borders want 24 + 8 = 32 by 16 + 4 = 20 but get 16 by 10, so they are halved to 12 +
        // 4 and 8 + 2. Empty pieces are left out and the rest move up, which makes index 3 the
        // bottom right corner.
        var count = NineSlice.Compute(Panel, new ScreenRect(0, 0, 16, 10), 1, pieces);
        Assert.Equal(4, count); // no room for edges or centre: the corners alone, shrunk in proportion
        Assert.Equal(new ScreenRect(0, 0, 12, 8), pieces[0].Destination);
        Assert.Equal(new ScreenRect(12, 8, 4, 2), pieces[3].Destination);

        // Without borders only the centre remains, so the whole sprite is stretched as one piece.
        var plain = Panel with { Borders = default };
        Assert.Equal(1, NineSlice.Compute(plain, new ScreenRect(0, 0, 5, 5), 1, pieces));
        Assert.Equal((plain.Rect, new ScreenRect(0, 0, 5, 5)), pieces[0]);
    }

    [Fact]
    public void The_skin_description_is_read_as_documented()
    {
        // Unknown keys ("future", "extra") must be ignored, and a sprite without "border" gets
        // empty borders.
        var atlas = UiAtlas.Parse("""
            { "texture": "ui_atlas", "future": 1, "sprites": [
              { "name": "panel", "x": 0, "y": 0, "w": 96, "h": 96, "border": [24, 24, 24, 20] },
              { "name": "icon_hint", "x": 96, "y": 0, "w": 64, "h": 64, "extra": true } ] }
            """);
        Assert.Equal("ui_atlas", atlas.TextureName);
        Assert.True(atlas.TryGetSprite("panel", out var panel));
        Assert.Equal(new SliceBorders(24, 24, 24, 20), panel.Borders);
        Assert.True(atlas.TryGetSprite("icon_hint", out var icon));
        Assert.Equal(new ScreenRect(96, 0, 64, 64), icon.Rect);
        Assert.True(icon.Borders.IsEmpty);
    }

    /// <summary>
    /// The cases in order: no JSON, a root that is no object, no sprite list, no name, no height, a
    /// negative position, three borders instead of four, borders of 5 + 5 in a width of 8, and a
    /// repeated name. Assert.Throws wants exactly FormatException, so a JSON parser's own exception
    /// type would fail here.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "texture": "t" }""")]
    [InlineData("""{ "sprites": [ { "x": 0, "y": 0, "w": 1, "h": 1 } ] }""")]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 1 } ] }""")]
    [InlineData("""{ "sprites": [ { "name": "a", "x": -1, "y": 0, "w": 1, "h": 1 } ] }""")]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8, "border": [1, 2, 3] } ] }""")]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8, "border": [5, 0, 5, 0] } ] }""")]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 1, "h": 1 }, { "name": "a", "x": 0, "y": 0, "w": 1, "h": 1 } ] }""")]
    public void A_broken_skin_description_is_refused_with_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => UiAtlas.Parse(json));

    [Fact]
    public void A_missing_sprite_draws_a_magenta_frame_and_warns_once_and_a_new_atlas_takes_over()
    {
        using var ui = new UiFixture();
        // The fixture's atlas has no icon_hint, which makes this sprite the missing one.
        var icon = ui.Canvas.Add(new Sprite("hint", "icon_hint") { Size = new Vector2(64, 64) });
        ui.Frame();

        var first = ui.Draw();
        ui.Draw();
        // The frame is four filled bars, one for each side. Each Draw has its own renderer, so the
        // second draw adds nothing to this count, while the log is shared and shows that the
        // warning was not repeated.
        Assert.Equal(4, first.Calls.Count(c => c.Kind == "fill" && c.Tint == SkinDrawing.MissingColor));
        Assert.Single(ui.Log.Lines, l => l.Contains("icon_hint", StringComparison.Ordinal));

        var texture = new MemoryTexture(128, 128);
        // Replacing the atlas on the live skin is enough: the next draw looks the name up again,
        // with no new frame and no new widget.
        ui.Skin.Atlas = new UiAtlas("other", texture, [new AtlasSprite("icon_hint", new ScreenRect(0, 0, 64, 64), default)]);
        var after = ui.Draw();
        var call = Assert.Single(after.Calls);
        Assert.Same(texture, call.Texture);
        Assert.Equal(new ScreenRect(0, 0, 64, 64), call.Destination);
    }

    [Fact]
    public void A_rotated_sprite_turns_its_corners_about_the_pivot()
    {
        using var ui = new UiFixture();
        var circle = ui.Canvas.Add(new Sprite("progress", "panel") { Rotation = 90 });
        circle.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(40, 20));
        ui.Frame();

        var quad = Assert.Single(ui.Draw().Calls);
        Assert.Equal("quad", quad.Kind);
        // The sprite is centred at (640, 400) with half extents of 20 and 10. A quarter turn maps
        // an offset (x, y) to (-y, x), so the top left (-20, -10) becomes (10, -20), which is
        // (650, 380). The corners keep their order from top left to bottom left.
        var expected = new[] { new Vector2(650, 380), new Vector2(650, 420), new Vector2(630, 420), new Vector2(630, 380) };
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, quad.Corners[i].X, 3);
            Assert.Equal(expected[i].Y, quad.Corners[i].Y, 3);
        }
    }
}
