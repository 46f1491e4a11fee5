// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// Pictures that belong to no theme: the four default textures, the splash picture and the dialog
/// skin used while a theme without one is shown. Entry names carry their resource folder.
/// </summary>
public static class BuiltInArt
{
    public const string DUMMY = "common/textures/dummy.png";
    public const string WHITE = "common/textures/white.png";
    public const string ERROR_LOADING = "common/textures/errorloading.png";
    public const string PLAYER_DEFAULT_AVATAR = "common/textures/playerdefaultavatar.png";
    public const string SPLASH = "common/textures/splash.jpg";
    public const string UI_ATLAS = "common/ui/uiAtlas - default.json";
    public const string UI_ATLAS_TEXTURE = "common/ui/uiAtlasTexture - default.png";
    /// <summary>
    /// Entry names are appended directly to this prefix, so the trailing slash must stay.
    /// </summary>
    public const string PARTICLES_FOLDER = "common/textures/particles/";

    /// <summary>
    /// An absolute path that exists on some machines only. DrawTitle checks for it, so the
    /// lettering of the splash picture depends on where the build runs.
    /// </summary>
    private const string TitleFont = "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf";

    public static readonly ArtPalette DefaultSkin = new()
    {
        FaceTop = new SKColor(0xF4, 0xF0, 0xE6),
        FaceBottom = new SKColor(0xE0, 0xDA, 0xCC),
        FaceRim = new SKColor(0xA0, 0x98, 0x88),
        SideFront = new SKColor(0xEE, 0xEA, 0xDE),
        SideBack = new SKColor(0x3A, 0x5A, 0x7A),
        SideLine = new SKColor(0x90, 0xA8, 0xC0),
        Bamboo = new SKColor(0x2A, 0x7A, 0x40),
        Character = new SKColor(0xB0, 0x28, 0x28),
        Circle = new SKColor(0x28, 0x50, 0x98),
        Honour = new SKColor(0x30, 0x30, 0x40),
        Outline = new SKColor(0x20, 0x20, 0x20, 140),
        PanelTop = new SKColor(0x3A, 0x4A, 0x60),
        PanelBottom = new SKColor(0x24, 0x2E, 0x3E),
        PanelBorder = new SKColor(0xA8, 0xB8, 0xCC),
        PanelDark = new SKColor(0x16, 0x1C, 0x26),
        Accent = new SKColor(0x4C, 0x9A, 0xE0),
        ButtonTop = new SKColor(0x34, 0x50, 0x76),
        ButtonBottom = new SKColor(0x24, 0x3A, 0x5A),
        ButtonText = SKColors.White,
        IconColor = new SKColor(0xEE, 0xF2, 0xF8),
        FieldBack = new SKColor(0xF4, 0xF6, 0xFA),
    };

    /// <summary>Entry of a theme's win-particle texture among the built-in resources ("common/textures/particles/AsianWinParticle01.png").</summary>
    public static string ParticleEntry(string theme, int index) => PARTICLES_FOLDER + ThemeArt.Artist(theme).ParticleEntry(index);

