// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art.Themes;

/// <summary>Easter: pastels; tulips, violet numerals with bunnies, painted eggs.</summary>
public sealed class EasterArtist : ThemeArtist
{
    /// <summary>
    /// Leaf, Violet and Sky also serve as the palette's suit colours, so changing one alters the
    /// palette and the pictures drawn with it together.
    /// </summary>
    private static readonly SKColor Leaf = new(0x3A, 0xA0, 0x48);
    private static readonly SKColor Violet = new(0x7A, 0x44, 0xC4);
    private static readonly SKColor Sky = new(0x3C, 0x8C, 0xDC);
    private static readonly SKColor Blossom = new(0xF2, 0x6A, 0x9A);
    private static readonly SKColor Butter = new(0xF8, 0xC8, 0x2A);

    public override string Id => "easter";

    public override string Prefix => "Easter";

    public override string? BumpEntry => null;

    public override string BodyEntry => "EasterTilesBackground4.jpg";

    /// <summary>
    /// Built once per artist. Outline has alpha 120 of 255, so it is a little under half opaque.
    /// </summary>
    public override ArtPalette Palette { get; } = new()
    {
        FaceTop = new SKColor(0xFF, 0xFA, 0xEE),
        FaceBottom = new SKColor(0xF4, 0xE8, 0xD4),
        FaceRim = new SKColor(0xE8, 0xA8, 0xC0),
        SideFront = new SKColor(0xFC, 0xF4, 0xE6),
        SideBack = new SKColor(0x9C, 0xD8, 0xB4),
        SideLine = new SKColor(0xF4, 0x9C, 0xBC),
        Bamboo = Leaf,
        Character = Violet,
        Circle = Sky,
        Honour = new SKColor(0x1E, 0x72, 0x86),
        Outline = new SKColor(0x40, 0x30, 0x50, 120),
        PanelTop = new SKColor(0x6A, 0x3A, 0x76),
        PanelBottom = new SKColor(0x4A, 0x26, 0x56),
        PanelBorder = new SKColor(0xD8, 0x6A, 0x9A),
        PanelDark = new SKColor(0x6A, 0x4A, 0x8A),
        Accent = new SKColor(0x6C, 0xC0, 0x88),
        ButtonTop = new SKColor(0x26, 0x58, 0x36),
        ButtonBottom = new SKColor(0x18, 0x3E, 0x26),
        ButtonText = new SKColor(0x2A, 0x40, 0x30),
        IconColor = new SKColor(0x7A, 0x3A, 0x7A),
        FieldBack = new SKColor(0xFF, 0xFE, 0xFA),
        PanelOrnament = PanelOrnament.Flower,
    };

    /// <summary>
    /// Static initialisers run in textual order, so Blossom, Butter and Violet must stay declared
    /// above this array; otherwise it would hold transparent defaults. The length also sets the
    /// colour cycle of pips, meadow flowers and eggs.
    /// </summary>
    private static readonly SKColor[] Blooms = [Blossom, Butter, Violet, new(0xF0, 0x5A, 0x3C)];

