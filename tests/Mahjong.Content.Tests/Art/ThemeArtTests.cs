/*
 * Checks the generated theme pictures and the built-in art: sizes, entry names, atlas cells,
 * shadow shapes, skin sprite tables and repeatable output. Theme tests mostly take encoded bytes
 * from the shared fixture, decode them with Decode and turn them into 32-bit words with Words, on
 * which MaxAlpha, MaxAlphaOfBorder and Thumbnail do the measuring. Rectangles come from
 * AtlasLayout or from the skin's JSON table, and one test ties AtlasLayout to the texture
 * coordinates that ThemeManager computes. The pixel helpers don't clip, so a rectangle must lie
 * inside its picture.
 */
using System.Text.Json;
using Mahjong.ContentGen.Art;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Manager;
using SkiaSharp;

namespace Mahjong.Content.Tests.Art;

/// <summary>
/// xUnit makes one fixture for the class and hands it to each test's new instance, so the tests
/// share the same byte arrays and must not change them.
/// </summary>
public sealed class ThemeArtTests(ThemeArtFixture fixture) : IClassFixture<ThemeArtFixture>
{
    public static TheoryData<string> Themes() => new(ThemeArt.ThemeIds);

    /// <summary>
    /// Turns the null that SkiaSharp returns for unreadable data into an exception, so a broken
    /// picture fails here and not at a later pixel read. The caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Decode(byte[] data) =>
        SKBitmap.Decode(data) ?? throw new InvalidDataException("picture does not decode");

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_picture_decodes_at_its_size(string theme)
    {
        var artist = ThemeArt.Artist(theme);
        // Maps each entry name to its required pixel size. Bump map, backgrounds and particles
        // vary by theme, so they are added below from what the artist reports.
        var expected = new Dictionary<string, (int W, int H)>
        {
            [artist.DiffuseEntry] = (2048, 2048),
            [artist.BodyEntry] = (ThemeArt.BODY_SIZE, ThemeArt.BODY_SIZE),
            ["preview.jpg"] = (ThemeArt.PREVIEW_WIDTH, ThemeArt.PREVIEW_HEIGHT),
            ["icon.png"] = (ThemeArt.ICON_SIZE, ThemeArt.ICON_SIZE),
            [ThemeArt.UiAtlasTextureEntry(theme)] = (UiSkinPainter.SIZE, UiSkinPainter.SIZE),
        };
        if (artist.BumpEntry is not null)
        {
            expected[artist.BumpEntry] = (2048, 2048);
        }
        foreach (string background in artist.BackgroundEntries)
        {
            expected[background] = (1920, 1080);
        }
        for (int i = 0; i < artist.ParticleCount; i++)
        {
            expected[artist.ParticleEntry(i)] = (ThemeArt.PARTICLE_SIZE, ThemeArt.PARTICLE_SIZE);
        }

        var files = fixture.Files[theme];
        // Comparing the sorted names finds missing, surplus and duplicate pictures alike. It also
        // has to come before the loop, where a name without an expected size would end in a
        // missing-key exception instead of a readable failure.
        Assert.Equal(expected.Keys.Order(), files.Where(f => !f.EntryName.EndsWith(".json", StringComparison.Ordinal)).Select(f => f.EntryName).Order());
        foreach (var file in files.Where(f => !f.EntryName.EndsWith(".json", StringComparison.Ordinal)))
        {
            using var picture = Decode(file.Data);
            Assert.True((picture.Width, picture.Height) == expected[file.EntryName], file.EntryName + " is " + picture.Width + "x" + picture.Height);
            // JPEG data starts with the bytes FF D8. The decoder goes by content and not by name,
            // so a PNG stored as .jpg would pass the size check; this comparison fails it, and
            // equally a JPEG stored under another extension.
            bool isJpeg = file.Data[0] == 0xFF && file.Data[1] == 0xD8;
            Assert.Equal(file.EntryName.EndsWith(".jpg", StringComparison.Ordinal), isJpeg);
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_picture_and_skin_of_the_description_is_drawn_under_its_entry_name(string theme)
    {
        // Folder and extension are dropped on both sides, so only the bare, case-sensitive file
        // name has to agree between the description and the drawn entries.
        var made = fixture.Files[theme].Select(f => Path.GetFileNameWithoutExtension(f.EntryName)).ToHashSet();
        var wanted = new ThemeStructure(theme).GetFilesDictionary()
            .Where(p => p.Value.StartsWith("textures/", StringComparison.Ordinal) || p.Value.StartsWith("ui/", StringComparison.Ordinal))
            .Select(p => (p.Key, Entry: Path.GetFileNameWithoutExtension(p.Value)))
            .ToArray();
        // Assert.All passes on an empty list, so these two checks make sure the filter above still
        // lets the tile and skin entries through.
        Assert.Contains(wanted, w => w.Key == ThemeStructure.TILES_DIFFUSE);
        Assert.Contains(wanted, w => w.Key == ThemeStructure.UI_ATLAS);
        Assert.All(wanted, w => Assert.True(made.Contains(w.Entry), w.Key + " \"" + w.Entry + "\" is not drawn"));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Atlas_cells_hold_a_symbol_inside_a_transparent_margin(string theme)
    {
        using var atlas = Decode(fixture.Entry(theme, ThemeArt.Artist(theme).DiffuseEntry));
        var px = Words(atlas);
        int w = atlas.Width;
        foreach (var (type, value) in AtlasLayout.Faces())
        {
            var cell = AtlasLayout.Cell(type, value);
            // One nearly opaque pixel at least 12 pixels inside the cell is enough to count as a
            // symbol, while a single pixel with any alpha in the outer 4-pixel frame fails the
            // cell.
            Assert.True(MaxAlpha(px, w, cell, inset: 12) > 200, $"face {type}/{value} is empty");
            Assert.True(MaxAlphaOfBorder(px, w, cell, width: 4) == 0, $"face {type}/{value} touches its cell border");
        }
        // Three neighbour flags, of which at least one is set, give 2 x 2 x 2 - 1 = 7 shadow
        // shapes, numbered from 1.
        for (int shape = 1; shape <= 7; shape++)
        {
            Assert.True(MaxAlpha(px, w, AtlasLayout.ShadowCell(shape), inset: 0) > 60, $"shadow {shape} is empty");
        }
        Assert.True(MaxAlpha(px, w, AtlasLayout.TargetCell, inset: 0) > 200);
        Assert.True(MaxAlpha(px, w, AtlasLayout.AssociationTargetCell, inset: 0) > 200);
        // Nothing between the dragon row and the shadow strip.
        Assert.Equal(0, MaxAlpha(px, w, new SKRectI(0, 1500 + 2, 2048, 1776 - 2), inset: 0));
    }

    [Fact]
    public void Atlas_cells_are_where_the_game_reads_them()
    {
        // The game's texture coordinates count v from the bottom of the picture; the atlas is stored top row first.
        static SKRectI FromUv(float u, float v, float w, float h) => new(
            (int)MathF.Round(u * AtlasLayout.SIZE), (int)MathF.Round((1 - v - h) * AtlasLayout.SIZE),
            (int)MathF.Round((u + w) * AtlasLayout.SIZE), (int)MathF.Round((1 - v) * AtlasLayout.SIZE));
        // AtlasLayout says where the faces are drawn and ThemeManager where the game looks for
        // them. Both must give the same rectangle for every face, or tiles would show the wrong
        // part of the atlas, so a change to one needs the same change in the other.
        foreach (var (type, value) in AtlasLayout.Faces())
        {
            var (u, v, w, h) = ThemeManager.ComputeUVForTile(type, value);
            Assert.Equal(FromUv(u, v, w, h), AtlasLayout.Cell(type, value));
        }
        // Fixes one cell in absolute pixels, because the loop above would still pass if both sides
        // moved together.
        Assert.Equal(new SKRectI(0, 0, 220, 300), AtlasLayout.Cell(1, 1));
        (float U, float V)[] shadows = [(0, 0), (0, 0), (0, 34), (34, 34), (34, 0), (68, 0), (102, 0), (68, 34)];
        // Slot 0 of the table is filler, so that the shape number can serve as index. Offsets are
        // in 512ths of the atlas: on 2048 pixels, shape 3 at (34, 34) starts 136 pixels from the
        // left and ends 136 above the bottom, which with a side of 128 gives the rectangle 136,
        // 1784, 264, 1912.
        for (int shape = 1; shape <= 7; shape++)
        {
            Assert.Equal(FromUv(shadows[shape].U / 512, shadows[shape].V / 512, 0.0625f, 0.0625f), AtlasLayout.ShadowCell(shape));
        }
        // In a 2048 atlas the target cell is 256 pixels square, from 1024, 1792 to 1280, 2048; the
        // association target sits in the same row, 512 pixels further right.
        Assert.Equal(FromUv(0.5f, 0, 0.125f, 0.125f), AtlasLayout.TargetCell);
        Assert.Equal(FromUv(0.75f, 0, 0.125f, 0.125f), AtlasLayout.AssociationTargetCell);
    }

    /// <summary>
    /// Shadow code -> which neighbour quarters (left, up-left, up) have something over them, as the
    /// board model encodes them; the shape must be dark exactly where those neighbours cast.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, true, false, false)]
    [InlineData(4, true, true, true)]
    [InlineData(5, false, true, true)]
    [InlineData(6, false, false, true)]
    [InlineData(7, true, false, true)]
    public void Shadow_shapes_darken_the_sides_their_casters_lie_on(int shape, bool left, bool upLeft, bool up)
    {
        using var atlas = Decode(fixture.Entry("asian", ThemeArt.Artist("asian").DiffuseEntry));
        // The probes below take positions as fractions of this cell and cut them to whole pixels:
        // 0.08 of 128 is pixel 10, and 0.8 is pixel 102.
        var cell = AtlasLayout.ShadowCell(shape);
        byte Probe(float fx, float fy) => atlas.GetPixel(cell.Left + (int)(fx * cell.Width), cell.Top + (int)(fy * cell.Height)).Alpha;
        // The comparison with 100 is evaluated first and its result compared with the flag, so a
        // side without a caster must stay at 100 or less, just as a side with one must exceed it.
        Assert.True(Probe(0.08f, 0.8f) > 100 == left, $"shape {shape}: left side");
        // When both left and up cast, their bands may meet in the corner, so its darkness is left
        // open. That applies to shapes 4 and 7; for the others the corner must follow the flag.
        Assert.True(Probe(0.08f, 0.08f) > 100 == upLeft || (left && up), $"shape {shape}: upper left corner");
        Assert.True(Probe(0.8f, 0.08f) > 100 == up, $"shape {shape}: upper side");
        Assert.True(Probe(0.85f, 0.85f) < 20, $"shape {shape}: the lower right stays clear");
        // Only shape 2 gets here. Its sides must be nearly clear, below 20, which is stricter than
        // the limit of 100 used above.
        if (!left && !up)
        {
            Assert.True(Probe(0.08f, 0.8f) < 20 && Probe(0.8f, 0.08f) < 20, $"shape {shape}: only the corner is dark");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void All_38_faces_differ_from_each_other(string theme)
    {
        using var atlas = Decode(fixture.Entry(theme, ThemeArt.Artist(theme).DiffuseEntry));
        var faces = AtlasLayout.Faces().ToArray();
        var px = Words(atlas);
        // Comparing block averages instead of single pixels keeps small shifts and edge smoothing
        // from making two similar faces count as different.
        var thumbs = faces.Select(f => Thumbnail(px, atlas.Width, AtlasLayout.Cell(f.Type, f.Value))).ToArray();
        for (int i = 0; i < faces.Length; i++)
        {
            for (int j = i + 1; j < faces.Length; j++)
            {
                // Mean absolute difference over all blocks and channels, on a scale of 0 to 255.
                // Transparent margins are equal in both faces and pull it down, which is why a
                // limit as low as 4 is meaningful.
                double d = thumbs[i].Zip(thumbs[j], (a, b) => Math.Abs(a - b)).Average();
                Assert.True(d > 4, $"{theme}: faces {faces[i]} and {faces[j]} look alike (difference {d:F1})");
            }
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes()
    {
        // The fixture drew its copy alongside the other themes and this one is drawn alone, so
        // equal bytes also show that parallel drawing leaves no trace in the result for this
        // theme.
        var again = ThemeArt.Build("future");
        var first = fixture.Files["future"];
        // Names are compared in order first. This also proves equal counts, without which Zip
        // would silently ignore the surplus files of the longer list.
        Assert.Equal(first.Select(f => f.EntryName), again.Select(f => f.EntryName));
        foreach (var (a, b) in first.Zip(again))
        {
            Assert.True(a.Data.AsSpan().SequenceEqual(b.Data), a.EntryName + " differs between builds");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Skin_table_lists_every_sprite_inside_its_picture(string theme)
    {
        using var json = JsonDocument.Parse(fixture.Entry(theme, ThemeArt.UiAtlasEntry(theme)));
        Assert.Equal(Path.GetFileNameWithoutExtension(ThemeArt.UiAtlasTextureEntry(theme)), json.RootElement.GetProperty("texture").GetString());
        // The table stores position and size, whereas SKRectI wants right and bottom, hence the
        // sums. The border is optional and becomes null when the sprite has none.
        var sprites = json.RootElement.GetProperty("sprites").EnumerateArray()
            .Select(s => (Name: s.GetProperty("name").GetString()!, Rect: new SKRectI(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("x").GetInt32() + s.GetProperty("w").GetInt32(), s.GetProperty("y").GetInt32() + s.GetProperty("h").GetInt32()),
                Border: s.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(e => e.GetInt32()).ToArray() : null))
            .ToArray();
        string[] required =
        [
            "panel", "panel_dark", "button_normal", "button_hover", "button_pressed", "button_disabled", "slider_track", "slider_fill",
            "slider_thumb", "dropdown", "dropdown_list", "dropdown_item_hover", "textfield", "textfield_focus", "checkbox_off", "checkbox_on",
            "scrollbar", "tooltip", "icon_new", "icon_replay", "icon_undo", "icon_redo", "icon_hint", "icon_pause", "icon_play", "icon_theme",
            "icon_layout", "icon_player", "icon_stats", "icon_sound", "icon_view", "icon_help", "icon_about", "icon_quit", "icon_close",
            "icon_web", "medal_1", "medal_2", "medal_3", "medal_4", "medal_5", "medal_empty",
        ];
        // Extra sprites are allowed; only a missing name fails.
        Assert.Empty(required.Except(sprites.Select(s => s.Name)));
        // Names must be unique for the overlap check below as well, since it recognises a sprite's
        // own entry by name and would skip a duplicate.
        Assert.Equal(sprites.Length, sprites.Select(s => s.Name).Distinct().Count());
        using var picture = Decode(fixture.Entry(theme, ThemeArt.UiAtlasTextureEntry(theme)));
        var px = Words(picture);
        foreach (var s in sprites)
        {
            Assert.True(s.Rect.Left >= 1 && s.Rect.Top >= 1 && s.Rect.Right <= picture.Width - 1 && s.Rect.Bottom <= picture.Height - 1, s.Name);
            Assert.True(MaxAlpha(px, picture.Width, s.Rect, inset: 0) > 100, s.Name + " is empty");
            if (s.Border is { } border)
            {
                // Values 0 and 2 share the width, 1 and 3 the height. At least one column must
                // remain between the first pair, while the second may use up the height: 10 + 10
                // fails on a width of 20 but passes on a height of 20.
                Assert.True(border[0] + border[2] < s.Rect.Width && border[1] + border[3] <= s.Rect.Height, s.Name + " borders exceed it");
            }
            foreach (var other in sprites.Where(o => o.Name != s.Name))
            {
                // Widening by one pixel demands a free pixel between sprites, because rectangles
                // that merely share an edge don't intersect. A right edge at 10 and a neighbour
                // starting at 11 pass; a neighbour starting at 10 fails.
                var padded = new SKRectI(s.Rect.Left - 1, s.Rect.Top - 1, s.Rect.Right + 1, s.Rect.Bottom + 1);
                Assert.False(padded.IntersectsWith(other.Rect), s.Name + " touches " + other.Name);
            }
        }
    }

    [Fact]
    public void Built_in_pictures_decode_and_the_default_skin_names_its_picture()
    {
        var files = BuiltInArt.Build();
        string[] textures = [BuiltInArt.DUMMY, BuiltInArt.WHITE, BuiltInArt.ERROR_LOADING, BuiltInArt.PLAYER_DEFAULT_AVATAR, BuiltInArt.SPLASH, BuiltInArt.UI_ATLAS_TEXTURE];
        foreach (string name in textures)
        {
            // Single throws when the entry is missing or present twice, so the lookup is itself a
            // check.
            using var picture = Decode(files.Single(f => f.EntryName == name).Data);
            Assert.True(picture.Width >= 8 && picture.Height >= 8, name);
        }
        using var splash = Decode(files.Single(f => f.EntryName == BuiltInArt.SPLASH).Data);
        Assert.Equal((1920, 1080), (splash.Width, splash.Height));
        using var json = JsonDocument.Parse(files.Single(f => f.EntryName == BuiltInArt.UI_ATLAS).Data);
        Assert.Equal(Path.GetFileNameWithoutExtension(BuiltInArt.UI_ATLAS_TEXTURE), json.RootElement.GetProperty("texture").GetString());
        foreach (string theme in ThemeArt.ThemeIds)
        {
            var artist = ThemeArt.Artist(theme);
            Assert.True(artist.ParticleCount > 0, theme + " has no win particles");
            // The built-in set must carry a picture for every particle index the theme's artist
            // counts, each with a nearly opaque spot and a fully transparent outermost pixel ring.
            for (int i = 0; i < artist.ParticleCount; i++)
            {
                using var particle = Decode(files.Single(f => f.EntryName == BuiltInArt.ParticleEntry(theme, i)).Data);
                Assert.True(MaxAlpha(particle, new SKRectI(0, 0, particle.Width, particle.Height), inset: 0) > 200, theme + " particle " + i + " is empty");
                Assert.True(MaxAlphaOfBorder(Words(particle), particle.Width, new SKRectI(0, 0, particle.Width, particle.Height), width: 1) == 0,
                    theme + " particle " + i + " touches its edge");
            }
        }
        Assert.Equal(files.Count, files.Select(f => f.EntryName).Distinct().Count());
    }

    /// <summary>Decoded pixels as 32-bit words (alpha in the top byte for both RGBA and BGRA), premultiplied.</summary>
    private static uint[] Words(SKBitmap bitmap)
    {
        using var premul = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.CopyTo(premul);
        // ToArray copies the pixels, so the words outlive the temporary bitmap. Callers index them
        // as y * width + x, top row first.
        return premul.PeekPixels().GetPixelSpan<uint>().ToArray();
    }

    /// <summary>
    /// Converts the whole bitmap on every call; to measure many rectangles of one picture, call
    /// Words once and use the other overload.
    /// </summary>
    private static byte MaxAlpha(SKBitmap bitmap, SKRectI rect, int inset) => MaxAlpha(Words(bitmap), bitmap.Width, rect, inset);

    private static byte MaxAlpha(uint[] words, int width, SKRectI rect, int inset)
    {
        // An inset that leaves no pixels gives 0, the same as a fully transparent area: 12 on a
        // side of 20 runs the loop zero times.
        uint max = 0;
        for (int y = rect.Top + inset; y < rect.Bottom - inset; y++)
        {
            for (int x = rect.Left + inset; x < rect.Right - inset; x++)
            {
                max = Math.Max(max, words[y * width + x] >> 24);
            }
        }
        return (byte)max;
    }

    private static byte MaxAlphaOfBorder(uint[] words, int stride, SKRectI rect, int width)
    {
        uint max = 0;
        for (int y = rect.Top; y < rect.Bottom; y++)
        {
            for (int x = rect.Left; x < rect.Right; x++)
            {
                // Here width is the thickness of the frame and stride the row length of the
                // picture. For a 220 x 300 cell and a width of 4, this picks 220 x 300 - 212 x 292
                // = 4096 pixels.
                bool border = x < rect.Left + width || x >= rect.Right - width || y < rect.Top + width || y >= rect.Bottom - width;
                if (border)
                {
                    max = Math.Max(max, words[y * stride + x] >> 24);
                }
            }
        }
        return (byte)max;
    }

    /// <summary>The cell averaged over 10 x 10 blocks, per channel of the premultiplied pixels.</summary>
    private static double[] Thumbnail(uint[] words, int stride, SKRectI cell)
    {
        const int block = 10;
        var result = new List<double>();
        // Only whole blocks are taken, so a remainder of under 10 pixels at the right or bottom is
        // ignored. A 220 x 300 cell gives 22 x 30 blocks of four values, 2640 in all.
        for (int by = cell.Top; by + block <= cell.Bottom; by += block)
        {
            for (int bx = cell.Left; bx + block <= cell.Right; bx += block)
            {
                var sum = new double[4];
                for (int y = by; y < by + block; y++)
                {
                    for (int x = bx; x < bx + block; x++)
                    {
                        uint w = words[y * stride + x];
                        for (int k = 0; k < 4; k++)
                        {
                            // Takes the four bytes from lowest to highest, alpha last. The order
                            // of the colours doesn't matter as long as the compared thumbnails
                            // come from the same words.
                            sum[k] += (w >> (8 * k)) & 0xFF;
                        }
                    }
                }
                result.AddRange(sum.Select(v => v / (block * block)));
            }
        }
        return [.. result];
    }
}
