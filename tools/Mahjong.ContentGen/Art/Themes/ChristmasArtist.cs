// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art.Themes;

/// <summary>Christmas: red, green, gold and snow; fir trees, red numerals with stars, golden baubles.</summary>
public sealed class ChristmasArtist : ThemeArtist
{
    /// <summary>
    /// Static colours shared by the palette and the painters, so one edit shows in several places:
    /// Gold is the side line, the panel border, the bauble and the particle star.
    /// </summary>
    private static readonly SKColor Fir = new(0x1C, 0x7A, 0x3C);
    private static readonly SKColor Berry = new(0xC8, 0x12, 0x2E);
    private static readonly SKColor Gold = new(0xD8, 0x9A, 0x14);
    private static readonly SKColor Ice = new(0x3A, 0x8C, 0xD8);
    private static readonly SKColor Pine = new(0x14, 0x46, 0x2A);

    public override string Id => "christmas";

    public override string Prefix => "Christmas";

    public override string? BumpEntry => null;

    public override string BodyEntry => "ChristmasTilesBackground4.jpg";

    /// <summary>
    /// Built once per artist and then only read. Outline has a fourth component, alpha 140 of 255,
    /// so it is about 55 % opaque.
    /// </summary>
    public override ArtPalette Palette { get; } = new()
    {
        FaceTop = new SKColor(0xFF, 0xFF, 0xFC),
        FaceBottom = new SKColor(0xE6, 0xEE, 0xF2),
        FaceRim = Berry,
        SideFront = new SKColor(0xF4, 0xF8, 0xFA),
        SideBack = new SKColor(0x8E, 0x10, 0x1C),
        SideLine = Gold,
        Bamboo = Fir,
        Character = Berry,
        Circle = new SKColor(0xB8, 0x7A, 0x08),
        Honour = Pine,
        Outline = new SKColor(0x24, 0x10, 0x10, 140),
        PanelTop = new SKColor(0x1E, 0x5A, 0x34),
        PanelBottom = new SKColor(0x0E, 0x30, 0x1C),
        PanelBorder = Gold,
        PanelDark = new SKColor(0x4A, 0x08, 0x10),
        Accent = Berry,
        ButtonTop = new SKColor(0xB0, 0x1C, 0x2C),
        ButtonBottom = new SKColor(0x7A, 0x0A, 0x18),
        ButtonText = SKColors.White,
        IconColor = new SKColor(0xFF, 0xF0, 0xC8),
        FieldBack = new SKColor(0xFF, 0xFF, 0xFC),
        PanelOrnament = PanelOrnament.Snowflake,
    };