    /// <summary>
    /// Draws and encodes every built-in picture and returns them with their entry names. Each
    /// bitmap is encoded inside its using block, before it is disposed, so the list carries encoded
    /// data and no live bitmaps.
    /// </summary>
    public static IReadOnlyList<ContentFile> Build()
    {
        var files = new List<ContentFile>();
        using (var dummy = Pictures.Draw(8, 8, c => c.Clear(new SKColor(0x80, 0x80, 0x80))))
        {
            files.Add(new ContentFile(DUMMY, Pictures.Png(dummy)));
        }
        using (var white = Pictures.Draw(8, 8, c => c.Clear(SKColors.White)))
        {
            files.Add(new ContentFile(WHITE, Pictures.Png(white)));
        }
        using (var error = Pictures.Draw(256, 256, DrawErrorLoading))
        {
            files.Add(new ContentFile(ERROR_LOADING, Pictures.Png(error)));
        }
        using (var avatar = Pictures.Draw(256, 256, DrawAvatar))
        {
            files.Add(new ContentFile(PLAYER_DEFAULT_AVATAR, Pictures.Png(avatar)));
        }
        // JPEG has no alpha channel, hence the opaque surface.
        using (var splash = Pictures.Draw(1920, 1080, DrawSplash, opaque: true))
        {
            files.Add(new ContentFile(SPLASH, Pictures.Jpeg(splash)));
        }
        // The painter receives "uiAtlasTexture - default", derived from the entry constant, so
        // renaming the texture entry changes both together.
        var (skin, json) = UiSkinPainter.Build(DefaultSkin, Path.GetFileNameWithoutExtension(UI_ATLAS_TEXTURE));
        using (skin)
        {
            files.Add(new ContentFile(UI_ATLAS, json));
            files.Add(new ContentFile(UI_ATLAS_TEXTURE, Pictures.Png(skin)));
        }
        // The win particles belong to the game scene, one group per theme, so they ship with the program.
        foreach (string theme in ThemeArt.ThemeIds)
        {
            var pngs = ThemeArt.ParticlePngs(ThemeArt.Artist(theme));
            for (int i = 0; i < pngs.Length; i++)
            {
                // The position in the array is also the index in the entry name, so reordering a
                // theme's particles would change which picture each name refers to.
                files.Add(new ContentFile(ParticleEntry(theme, i), pngs[i]));
            }
        }
        return files;
    }

    private static void DrawErrorLoading(SKCanvas c)
    {
        var box = new SKRect(16, 16, 240, 240);
        using var back = Ink.Vertical(box, new SKColor(0x5A, 0x5A, 0x62), new SKColor(0x3A, 0x3A, 0x42));
        c.DrawRoundRect(box, 24, 24, back);
        // A picture frame with a mountain, crossed out.
        using var frame = Ink.Stroke(new SKColor(0xD0, 0xD0, 0xD8), 8);
        c.DrawRoundRect(new SKRect(56, 64, 200, 180), 10, 10, frame);
        using var hill = Ink.Fill(new SKColor(0xA0, 0xA0, 0xA8));
        // The hill is drawn after the frame and before the cross, which has to come last to lie
        // over both.
        Ink.Shape(c, "M0 100 L36 40 L58 70 L74 52 L100 100 Z", new SKRect(64, 100, 192, 172), hill);
        using var cross = Ink.Stroke(new SKColor(0xE0, 0x3A, 0x3A), 16);
        c.DrawLine(60, 60, 196, 196, cross);
        c.DrawLine(196, 60, 60, 196, cross);
    }

    private static void DrawAvatar(SKCanvas c)
    {
        var box = new SKRect(0, 0, 256, 256);
        using var back = Ink.Radial(128, 90, 200, new SKColor(0x7C, 0x96, 0xB4), new SKColor(0x34, 0x44, 0x5C));
        c.DrawCircle(128, 128, 126, back);
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(128, 128, 124);
        // The clip radius of 124 leaves a 2 pixel ring of the 126 disc uncovered. It also trims
        // the shoulders, whose oval runs down to y = 320 on a picture 256 high.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The gradient spans the whole picture rather than each shape, so head and shoulders share
        // one continuous ramp.
        using var person = Ink.Vertical(box, new SKColor(0xE8, 0xEE, 0xF4), new SKColor(0xB8, 0xC4, 0xD2));
        c.DrawCircle(128, 100, 48, person);
        c.DrawOval(new SKRect(42, 160, 214, 320), person);
        c.Restore();
    }

