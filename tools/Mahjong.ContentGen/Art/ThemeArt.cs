/*
 * Turns a theme's artist into finished, encoded pictures, under the names the theme archive uses.
 * Build runs the drawing as parallel jobs that each fill their own slots, then assembles the file
 * list in a fixed order once they have all ended. The atlas, body, icon and preview share one job
 * because the later pictures are made from the earlier ones. ContactSheet draws much the same
 * material one after another and lays it out on a single PNG for people to inspect.
 */
using Mahjong.ContentGen.Art.Themes;
using Mahjong.Core.Themes;
using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>Builds every picture of a theme archive and a review sheet of a theme's artwork.</summary>
public static class ThemeArt
{
    public const int BODY_SIZE = 1024;
    public const int BACKGROUND_WIDTH = 1920;
    public const int BACKGROUND_HEIGHT = 1080;
    /// <summary>
    /// The preview is 8:5 while the background is 16:9, so DrawPreview squeezes the background
    /// slightly in width to fill it.
    /// </summary>
    public const int PREVIEW_WIDTH = 512;
    public const int PREVIEW_HEIGHT = 320;
    public const int ICON_SIZE = 128;
    public const int PARTICLE_SIZE = 128;

    /// <summary>The themes of the theme table, in its order.</summary>
    public static IReadOnlyList<string> ThemeIds => BuiltInThemeTable.Identifiers;

    /// <summary>The artist of a theme's pictures: each theme of the table has one.</summary>
    /// <summary>The layout texts of a theme, by layout index, for its thumbnails.</summary>
    private static string[] LayoutTexts(string theme) => [.. Layouts.ThemeLayouts.For(theme).Select(static l => l.Description)];

    /// <summary>
    /// Creates a new artist on each call. The match is case-sensitive and an unknown name throws,
    /// so a theme added to the table needs its own arm here before its pictures can be built.
    /// </summary>
    public static ThemeArtist Artist(string theme) => theme switch
    {
        "asian" => new AsianArtist(),
        "halloween" => new HalloweenArtist(),
        "easter" => new EasterArtist(),
        "future" => new FutureArtist(),
        "wonderland" => new WonderlandArtist(),
        "christmas" => new ChristmasArtist(),
        _ => throw new ArgumentException("Unknown theme: " + theme, nameof(theme)),
    };

    /// <summary>Entry name of the dialog skin's sprite table ("uiAtlas - asian.json").</summary>
    public static string UiAtlasEntry(string theme) => "uiAtlas - " + theme + ".json";

    /// <summary>Entry name of the dialog skin's picture; its base name differs from the table's, as entries are looked up without extension.</summary>
    public static string UiAtlasTextureEntry(string theme) => "uiAtlasTexture - " + theme + ".png";