    /// <summary>
    /// Value 1 gets a decorated tree and other values a plain one. The index is ignored, so pips of
    /// one value differ only by their box.
    /// </summary>
    protected override void DrawBambooPip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 0.8f);
        Motifs.FirTree(c, b, Fir, new SKColor(0x7A, 0x4A, 0x22));
        if (value == 1)
        {
            // Sizes come from the fitted width, but the 4 units below the top are fixed and do not
            // scale with the box.
            Motifs.Star(c, b.MidX, b.Top + 4, b.Width * 0.16f, Gold);
            using var ball = Ink.Fill(Berry);
            // Baubles are placed by fractions of the box. With a width of 100 their radius is 5,
            // one 15 left of the middle and one 20 right of it, lower down.
            c.DrawCircle(b.MidX - b.Width * 0.15f, b.Top + b.Height * 0.5f, b.Width * 0.05f, ball);
            c.DrawCircle(b.MidX + b.Width * 0.2f, b.Top + b.Height * 0.66f, b.Width * 0.05f, ball);
        }
        _ = index;
    }

    protected override void DrawCirclePip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 0.9f);
        float r = b.Width / 2;
        // The ball sits below the middle to leave room for its cap. With r = 50 the centre drops
        // by 6 and the cap top ends 49 above the middle.
        float cy = b.MidY + r * 0.12f;
        using var cap = Ink.Fill(new SKColor(0x9A, 0x9A, 0xA4));
        // Painted before the ball, which has radius 0.92 r and so covers the cap's lower part,
        // from 0.92 r to 0.8 r above the centre.
        c.DrawRect(new SKRect(b.MidX - r * 0.22f, cy - r * 1.1f, b.MidX + r * 0.22f, cy - r * 0.8f), cap);
        using var ball = Ink.Gloss(b.MidX, cy, r * 0.92f, Gold);
        c.DrawCircle(b.MidX, cy, r * 0.92f, ball);
        // The band's colour sets the single large bauble apart from the rest. Its half length of
        // 0.8 r is shorter than the ball's half chord at that height, about 0.91 r, so it stays on
        // the ball.
        using var band = Ink.Stroke(value == 1 ? Berry : Ink.Lighten(Gold, 0.5f), r * 0.14f);
        c.DrawLine(b.MidX - r * 0.8f, cy + r * 0.1f, b.MidX + r * 0.8f, cy + r * 0.1f, band);
        _ = index;
    }

    /// <summary>
    /// The star is the same for each value; only the box changes it.
    /// </summary>
    protected override void DrawCharacterEmblem(SKCanvas c, SKRect box, int value)
    {
        var b = Fit(box, 1f);
        Motifs.Star(c, b.MidX, b.MidY + 2, b.Width * 0.52f, Gold);
        _ = value;
    }

    /// <summary>
    /// There is no box parameter: the coordinates are fixed and centred on x = 110, so the canvas
    /// must already be in tile face units. Values other than 1 and 2 fall to the snowman.
    /// </summary>
    protected override void DrawDragon(SKCanvas c, int value)
    {
        switch (value)
        {
            case 1:
                {
                    // A wrapped gift.
                    var box = new SKRect(36, 110, 184, 262);
                    using var paper = Ink.Gloss(110, 180, 90, Berry);
                    c.DrawRect(box, paper);
                    using var lid = Ink.Fill(Ink.Darken(Berry, 0.15f));
                    // The lid comes after the box and overlaps its top by 14 units (110 to 124),
                    // standing out 8 units on each side.
                    c.DrawRect(new SKRect(28, 92, 192, 124), lid);
                    using var ribbon = Ink.Fill(Gold);
                    // The ribbon must follow both box and lid, because its upright strip runs from
                    // 92 to 262 across the two of them.
                    c.DrawRect(new SKRect(100, 92, 120, 262), ribbon);
                    c.DrawRect(new SKRect(36, 170, 184, 188), ribbon);
                    // The bow's rectangle ends at 98, 6 units below the lid's top edge at 92, so
                    // the knot joins the ribbon without a gap.
                    Ink.Shape(c, "M50 100 Q10 40 20 10 Q40 0 50 100 Z M50 100 Q90 40 80 10 Q60 0 50 100 Z", new SKRect(62, 36, 158, 98), ribbon);
                    break;
                }
            case 2:
                {
                    // A wreath with its bow.
                    using var ring = Ink.Stroke(Fir, 34);
                    // A stroke 34 wide at radius 70 covers radii 53 to 87. The leaves and berries
                    // below are placed to stay within that band.
                    c.DrawCircle(110, 140, 70, ring);
                    using var leaf = Ink.Fill(Ink.Lighten(Fir, 0.2f));
                    for (int i = 0; i < 14; i++)
                    {
                        // Fourteen leaves stand about 25.7 degrees apart on the centre line of the
                        // ring.
                        float a = i * MathF.PI * 2 / 14;
                        c.DrawCircle(110 + MathF.Cos(a) * 70, 140 + MathF.Sin(a) * 70, 9, leaf);
                    }
                    using var berry = Ink.Fill(Berry);
                    for (int i = 0; i < 7; i++)
                    {
                        // The offset of 0.3 radians, about 17 degrees, keeps berries from sitting
                        // squarely on leaves. At radius 78 and size 7 they reach 85, just inside
                        // the ring's edge at 87.
                        float a = i * MathF.PI * 2 / 7 + 0.3f;
                        c.DrawCircle(110 + MathF.Cos(a) * 78, 140 + MathF.Sin(a) * 78, 7, berry);
                    }
                    // Painted last, with the berry paint, so that the bow covers the lowest part
                    // of the ring around y = 210.
                    Ink.Shape(c, "M50 30 Q10 0 4 30 Q10 54 50 34 Q90 54 96 30 Q90 0 50 30 Z M46 34 L30 100 L44 92 L50 100 L56 92 L70 100 L54 34 Z",
                        new SKRect(62, 200, 158, 276), berry);
                    break;
                }
            default:
                {
                    // A snowman.
                    using var snow = Ink.Radial(100, 140, 120, SKColors.White, new SKColor(0xD4, 0xE2, 0xEE));
                    using var edge = Ink.Stroke(new SKColor(0x8A, 0xA4, 0xBC), 4);
                    c.DrawCircle(110, 210, 56, snow);
                    c.DrawCircle(110, 210, 56, edge);
                    // The head follows the body because they overlap: the body's top is at 154 and
                    // the head's bottom at 158. The scarf, from 150 to 166, later hides this join.
                    c.DrawCircle(110, 118, 40, snow);
                    c.DrawCircle(110, 118, 40, edge);
                    using var hat = Ink.Fill(new SKColor(0x22, 0x22, 0x2A));
                    // The brim ends at 82, 4 units below the top of the head at 78, so no face
                    // shows between head and hat.
                    c.DrawRect(new SKRect(82, 70, 138, 82), hat);
                    c.DrawRect(new SKRect(92, 30, 128, 76), hat);
                    using var scarf = Ink.Fill(Berry);
                    c.DrawRoundRect(new SKRect(74, 150, 146, 166), 6, 6, scarf);
                    using var coal = Ink.Fill(new SKColor(0x22, 0x22, 0x2A));
                    c.DrawCircle(98, 110, 5, coal);
                    c.DrawCircle(122, 110, 5, coal);
                    c.DrawCircle(110, 196, 5, coal);
                    c.DrawCircle(110, 222, 5, coal);
                    using var nose = Ink.Fill(new SKColor(0xF0, 0x7A, 0x1A));
                    Ink.Shape(c, "M0 0 L100 50 L0 100 Z", new SKRect(108, 118, 134, 128), nose);
                    break;
                }
        }
    }

    /// <summary>
    /// Both flowers repeat one shape around a centre by moving and turning the canvas. Each turn is
    /// wrapped in Save and Restore; without that the rotations would add up.
    /// </summary>
    protected override void DrawFlower(SKCanvas c, int value)
    {
        if (value == 1)
        {
            // Holly: three spiky leaves fanning out from a bunch of berries.
            using var leaf = Ink.Horizontal(new SKRect(0, -36, 132, 36), Ink.Lighten(Fir, 0.25f), Ink.Darken(Fir, 0.15f));
            using var vein = Ink.Stroke(Ink.Darken(Fir, 0.45f), 4);
            const string holly = "M0 50 L12 34 L22 44 L32 26 L44 40 L56 22 L66 38 L78 24 L86 42 L100 50 L86 58 L78 76 L66 62 L56 78 L44 60 L32 74 L22 56 L12 66 Z";
            // Skia turns clockwise for positive angles, so 205 points left and slightly up, -25
            // right and slightly up, and 90 straight down.
            foreach (float angle in new[] { 205f, -25f, 90f })
            {
                c.Save();
                c.Translate(110, 160);
                c.RotateDegrees(angle);
                // The downward leaf is shorter: its tip lands at 160 + 104 = 264, where the full
                // length of 136 would reach 296. The vein below is shortened to match.
                Ink.Shape(c, holly, new SKRect(6, -38, angle == 90f ? 104 : 136, 38), leaf);
                c.DrawLine(14, 0, angle == 90f ? 96 : 126, 0, vein);
                c.Restore();
            }
            // One gloss paint, centred near the middle of the bunch, serves the three berries.
            // They come after the leaves to cover the leaf bases, which start 6 units from the
            // pivot.
            using var berry = Ink.Gloss(110, 150, 26, Berry);
            c.DrawCircle(92, 150, 24, berry);
            c.DrawCircle(128, 148, 24, berry);
            c.DrawCircle(110, 178, 24, berry);
        }
        else
        {
            // Poinsettia.
            for (int i = 0; i < 6; i++)
            {
                c.Save();
                c.Translate(110, 150);
                // The extra 30 degrees put the green leaves halfway between the red petals, which
                // lie at multiples of 60.
                c.RotateDegrees(i * 60 + 30);
                using var leaf = Ink.Fill(Ink.Darken(Fir, 0.1f));
                // Leaves reach 104 from the centre and petals only 96. Being painted first, the
                // leaves show just where the petals leave gaps.
                Ink.Shape(c, "M50 0 Q100 40 50 100 Q0 40 50 0 Z", new SKRect(-18, -104, 18, -50), leaf);
                c.Restore();
            }
            for (int i = 0; i < 6; i++)
            {
                c.Save();
                c.Translate(110, 150);
                c.RotateDegrees(i * 60);
                // The gradient is given in the petal's own unrotated space and turns with the
                // canvas, so each petal is light at the tip and dark at the centre.
                using var petal = Ink.Vertical(new SKRect(-24, -96, 24, 0), Ink.Lighten(Berry, 0.25f), Ink.Darken(Berry, 0.15f));
                Ink.Shape(c, "M50 0 Q100 40 50 100 Q0 40 50 0 Z", new SKRect(-24, -96, 24, -4), petal);
                c.Restore();
            }
            using var heart = Ink.Fill(Gold);
            for (int i = 0; i < 5; i++)
            {
                // Five dots of radius 6 at distance 9 have centres about 10.6 apart, less than 12,
                // so neighbours overlap into one cluster.
                float a = i * MathF.PI * 2 / 5;
                c.DrawCircle(110 + MathF.Cos(a) * 9, 150 + MathF.Sin(a) * 9, 6, heart);
            }
        }
    }

    protected override void DrawSeason(SKCanvas c, int value)
    {
        if (value == 1)
        {
            Motifs.Snowflake(c, 110, 150, 92, Ice, 11);
        }
        else
        {
            using var bow = Ink.Fill(Berry);
            Motifs.Bell(c, new SKRect(40, 70, 180, 250), Gold);
            // The bow goes over the bell, covering its top 22 units from 70 to 92.
            Ink.Shape(c, "M50 30 Q10 0 4 30 Q10 54 50 34 Q90 54 96 30 Q90 0 50 30 Z", new SKRect(66, 40, 154, 92), bow);
        }
    }

    /// <summary>
    /// Paints from back to front, so the order of calls decides what covers what. The index is
    /// ignored and the seed is constant, so it does not vary the picture.
    /// </summary>
    public override void DrawBackground(SKCanvas c, int index, int width, int height)
    {
        var full = new SKRect(0, 0, width, height);
        using (var sky = Ink.Vertical(full, new SKColor(0x0A, 0x1A, 0x36), new SKColor(0x1E, 0x44, 0x5A)))
        {
            c.DrawRect(full, sky);
        }
        // This one generator is handed on from step to step. Adding, removing or moving a draw
        // that uses it can shift everything placed later.
        var rng = new ArtRandom(0xC4C4);
        Motifs.Dots(c, new SKRect(0, 0, width, height * 0.6f), rng, 40, 10, 34, new SKColor(0xFF, 0xD0, 0x60, 70), blur: 10);
        Motifs.Ridge(c, width, height, rng, height * 0.74f, height * 0.05f, new SKColor(0xC8, 0xDA, 0xE8));
        for (int i = 0; i < 16; i++)
        {
            float x = rng.Range(0, width);
            float h = rng.Range(height * 0.16f, height * 0.3f);
            // The box is centred 0.3 h above the ridge line, so a tree's foot lies 0.2 h below it.
            // With height 1000 and h = 200 the tree runs from 580 to 780.
            Motifs.FirTree(c, Ink.Box(x, height * 0.74f - h * 0.3f, h * 0.6f, h), new SKColor(0x0E, 0x34, 0x22), new SKColor(0x2A, 0x1A, 0x10));
        }
        // The nearer, paler snow ridge must follow the trees to stand in front of them.
        Motifs.Ridge(c, width, height, rng, height * 0.86f, height * 0.04f, new SKColor(0xEE, 0xF4, 0xFA));
        Motifs.Dots(c, full, rng, 700, 1.5f, 5, new SKColor(0xFF, 0xFF, 0xFF, 220));
        Motifs.Star(c, width * 0.84f, height * 0.14f, 46, new SKColor(0xFF, 0xE0, 0x70));
        _ = index;
    }

    /// <summary>Faint snowflakes settled in the upper right and lower left corners.</summary>
    public override void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
        // Offsets and sizes are written for a face 221 wide and scaled from there: a face of 442
        // gives s = 2.
        float s = face.Width / 221f;
        Motifs.Snowflake(c, face.Right - 32 * s, face.Top + 34 * s, 16 * s, Ink.Alpha(Ice, 0.25f), 2.2f * s);
        Motifs.Snowflake(c, face.Left + 32 * s, face.Bottom - 34 * s, 13 * s, Ink.Alpha(Ice, 0.2f), 2f * s);
        _ = level;
    }

    protected override SKColor WindArrowColor => Berry;

    /// <summary>
    /// Index 0 is the snowflake and any other index the star. Measurements are fractions of size,
    /// so the particle can be drawn at any resolution.
    /// </summary>
    public override void DrawParticle(SKCanvas c, int index, int size)
    {
        float s = size;
        if (index == 0)
        {
            Motifs.Snowflake(c, s / 2, s / 2, s * 0.38f, SKColors.White, s * 0.06f);
        }
        else
        {
            // With size 100 the centre is at y = 54 and the radius 44, which leaves 10 units above
            // and at least 2 below.
            Motifs.Star(c, s / 2, s / 2 + s * 0.04f, s * 0.44f, Gold);
        }
    }

    public override (int Type, int Value) IconFace => (1, 1);
}