    private static void DrawSplash(SKCanvas c)
    {
        const int w = 1920, h = 1080;
        var full = new SKRect(0, 0, w, h);
        // The radius is 1344 and the farthest corner is about 1129 away from the centre, so the
        // corners stay slightly lighter than the outer colour.
        using (var back = Ink.Radial(w / 2f, h * 0.45f, w * 0.7f, new SKColor(0x2C, 0x3C, 0x58), new SKColor(0x0C, 0x10, 0x1A)))
        {
            c.DrawRect(full, back);
        }
        // The fixed seed puts the dots in the same places on every build.
        var rng = new ArtRandom(0x5B1A);
        Motifs.Dots(c, full, rng, 220, 1, 3, new SKColor(0xFF, 0xFF, 0xFF, 120));
        // A fan of six tiles, one from each theme.
        var artists = ThemeArt.ThemeIds.Select(ThemeArt.Artist).ToArray();
        // Later tiles are painted over earlier ones, so the theme order decides which tile lies on
        // top.
        for (int i = 0; i < artists.Length; i++)
        {
            var a = artists[i];
            using var bodyFull = Pictures.Draw(1024, 1024, bc => a.DrawBody(bc, 1024), opaque: true);
            using var faceImage = SymbolAtlas.RenderFace(a, a.IconFace.Type, a.IconFace.Value);
            using var bodyImage = SKImage.FromBitmap(bodyFull);
            c.Save();
            c.Translate(w / 2f, h * 0.62f);
            // Translating first makes the rotation turn about the pivot at (960, 669.6). Six
            // themes give -30, -18, -6, 6, 18 and 30 degrees; with another count the fan would no
            // longer be symmetric unless the start angle or step changed.
            c.RotateDegrees(-30 + i * 12);
            // The face lies 150 to 330 units above the pivot, which spreads the tiles along an
            // arc. At the top edge a 12 degree step moves about 69 units, less than the width of
            // 132, so neighbours overlap.
            var face = new SKRect(-66, -330, 66, -150);
            using (var shadow = Ink.Fill(new SKColor(0, 0, 0, 110)))
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                // Drawn before the body and under the same rotation, so the shadow leans with its
                // tile.
                c.DrawRoundRect(new SKRect(face.Left + 8, face.Top + 10, face.Right + 26, face.Bottom + 26), 10, 10, shadow);
            }
            TileSprite.Draw(c, bodyImage, null, 0, 0, 0, face, 18);
            using var filter = a.FaceFilter();
            using var paint = new SKPaint { ImageFilter = filter };
            c.Save();
            // The clip is set before the move and scale because the rectangle is in pivot
            // coordinates. It also cuts off anything the filter spreads beyond the face.
            c.ClipRect(face);
            c.Translate(face.Left, face.Top);
            // A symbol cell is 220 by 300 pixels and the face 132 by 180, so both factors are 0.6
            // and the symbol keeps its proportions.
            c.Scale(face.Width / AtlasLayout.CELL_W, face.Height / AtlasLayout.CELL_H);
            c.DrawImage(faceImage, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            c.Restore();
            // The inner restore drops the clip and scale, this one the pivot and rotation. Without
            // the pair, the next tile would start from this tile's transform.
            c.Restore();
        }
        // Drawn last and outside the rotated state, so the title stays level and lies over the
        // tiles.
        DrawTitle(c, "MAHJONG", new SKRect(w * 0.2f, h * 0.7f, w * 0.8f, h * 0.86f));
    }

    /// <summary>
    /// Draws the text with the font file when it can be loaded and with Strokes otherwise, so a
    /// title appears on machines without the font too.
    /// </summary>
    private static void DrawTitle(SKCanvas c, string text, SKRect box)
    {
        var gold = new SKColor(0xF2, 0xC8, 0x5A);
        if (File.Exists(TitleFont))
        {
            using var typeface = SKTypeface.FromFile(TitleFont);
            // FromFile returns null for a file it cannot read as a font, and the code then falls
            // through to the stroked lettering.
            if (typeface is not null)
            {
                // The size follows from the box height alone: 172.8 gives about 155.5. The width
                // is not measured, so a longer text could run past the sides of the box.
                using var font = new SKFont(typeface, box.Height * 0.9f);
                using var shadow = Ink.Fill(new SKColor(0, 0, 0, 160));
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                // The baseline sits 12 percent of the height above the bottom edge, about y = 908
                // for the splash title.
                float baseline = box.Bottom - box.Height * 0.12f;
                c.DrawText(text, box.MidX + 4, baseline + 6, SKTextAlign.Center, font, shadow);
                using var fill = Ink.Vertical(box, Ink.Lighten(gold, 0.5f), Ink.Darken(gold, 0.2f));
                // Painted after the shadow, which is offset by 4 and 6 pixels and would otherwise
                // cover the gold letters.
                c.DrawText(text, box.MidX, baseline, SKTextAlign.Center, font, fill);
                return;
            }
        }
        Strokes.DrawText(c, text, box, box.Height * 0.12f, gold);
    }
}
