/*
 * Checks how labels get their text and how that text becomes draw calls. A label holds either a
 * key, resolved again when the language changes, or ready text that stays as it is. Drawing goes
 * through the font, which rasterises a glyph on first use, places it on a 512-pixel atlas page and
 * reuses it from then on. The tests read the recorded calls for position, source rectangle, tint
 * and order, and the counters on font, rasteriser and texture to prove the caching. Expected
 * numbers rely on the fixture's box glyphs, whose advance is half the font size.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Platform.Tests.Ui;

public sealed class LabelTests
{
    [Fact]
    public void Switching_language_relocalises_keyed_labels_and_leaves_ready_text()
    {
        using var ui = new UiFixture();
        var ok = ui.Canvas.Add(new Label("ok") { Key = "ok" });
        var score = ui.Canvas.Add(new Label("score"));
        // The text passed with the key looks like a placeholder itself; it must come out literally
        // in both languages.
        score.SetKey("score", "{1}");
        var ready = ui.Canvas.Add(new Label("ready", "HackMode active"));
        // Not on the canvas during the language switch, so it must pick up the current language
        // when it is added.
        var hidden = new Label("later") { Key = "ok" };

        Assert.Equal("OK", ok.Text);
        Assert.Equal("Score: {1}", score.Text);
        ui.Localisation.SetLanguage("fr");

        Assert.Equal("D'accord", ok.Text);
        Assert.Equal("Score : {1}", score.Text);
        Assert.Equal("HackMode active", ready.Text);
        ui.Canvas.Add(hidden);
        Assert.Equal("D'accord", hidden.Text);

        // Setting the text directly drops the key, so the switch back to English leaves this label
        // alone.
        ok.Text = "ready";
        ui.Localisation.SetLanguage("en");
        Assert.Null(ok.Key);
        Assert.Equal("ready", ok.Text);
    }

    [Fact]
    public void A_missing_key_shows_the_key_itself()
    {
        using var ui = new UiFixture();
        var label = ui.Canvas.Add(new Label("x") { Key = "dialog.nothing" });
        Assert.Equal("dialog.nothing", label.Text);
        Assert.Contains(ui.Log.Lines, l => l.Contains("dialog.nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Glyphs_are_cached_once_and_a_missing_glyph_draws_the_visible_box()
    {
        using var ui = new UiFixture();
        var label = ui.Canvas.Add(new Label("l", "aa\u4E2D") { FontSize = 20, Size = new Vector2(300, 40) });
        ui.Frame();

        var calls = ui.Draw().Calls;
        // Drawing a second time would raise the counts below if glyphs weren't cached.
        ui.Draw();

        Assert.Equal(1, ui.Rasteriser.RasteriseCount); // "a" once; the box needs no font
        Assert.Equal(2, ui.Font.CachedGlyphCount);
        Assert.Equal(3, calls.Count);
        Assert.Equal(new ScreenRect(0, 15, 9, 15), calls[0].Destination);
        // The second "a" starts one advance, 10 pixels, after the first, though the glyph itself
        // is only 9 wide.
        Assert.Equal(new ScreenRect(10, 15, 9, 15), calls[1].Destination);
        Assert.Equal(new ScreenRect(21, 12, 10, 14), calls[2].Destination);
        Assert.Contains(ui.Log.Lines, l => l.Contains("U+4E2D", StringComparison.Ordinal));
        var page = calls[2].Texture!.GetPixelsTopDown();
        var src = calls[2].Source;
        // Pixels are stored row by row from the top, so the index is y times the page width plus
        // x. The second probe, 5 right and 7 down, hits the middle of the 10 by 14 box.
        Assert.Equal(255, page[((int)src.Y * 512) + (int)src.X].A); // the box's corner is drawn
        Assert.Equal(0, page[(((int)src.Y + 7) * 512) + (int)src.X + 5].A); // and it is hollow
        var memory = (Headless.Ui.MemoryTexture)calls[0].Texture!;
        Assert.Equal((0, 2), (memory.UploadCount, memory.RegionUploadCount)); // each glyph once, as its own rectangle
    }

    [Fact]
    public void A_first_draw_of_many_new_glyphs_sends_each_once_and_never_the_whole_page()
    {
        using var ui = new UiFixture();
        var renderer = new Headless.Ui.RecordingUiRenderer(ui.Screen);

        ui.Font.Draw(renderer, "abcdefghij", Vector2.Zero, 20, Vector2.One, Color32.White);
        // The same ten letters in reverse order need no new glyphs, so the upload count stays at
        // ten, one for each letter.
        ui.Font.Draw(renderer, "jihgfedcba", Vector2.Zero, 20, Vector2.One, Color32.White);

        var page = (Headless.Ui.MemoryTexture)renderer.Calls[0].Texture!;
        Assert.Equal((0, 10), (page.UploadCount, page.RegionUploadCount));
        Assert.Equal(10, ui.Font.CachedGlyphCount);
    }

    [Fact]
    public void A_full_atlas_page_opens_another_and_glyphs_never_overlap()
    {
        using var ui = new UiFixture();
        var renderer = new Headless.Ui.RecordingUiRenderer(ui.Screen);

        // By the proportions seen at smaller sizes, a glyph is about 100 by 150 pixels here. A
        // page then holds five across and three down, 15 in all, so 20 letters need a second page.
        ui.Font.Draw(renderer, "ABCDEFGHIJKLMNOPQRST", Vector2.Zero, 200, Vector2.One, Color32.White);

        Assert.Equal(2, ui.Font.PageCount);
        foreach (var group in renderer.Calls.GroupBy(c => c.Texture))
        {
            var sources = group.Select(c => c.Source).ToList();
            Assert.All(sources, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 512 && r.Bottom <= 512));
            // Comparing the area of the intersection with zero lets glyphs touch along an edge.
            Assert.All(sources, a => Assert.All(sources.Where(b => b != a), b => Assert.Equal(0f, a.Intersect(b).Width * a.Intersect(b).Height)));
        }
    }

    [Fact]
    public void Alignment_wrapping_and_scale_place_the_lines()
    {
        // At 2560×1600 the canvas scale is 2: glyphs are rasterised at 40 pixels, 20 wide, 30 high.
        using var ui = new UiFixture(2560, 1600);
        // The width of 40 is 80 pixels on screen. "ab cd" would take five glyphs of 20, or 100
        // pixels, so the text breaks at each space.
        ui.Canvas.Add(new Label("l", "ab cd ef")
        {
            FontSize = 20,
            Size = new Vector2(40, 100),
            WordWrap = true,
            HorizontalAlign = TextAlign.End,
            VerticalAlign = TextAlign.Center,
        });
        ui.Frame();

        // Lines are 40 pixels apart and a glyph sits 10 below the top of its line, which gives y
        // 50, 90 and 130.
        var boxes = ui.Draw().Calls.Select(c => c.Destination).ToList();

        // Three lines of two glyphs in an 80×200 pixel box, right-aligned, centred vertically: 120 high from y 40.
        Assert.Equal(
            [
                new(40, 50, 19, 30), new(60, 50, 19, 30),
                new(40, 90, 19, 30), new(60, 90, 19, 30),
                new(40, 130, 19, 30), new(60, 130, 19, 30),
            ],
            boxes);
    }

    [Fact]
    public void Shadow_and_outline_draw_effect_copies_under_the_text()
    {
        using var ui = new UiFixture();
        var label = ui.Canvas.Add(new Label("l", "a") { Effect = TextEffect.Shadow, EffectDistance = new Vector2(2, 3), Color = Color32.White });
        ui.Frame();
        var shadow = ui.Draw().Calls;
        Assert.Equal(2, shadow.Count);
        // The shadow is the first call and the text the second, so the text covers its shadow.
        Assert.Equal(shadow[1].Destination.X + 2, shadow[0].Destination.X);
        Assert.Equal(shadow[1].Destination.Y + 3, shadow[0].Destination.Y);
        Assert.Equal(label.EffectColor, shadow[0].Tint);

        label.Effect = TextEffect.Outline;
        var outline = ui.Draw().Calls;
        // Eight copies surround the text, which is drawn ninth and so ends up on top.
        Assert.Equal(9, outline.Count);
        Assert.Equal(Color32.White, outline[8].Tint);
    }

    [Fact]
    public void Panel_opacity_passes_to_every_child()
    {
        using var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Panel("p", "panel") { Size = new Vector2(200, 100), Alpha = 0.5f });
        var inner = panel.Add(new Panel("inner") { Alpha = 0.5f, Fill = new Color32(10, 20, 30, 255) });
        inner.Add(new Label("l", "a") { Color = new Color32(255, 0, 0, 200) });
        ui.Frame();

        var calls = ui.Draw().Calls;

        // The first nine calls paint the outer panel's background; half of 255 rounds to 128.
        Assert.All(calls.Take(9), c => Assert.Equal(128, c.Tint.A));
        // Opacities multiply down the tree: 0.5 times 0.5 leaves a quarter, so 255 becomes 64 and
        // the label's own 200 becomes 50.
        Assert.Equal(64, calls[9].Tint.A);
        Assert.Equal(new Color32(255, 0, 0, 50), calls[10].Tint);
        panel.Alpha = 0;
        Assert.Empty(ui.Draw().Calls);
    }
}