    protected override void DrawBambooPip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, value == 1 ? 0.6f : 0.56f);
        // The colour steps on with each pip and starts elsewhere for each value: for value 3,
        // indexes 0, 1 and 2 pick entries 3, 0 and 1. Neither number may make the sum negative, as
        // the remainder would then be an invalid index.
        Tulip(c, b, Blooms[(index + value) % Blooms.Length], value == 1);
    }

    /// <summary>
    /// Builds the flower from back to front inside b: stem, leaves, then head. Widths and positions
    /// are fractions of b, so it works at any pip size.
    /// </summary>
    private static void Tulip(SKCanvas c, SKRect b, SKColor bloom, bool leaves)
    {
        float w = b.Width;
        using var stem = Ink.Stroke(Leaf, w * 0.14f);
        // The stem starts at 35 % of the height and the head reaches down to 48 %, so the head
        // painted later hides the stem's upper end.
        c.DrawLine(b.MidX, b.Top + b.Height * 0.35f, b.MidX, b.Bottom, stem);
        using var leaf = Ink.Fill(Ink.Darken(Leaf, 0.05f));
        // The left leaf belongs to each tulip; only the right one depends on the leaves flag.
        Ink.Shape(c, "M0 100 Q10 30 60 0 Q40 50 50 100 Z", new SKRect(b.MidX - w * 0.5f, b.Top + b.Height * 0.55f, b.MidX, b.Bottom), leaf);
        if (leaves)
        {
            // The same outline mirrored, with x replaced by 100 - x, and starting 5 % higher so
            // that the pair is not quite even.
            Ink.Shape(c, "M100 100 Q90 30 40 0 Q60 50 50 100 Z", new SKRect(b.MidX, b.Top + b.Height * 0.5f, b.MidX + w * 0.5f, b.Bottom), leaf);
        }
        var head = new SKRect(b.Left + w * 0.04f, b.Top, b.Right - w * 0.04f, b.Top + b.Height * 0.48f);
        using var petals = Ink.Vertical(head, Ink.Lighten(bloom, 0.4f), Ink.Darken(bloom, 0.1f));
        // The upper edge zigzags through three peaks at x = 0, 50 and 100 with notches at 25 and
        // 75; the curves below close it into a cup.
        Ink.Shape(c, "M0 10 L25 30 L50 0 L75 30 L100 10 L96 60 Q90 100 50 100 Q10 100 4 60 Z", head, petals);
    }

    protected override void DrawCirclePip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 0.8f);
        // Neighbouring eggs alternate between the two band colours. Value 1 replaces this choice
        // in the call below.
        SKColor band = index % 2 == 0 ? Butter : Blossom;
        // The last argument grows with index and value, so neighbouring pips get different numbers
        // there.
        Motifs.Egg(c, b, value == 1 ? Blossom : Sky, value == 1 ? Butter : band, index + value);
    }

    protected override void DrawCharacterEmblem(SKCanvas c, SKRect box, int value)
    {
        // The numeral's value plays no part. The small flag only thins the outline, from 4 to 3.
        Bunny(c, Fit(box, 1.1f), small: true);
        _ = value;
    }

    /// <summary>
    /// Shared by the character emblem and the first dragon. Shapes scale with b, but the outline
    /// width and the 4-unit shift of the inner ear are fixed.
    /// </summary>
    private static void Bunny(SKCanvas c, SKRect b, bool small)
    {
        var fur = new SKColor(0xFA, 0xF6, 0xF4);
        var pink = new SKColor(0xF4, 0x9C, 0xB8);
        float w = b.Width;
        using var furPaint = Ink.Fill(fur);
        using var edge = Ink.Stroke(new SKColor(0xB0, 0x98, 0xB0), small ? 3 : 4);
        using var inner = Ink.Fill(pink);
        foreach (float dx in new[] { -0.2f, 0.2f })
        {
            // Centred at 26 % and 52 % tall, each ear runs from the top of b to 52 %. The head
            // starts at 44 % and is painted later, so it covers the ear's lower end.
            var ear = Ink.Box(b.MidX + dx * w, b.Top + b.Height * 0.26f, w * 0.22f, b.Height * 0.52f);
            c.DrawOval(ear, furPaint);
            c.DrawOval(ear, edge);
            // The pink oval comes after the outline and is smaller than the ear, 45 % of its width
            // and 70 % of its height, which leaves a rim of fur around it.
            c.DrawOval(Ink.Box(ear.MidX, ear.MidY + 4, ear.Width * 0.45f, ear.Height * 0.7f), inner);
        }
        var head = new SKRect(b.Left + w * 0.14f, b.Top + b.Height * 0.44f, b.Right - w * 0.14f, b.Bottom);
        c.DrawOval(head, furPaint);
        c.DrawOval(head, edge);
        using var eye = Ink.Fill(new SKColor(0x30, 0x24, 0x40));
        // Eyes are placed from the head oval, not from b, so they follow if the head's proportions
        // change. Their radius still comes from the full width.
        c.DrawCircle(head.MidX - head.Width * 0.2f, head.MidY - head.Height * 0.05f, w * 0.045f, eye);
        c.DrawCircle(head.MidX + head.Width * 0.2f, head.MidY - head.Height * 0.05f, w * 0.045f, eye);
        c.DrawCircle(head.MidX, head.MidY + head.Height * 0.16f, w * 0.05f, inner);
    }

    /// <summary>
    /// Uses fixed tile face coordinates, since no box is passed in. Values other than 1 and 2 draw
    /// the basket.
    /// </summary>
    protected override void DrawDragon(SKCanvas c, int value)
    {
        switch (value)
        {
            case 1:
                Bunny(c, new SKRect(34, 30, 186, 262), small: false);
                break;
            case 2:
                {
                    // Chick in a cracked shell.
                    using var body = Ink.Gloss(110, 130, 70, Butter);
                    // The whole circle is painted, down to y = 196. The shell, drawn later from
                    // 168, hides the lower part so that the chick seems to sit in it.
                    c.DrawCircle(110, 130, 66, body);
                    using var eye = Ink.Fill(new SKColor(0x30, 0x24, 0x20));
                    c.DrawCircle(88, 116, 8, eye);
                    c.DrawCircle(132, 116, 8, eye);
                    using var beak = Ink.Fill(new SKColor(0xF0, 0x7A, 0x1A));
                    Ink.Shape(c, "M0 0 L100 0 L50 100 Z", Ink.Box(110, 140, 30, 22), beak);
                    using var shell = Ink.Vertical(new SKRect(30, 170, 190, 270), SKColors.White, new SKColor(0xE8, 0xE0, 0xD8));
                    // The upper edge alternates between high and low points to look broken, and
                    // two curves close the rounded bottom.
                    Ink.Shape(c, "M0 0 L14 20 L28 0 L42 22 L56 0 L70 20 L84 0 L100 18 Q100 100 50 100 Q0 100 0 18 Z", new SKRect(34, 168, 186, 270), shell);
                    break;
                }
            default:
                {
                    // Basket of eggs.
                    Motifs.Egg(c, new SKRect(52, 78, 112, 160), Blossom, Butter, 0);
                    Motifs.Egg(c, new SKRect(108, 70, 168, 152), Sky, Butter, 2);
                    // Painted third, so it overlaps the two eggs behind. Its bottom at 178 lies
                    // under the basket's rim at 160 and is hidden once the basket is drawn.
                    Motifs.Egg(c, new SKRect(80, 96, 140, 178), Butter, Violet, 1);
                    using var handle = Ink.Stroke(new SKColor(0x9A, 0x62, 0x2A), 10);
                    // Skia measures angles clockwise from the right, so starting at 190 and
                    // sweeping 160 passes over the top and stops at 350. It comes after the eggs
                    // to run in front of them.
                    c.DrawArc(new SKRect(40, 40, 180, 230), 190, 160, false, handle);
                    var basket = new SKRect(30, 160, 190, 262);
                    using var weave = Ink.Vertical(basket, new SKColor(0xD8, 0x9C, 0x52), new SKColor(0x9A, 0x62, 0x2A));
                    Ink.Shape(c, "M0 0 L100 0 L88 100 L12 100 Z", basket, weave);
                    using var line = Ink.Stroke(new SKColor(0x7A, 0x4A, 0x1A), 4);
                    // Starts at 1 to skip the rim itself. With a basket 102 high the three lines
                    // fall at 185.5, 211 and 236.5.
                    for (int i = 1; i < 4; i++)
                    {
                        float y = basket.Top + basket.Height * i / 4f;
                        // The inset grows by 3 per line, giving 9, 12 and 15, because the basket
                        // narrows downwards. Its sides have moved in by 4.8, 9.6 and 14.4 there,
                        // so the lines stay inside.
                        c.DrawLine(basket.Left + 6 + i * 3, y, basket.Right - 6 - i * 3, y, line);
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Draws twelve petals, 30 degrees apart, each in a canvas moved to the centre and turned;
    /// Restore undoes this before the next one.
    /// </summary>
    private static void Daisy(SKCanvas c, float cx, float cy, float r, SKColor petal, SKColor heart)
    {
        using var fill = Ink.Fill(petal);
        // The edge is a darker shade of the petal colour, which keeps white petals visible on a
        // pale face.
        using var edge = Ink.Stroke(Ink.Darken(petal, 0.25f), 2.5f);
        for (int i = 0; i < 12; i++)
        {
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(i * 30);
            // A petal spans 0.2 r to r upwards from the centre. The heart has radius 0.3 r and is
            // painted last, so it covers the inner ends: with r = 88 it reaches 26.4 and the
            // petals begin at 17.6.
            var p = new SKRect(-r * 0.16f, -r, r * 0.16f, -r * 0.2f);
            c.DrawOval(p, fill);
            c.DrawOval(p, edge);
            c.Restore();
        }
        using var centre = Ink.Gloss(cx, cy, r * 0.3f, heart);
        c.DrawCircle(cx, cy, r * 0.3f, centre);
    }

    protected override void DrawFlower(SKCanvas c, int value)
    {
        if (value == 1)
        {
            Daisy(c, 110, 140, 88, SKColors.White, Butter);
        }
        else
        {
            var blue = new SKColor(0x5A, 0x9A, 0xF0);
            // The four blossoms step down the tile from left to right and back, with the smallest
            // at the bottom.
            Motifs.Flower(c, 80, 100, 50, 5, blue, Butter);
            Motifs.Flower(c, 146, 140, 46, 5, blue, Butter);
            Motifs.Flower(c, 92, 196, 46, 5, blue, Butter);
            Motifs.Flower(c, 150, 232, 30, 5, blue, Butter);
        }
    }

    protected override void DrawSeason(SKCanvas c, int value)
    {
        if (value == 1)
        {
            // Butterfly.
            using var wingA = Ink.Gloss(70, 100, 60, new SKColor(0xF8, 0x8A, 0x2A));
            using var wingB = Ink.Gloss(80, 190, 50, Sky);
            c.DrawOval(new SKRect(22, 48, 108, 148), wingA);
            // Right wings mirror the left ones about x = 110, so 22 to 108 becomes 112 to 198. The
            // body, from 102 to 118, later covers the gap between them; move both sides together.
            c.DrawOval(new SKRect(112, 48, 198, 148), wingA);
            c.DrawOval(new SKRect(40, 140, 108, 220), wingB);
            c.DrawOval(new SKRect(112, 140, 180, 220), wingB);
            using var body = Ink.Fill(new SKColor(0x3A, 0x2A, 0x40));
            c.DrawRoundRect(new SKRect(102, 60, 118, 220), 8, 8, body);
            using var feeler = Ink.Stroke(new SKColor(0x3A, 0x2A, 0x40), 4);
            c.DrawLine(106, 64, 86, 30, feeler);
            c.DrawLine(114, 64, 134, 30, feeler);
            using var dot = Ink.Fill(SKColors.White);
            c.DrawCircle(66, 96, 10, dot);
            c.DrawCircle(154, 96, 10, dot);
        }
        else
        {
            // Rainbow with clouds.
            SKColor[] bands = [new(0xF0, 0x50, 0x50), new(0xF8, 0xA0, 0x30), Butter, Leaf, Sky, Violet];
            for (int i = 0; i < bands.Length; i++)
            {
                using var arc = Ink.Stroke(bands[i], 12);
                // Flat ends make the bands stop on the base line y = 190; other caps would stick
                // out below it.
                arc.StrokeCap = SKStrokeCap.Butt;
                // The radius shrinks by 12, the stroke width, so bands touch without overlapping:
                // the first covers 86 to 98 and the next 74 to 86. Change both numbers together.
                float r = 92 - i * 12;
                c.DrawArc(new SKRect(110 - r, 190 - r, 110 + r, 190 + r), 180, 180, false, arc);
            }
            using var cloud = Ink.Fill(SKColors.White);
            using var edge = Ink.Stroke(new SKColor(0xA0, 0xB0, 0xC8), 3);
            // The clouds come after the arcs to cover the outer feet of the rainbow on both sides.
            foreach (float x in new[] { 30f, 190f })
            {
                var b = Ink.Box(x, 200, 64, 40);
                c.DrawOval(b, cloud);
                c.DrawOval(b, edge);
            }
        }
    }

    /// <summary>
    /// Paints sky, sun, clouds, hills, flowers and eggs in that order, each over the last. The
    /// index is ignored.
    /// </summary>
    public override void DrawBackground(SKCanvas c, int index, int width, int height)
    {
        var full = new SKRect(0, 0, width, height);
        using (var sky = Ink.Vertical(full, new SKColor(0xB8, 0xE0, 0xFA), new SKColor(0xFC, 0xEC, 0xF4)))
        {
            c.DrawRect(full, sky);
        }
        // The seed is constant, and clouds, ridges, flowers and eggs share this generator in turn,
        // so a changed number of draws can move what comes later.
        var rng = new ArtRandom(0xE5E1);
        Motifs.Sun(c, width * 0.12f, height * 0.16f, height * 0.07f, new SKColor(0xFF, 0xE0, 0x60), new SKColor(0xFF, 0xF0, 0xA0, 180));
        using (var cloud = Ink.Fill(new SKColor(0xFF, 0xFF, 0xFF, 210)))
        {
            for (int i = 0; i < 6; i++)
            {
                float cx = rng.Range(width * 0.2f, width * 0.95f);
                float cy = rng.Range(height * 0.08f, height * 0.35f);
                for (int k = 0; k < 4; k++)
                {
                    // Four puffs sit at -75, -25, 25 and 75 from the centre, with the second and
                    // fourth raised by 14. At 120 wide and 50 apart they merge into one cloud.
                    c.DrawOval(Ink.Box(cx + (k - 1.5f) * 50, cy + (k % 2) * -14, 120, 64), cloud);
                }
            }
        }
        // Ridges run from far to near: each is lower on the canvas and a deeper green than the one
        // before, and must be painted after it.
        Motifs.Ridge(c, width, height, rng, height * 0.68f, height * 0.06f, new SKColor(0xA8, 0xDC, 0x90));
        Motifs.Ridge(c, width, height, rng, height * 0.8f, height * 0.05f, new SKColor(0x84, 0xC8, 0x74));
        Motifs.Ridge(c, width, height, rng, height * 0.9f, height * 0.03f, new SKColor(0x6A, 0xB4, 0x60));
        for (int i = 0; i < 120; i++)
        {
            float x = rng.Range(0, width);
            float y = rng.Range(height * 0.74f, height);
            // Arguments are evaluated from left to right, so the size is drawn from the generator
            // before the colour; swapping them would change the meadow.
            Motifs.Flower(c, x, y, rng.Range(6, 12), 5, Blooms[rng.Next(Blooms.Length)], Butter);
        }
        for (int i = 0; i < 5; i++)
        {
            // Base positions are 10, 30, 50, 70 and 90 % of the width, each shifted by up to 40
            // units either way.
            float x = width * (0.1f + 0.2f * i) + rng.Range(-40, 40);
            // With four blooms for five eggs, the last one repeats the first colour.
            Motifs.Egg(c, Ink.Box(x, height * 0.93f, 56, 72), Blooms[i % Blooms.Length], SKColors.White, i);
        }
        _ = index;
    }

    /// <summary>A sprinkle of pastel confetti dots over the face.</summary>
    public override void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
        float s = face.Width / 221f;
        // The seed depends on the level, so each level gets its own scatter but the same one on
        // each run.
        var rng = new ArtRandom(0xE5 + (ulong)level);
        SKColor[] colours = [Blossom, Butter, Sky, Leaf, Violet];
        for (int i = 0; i < 26; i++)
        {
            using var dot = Ink.Fill(Ink.Alpha(colours[i % colours.Length], 0.16f));
            // Centres keep 16 scaled units from the edges and radii reach at most 6, so a dot
            // stays at least 10 units inside the face.
            c.DrawCircle(rng.Range(face.Left + 16 * s, face.Right - 16 * s), rng.Range(face.Top + 16 * s, face.Bottom - 16 * s), rng.Range(3, 6) * s, dot);
        }
    }

    protected override SKColor WindArrowColor => Blossom;

    public override void DrawParticle(SKCanvas c, int index, int size)
    {
        float s = size;
        if (index == 0)
        {
            Motifs.Flower(c, s / 2, s / 2, s * 0.42f, 5, Blossom, Butter);
        }
        else
        {
            // Half as wide as the particle and 0.76 as tall, centred in it. Any index other than 0
            // lands here.
            Motifs.Egg(c, new SKRect(s * 0.25f, s * 0.12f, s * 0.75f, s * 0.88f), Sky, Butter, 1);
        }
    }

    public override (int Type, int Value) IconFace => (6, 1);
}