    /// <summary>All pictures of a theme, in a fixed order, under their archive entry names.</summary>
    public static IReadOnlyList<ContentFile> Build(string theme)
    {
        // This one artist is shared by all the jobs, so its drawing methods can run on several
        // threads at once and must not change common state.
        var artist = Artist(theme);
        // Each of these slots is written by a single job and read only after Parallel.Invoke
        // returns, so no locks are needed.
        byte[]? diffuse = null, bump = null, body = null, preview = null, icon = null, skinPng = null, skinJson = null;
        var backgrounds = new byte[artist.BackgroundEntries.Count][];
        var particles = new byte[artist.ParticleCount][];
        var jobs = new List<Action>
        {
            () =>
            {
                using var atlas = SymbolAtlas.BuildDiffuse(artist);
                diffuse = Pictures.Png(atlas);
                // An artist without a bump entry skips the normal map; the same test below keeps
                // the null slot out of the list.
                if (artist.BumpEntry is not null)
                {
                    using var normals = SymbolAtlas.BuildBump(atlas);
                    bump = Pictures.Jpeg(normals);
                }
                using var bodyPicture = Pictures.Draw(BODY_SIZE, BODY_SIZE, c => artist.DrawBody(c, BODY_SIZE), opaque: true);
                body = Pictures.Jpeg(bodyPicture);
                using var iconPicture = DrawIcon(artist, atlas, bodyPicture);
                icon = Pictures.Png(iconPicture);
                // Draws background 0 again instead of waiting for the job that encodes it, which
                // keeps the jobs independent of each other.
                using var backgroundPicture = DrawBackground(artist, 0);
                using var previewPicture = DrawPreview(artist, atlas, bodyPicture, backgroundPicture);
                preview = Pictures.Jpeg(previewPicture, 85);
            },
            () =>
            {
                // The skin builder receives the picture's entry name without its extension, such
                // as "uiAtlasTexture - asian".
                var (skin, json) = UiSkinPainter.Build(artist.Palette, Path.GetFileNameWithoutExtension(UiAtlasTextureEntry(theme)), LayoutTexts(theme));
                using (skin)
                {
                    skinPng = Pictures.Png(skin);
                }
                skinJson = json;
            },
        };
        for (int i = 0; i < backgrounds.Length; i++)
        {
            // A for loop has one variable for all its rounds, and the jobs run after it has ended.
            // Without this copy, with three backgrounds, every job would see index 3 and fail.
            int k = i;
            jobs.Add(() =>
            {
                using var picture = DrawBackground(artist, k);
                // The entry's extension picks the encoder, so the bytes match the name.
                backgrounds[k] = artist.BackgroundEntries[k].EndsWith(".png", StringComparison.Ordinal) ? Pictures.Png(picture) : Pictures.Jpeg(picture);
            });
        }
        jobs.Add(() => ParticlePngs(artist).CopyTo(particles, 0));
        // Blocks until every job has ended. If one throws, the exception surfaces here and no list
        // is built, which is why the null-forgiving marks below hold.
        Parallel.Invoke(jobs.ToArray());

        var files = new List<ContentFile>();
        // The list order is set here and doesn't depend on which job finished first.
        files.AddRange(artist.BackgroundEntries.Select((name, i) => new ContentFile(name, backgrounds[i])));
        files.Add(new ContentFile(artist.DiffuseEntry, diffuse!));
        if (artist.BumpEntry is not null)
        {
            files.Add(new ContentFile(artist.BumpEntry, bump!));
        }
        files.Add(new ContentFile(artist.BodyEntry, body!));
        files.Add(new ContentFile(UiAtlasEntry(theme), skinJson!));
        files.Add(new ContentFile(UiAtlasTextureEntry(theme), skinPng!));
        files.Add(new ContentFile("preview.jpg", preview!));
        files.Add(new ContentFile("icon.png", icon!));
        for (int i = 0; i < particles.Length; i++)
        {
            files.Add(new ContentFile(artist.ParticleEntry(i), particles[i]));
        }
        return files;
    }

    /// <summary>The theme's win-particle textures as PNG files, in index order.</summary>
    public static byte[][] ParticlePngs(ThemeArtist artist)
    {
        var result = new byte[artist.ParticleCount][];
        for (int i = 0; i < result.Length; i++)
        {
            // The lambda can use the loop variable directly, because Draw calls it before
            // returning.
            using var picture = Pictures.Draw(PARTICLE_SIZE, PARTICLE_SIZE, c => artist.DrawParticle(c, i, PARTICLE_SIZE));
            result[i] = Pictures.Png(picture);
        }
        return result;
    }

    public static SKBitmap DrawBackground(ThemeArtist artist, int index) =>
        Pictures.Draw(BACKGROUND_WIDTH, BACKGROUND_HEIGHT, c => artist.DrawBackground(c, index, BACKGROUND_WIDTH, BACKGROUND_HEIGHT), opaque: true);

    private static SKBitmap DrawIcon(ThemeArtist artist, SKBitmap atlas, SKBitmap body)
    {
        return Pictures.Draw(ICON_SIZE, ICON_SIZE, c =>
        {
            using var bodyImage = SKImage.FromBitmap(body);
            using var atlasImage = SKImage.FromBitmap(atlas);
            var (type, value) = artist.IconFace;
            // The face covers x 24 to 98 and y 8 to 109 of the 128-pixel icon. The space to the
            // right and below is for the tile's depth of 12 and for the shadow, which reaches 112
            // and 123 before blurring.
            var face = new SKRect(24, 8, 24 + 74, 8 + 101);
            using (var shadow = Ink.Fill(new SKColor(0, 0, 0, 90)))
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                c.DrawRoundRect(new SKRect(face.Left + 6, face.Top + 8, face.Right + 14, face.Bottom + 14), 8, 8, shadow);
            }
            TileSprite.Draw(c, bodyImage, atlasImage, 0, type, value, face, 12);
        });
    }

    private static SKBitmap DrawPreview(ThemeArtist artist, SKBitmap atlas, SKBitmap body, SKBitmap background)
    {
        return Pictures.Draw(PREVIEW_WIDTH, PREVIEW_HEIGHT, c =>
        {
            using var bg = SKImage.FromBitmap(background);
            c.DrawImage(bg, new SKRect(0, 0, PREVIEW_WIDTH, PREVIEW_HEIGHT), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
            using var bodyImage = SKImage.FromBitmap(body);
            using var atlasImage = SKImage.FromBitmap(atlas);
            var faces = AtlasLayout.Faces().ToArray();
            // A fixed seed picks the same faces on every run, so the preview's bytes can repeat.
            var rng = new ArtRandom(7);
            const float tw = 52, th = 70, depth = 8;
            // A small pyramid: 7 x 3, 5 x 2 and 3 x 1 tiles.
            int[] widths = [7, 5, 3];
            int[] heights = [3, 2, 1];
            // Levels go from the bottom up, because each higher one must cover the tiles it rests
            // on.
            for (int level = 0; level < 3; level++)
            {
                // Centres the level, then shifts it left by one tile depth per level, and likewise
                // upwards below, so it appears to sit on top. The left edges come to 74, 118 and
                // 162, the tops to 51, 78 and 105.
                float left = PREVIEW_WIDTH / 2f - widths[level] * tw / 2 - level * depth;
                float top = PREVIEW_HEIGHT / 2f - heights[level] * th / 2 - level * depth - 4;
                for (int row = 0; row < heights[level]; row++)
                {
                    // Left to right: each tile's right side lies behind its right neighbour's face.
                    for (int col = 0; col < widths[level]; col++)
                    {
                        var (type, value) = faces[rng.Next(faces.Length)];
                        var face = new SKRect(left + col * tw, top + row * th, left + (col + 1) * tw, top + (row + 1) * th);
                        TileSprite.Draw(c, bodyImage, atlasImage, level, type, value, face, depth);
                    }
                }
            }
        }, opaque: true);
    }

    /// <summary>One PNG for review: every face at full and at game size, the body texture, a background, the skin and the extras.</summary>
    public static byte[] ContactSheet(string theme)
    {
        var artist = Artist(theme);
        using var atlas = SymbolAtlas.BuildDiffuse(artist);
        using var body = Pictures.Draw(BODY_SIZE, BODY_SIZE, c => artist.DrawBody(c, BODY_SIZE), opaque: true);
        using var background = DrawBackground(artist, 0);
        // The using statement accepts null, so a theme without a bump map needs no separate path.
        using var bump = artist.BumpEntry is null ? null : SymbolAtlas.BuildBump(atlas);
        using var previewPicture = DrawPreview(artist, atlas, body, background);
        using var previewImage = SKImage.FromBitmap(previewPicture);
        // Just the picture is wanted here; the sprite table is dropped and "sheet" is merely a
        // name to satisfy the builder.
        var (skin, _) = UiSkinPainter.Build(artist.Palette, "sheet", LayoutTexts(theme));
        using (skin)
        {
            // The positions below are fixed pixels on this canvas, so moving or enlarging one
            // block means checking its neighbours.
            const int width = 2200, height = 2370;
            var layouts = LayoutTexts(theme);
            using var sheet = Pictures.Draw(width, height, c =>
            {
                c.Clear(new SKColor(0x30, 0x30, 0x34));
                using var bodyImage = SKImage.FromBitmap(body);
                using var atlasImage = SKImage.FromBitmap(atlas);
                using var bgImage = SKImage.FromBitmap(background);
                using var skinImage = SKImage.FromBitmap(skin);
                var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
                // Faces at half atlas size, one family row per line.
                int[][] rows = [[1], [2], [3], [4, 5], [6, 7]];
                float y = 20;
                foreach (int[] families in rows)
                {
                    float x = 20;
                    foreach (int type in families)
                    {
                        // Face values count from 1, so the upper bound is inclusive.
                        for (int v = 1; v <= AtlasLayout.ValuesPerType[type]; v++)
                        {
                            TileSprite.Draw(c, bodyImage, atlasImage, 0, type, v, new SKRect(x, y, x + 110, y + 150), 14);
                            // The step of 128 leaves 18 pixels beside each 110-pixel face, enough
                            // for the tile depth of 14. A further 40 separates the families on a
                            // line.
                            x += 128;
                        }
                        x += 40;
                    }
                    y += 172;
                }
                // The same at game size: a 1280 x 800 window shows 1360 world units of height, so a tile face is about 65 x 88 pixels.
                float sy = y + 10;
                float sx = 20;
                foreach (var (type, v) in AtlasLayout.Faces())
                {
                    // The remainder varies the level argument from 0 to 3 across the faces, so the
                    // sheet shows more than one level.
                    TileSprite.Draw(c, bodyImage, atlasImage, (type + v) % 4, type, v, new SKRect(sx, sy, sx + 65, sy + 88), 8);
                    sx += 73;
                    // Wraps before a tile slot would pass 1190, just short of the column that
                    // starts at 1200. That gives 16 tiles a row.
                    if (sx + 73 > 1190)
                    {
                        sx = 20;
                        sy += 100;
                    }
                }
                c.DrawImage(bodyImage, new SKRect(1200, 20, 1700, 520), sampling, null);
                // Background-free full atlas thumbnail.
                c.DrawImage(atlasImage, new SKRect(1730, 20, 2170, 460), sampling, null);
                // Half the background's size, 960 by 540, so its proportions are kept.
                c.DrawImage(bgImage, new SKRect(1200, 540, 2160, 1080), sampling, null);
                if (bump is not null)
                {
                    using var bumpImage = SKImage.FromBitmap(bump);
                    c.DrawImage(bumpImage, new SKRect(1200, 1100, 1640, 1540), sampling, null);
                }
                // The target is exactly 512 by 320, so the preview is shown unscaled.
                c.DrawImage(previewImage, new SKRect(1660, 1100, 2172, 1420), sampling, null);
                // The skin at a little over half size.
                c.DrawImage(skinImage, new SKRect(20, 1220, 620, 1820), sampling, null);
                // The layout thumbnails at one and a half times their size, ten a row, over the dialog panel's colour.
                using (var back = Ink.Fill(artist.Palette.PanelBottom))
                {
                    for (int i = 0; i < layouts.Length; i++)
                    {
                        // Integer division gives the row and the remainder the column: layout 12
                        // lands in column 2 of row 1, at x 332 and y 1966. Five rows, or fifty
                        // layouts, fit above the sheet's lower edge; more would need a greater
                        // height.
                        var cell = SKRect.Create(20 + (i % 10 * 156), 1870 + (i / 10 * 96), LayoutThumbnails.WIDTH * 1.5f, LayoutThumbnails.HEIGHT * 1.5f);
                        c.DrawRect(cell, back);
                        LayoutThumbnails.Draw(c, cell, artist.Palette, LayoutThumbnails.ParseTiles(layouts[i]));
                    }
                }
                // The bottom strip of the atlas: shadow shapes and targets, over grey.
                var strip = new SKRect(0, 1776, 2048, 2048);
                // Half the size of the source strip, 1024 by 136 for 2048 by 272. The source is
                // given in atlas pixels and must be changed along with the atlas layout.
                var stripOut = new SKRect(660, 1640, 1684, 1776);
                using (var checker = Ink.Fill(new SKColor(0x80, 0x80, 0x88)))
                {
                    // The shadows are translucent black and the targets white, so a mid grey makes
                    // both visible.
                    c.DrawRect(stripOut, checker);
                }
                c.DrawImage(atlasImage, strip, stripOut, sampling, null);
                for (int i = 0; i < artist.ParticleCount; i++)
                {
                    // Particles are redrawn from the artist at full size, with 150 pixels from one
                    // to the next leaving a gap of 22.
                    using var particle = Pictures.Draw(PARTICLE_SIZE, PARTICLE_SIZE, pc => artist.DrawParticle(pc, i, PARTICLE_SIZE));
                    using var pi = SKImage.FromBitmap(particle);
                    c.DrawImage(pi, 660 + i * 150, 1240, sampling, null);
                }
            });
            // Encoding stays inside the using block, so the skin outlives the painter that draws
            // it.
            return Pictures.Png(sheet);
        }
    }
}
