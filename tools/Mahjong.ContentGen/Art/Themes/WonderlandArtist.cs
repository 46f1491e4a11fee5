// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art.Themes;

/// <summary>Wonderland: playing cards, teacups and clocks; green clubs, blue numerals with spades, red hearts.</summary>
public sealed class WonderlandArtist : ThemeArtist
{
    private static readonly SKColor ClubGreen = new(0x1E, 0x70, 0x3A);
    private static readonly SKColor Royal = new(0x28, 0x3C, 0xA8);
    private static readonly SKColor HeartRed = new(0xD4, 0x1E, 0x34);
    private static readonly SKColor Gold = new(0xE0, 0xA8, 0x28);
    /// <summary>
    /// The trailing underscore keeps this colour apart from the Ink helper class; a field named
    /// plain Ink would hide that class inside this type and break the calls to it.
    /// </summary>
    private static readonly SKColor Ink_ = new(0x1C, 0x1A, 0x24);

    public override string Id => "wonderland";

    public override string Prefix => "Wonderland";

    /// <summary>
    /// The suit entries reuse the static colours that the pips below are painted with, so changing
    /// ClubGreen, Royal or HeartRed keeps palette and pips in step. Ink_ likewise supplies both the
    /// honour and the button text colour.
    /// </summary>
    public override ArtPalette Palette { get; } = new()
    {
        FaceTop = new SKColor(0xFF, 0xFE, 0xFA),
        FaceBottom = new SKColor(0xEE, 0xEA, 0xE2),
        FaceRim = HeartRed,
        SideFront = new SKColor(0xF6, 0xF4, 0xEE),
        SideBack = new SKColor(0x2A, 0x34, 0x8A),
        SideLine = Gold,
        Bamboo = ClubGreen,
        Character = Royal,
        Circle = HeartRed,
        Honour = Ink_,
        Outline = new SKColor(0x20, 0x18, 0x30, 130),
        PanelTop = new SKColor(0x4A, 0x2A, 0x7A),
        PanelBottom = new SKColor(0x2A, 0x16, 0x4A),
        PanelBorder = Gold,
        PanelDark = new SKColor(0x18, 0x0C, 0x2A),
        Accent = HeartRed,
        ButtonTop = new SKColor(0x9A, 0x1A, 0x2C),
        ButtonBottom = new SKColor(0x64, 0x0C, 0x1A),
        ButtonText = Ink_,
        IconColor = new SKColor(0xFF, 0xE6, 0xA8),
        FieldBack = new SKColor(0xFF, 0xFE, 0xFA),
        PanelOrnament = PanelOrnament.Suits,
    };

    /// <summary>
    /// Bamboo pips are drawn as clubs, and neither index nor value alters them beyond the box they
    /// are given.
    /// </summary>
    protected override void DrawBambooPip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 0.96f);
        // The gradient is centred on the fitted box b, not on the incoming box, so the shading
        // stays aligned with the shape. The heart and spade painters follow the same pattern.
        using var fill = Ink.Gloss(b.MidX, b.MidY, b.Width * 0.5f, ClubGreen);
        Motifs.Club(c, b, fill);
        _ = index;
    }

    protected override void DrawCirclePip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 1.05f);
        using var fill = Ink.Gloss(b.MidX, b.MidY, b.Width * 0.5f, HeartRed);
        Motifs.Heart(c, b, fill);
        _ = index;
    }

    protected override void DrawCharacterEmblem(SKCanvas c, SKRect box, int value)
    {
        var b = Fit(box, 0.95f);
        using var fill = Ink.Gloss(b.MidX, b.MidY, b.Width * 0.5f, Royal);
        Motifs.Spade(c, b, fill);
        _ = value;
    }

    /// <summary>
    /// Draws the digit as an outlined stroke: the same path goes down twice in the same place,
    /// first wide in gold and then narrower in blue. Despite its name, shadowPen has no offset; it
    /// gives an even rim.
    /// </summary>
    protected override void DrawBigNumeral(SKCanvas c, int value, SKRect box)
    {
        using var path = Strokes.Digit(value);
        // The glyph's width comes from the box's height, not its width: a box 100 high gives a
        // glyph 66 wide, centred. This keeps digits in proportion in wide or narrow boxes.
        var glyph = Ink.Box(box.MidX, box.MidY, box.Height * 0.66f, box.Height);
        using var shadowPen = Ink.Stroke(Ink.Alpha(Gold, 0.9f), 30f);
        Strokes.Draw(c, path, glyph, 30f, shadowPen);
        // Must come second. Widths of 30 and 20 leave 5 units of gold on either side of the blue;
        // in the other order the gold would cover the blue completely.
        Strokes.Draw(c, path, glyph, 20f, Royal);
    }

    protected override void DrawWind(SKCanvas c, int value)
    {
        // A large letter over a clock whose hour hand points the wind's way; each wind has its own rim colour.
        char letter = "ESWN"[value - 1];
        SKColor rim = value switch { 1 => HeartRed, 2 => Gold, 3 => Royal, _ => ClubGreen };
        using var path = Strokes.Letter(letter);
        Strokes.Draw(c, path, new SKRect(56, 18, 164, 146), 20f, Ink_);
        // The angles count clockwise from north at 0: east is 90, south 180 and west 270. The
        // order must match the letter string above, or the hand would contradict the letter.
        float angle = value switch { 1 => 90f, 2 => 180f, 3 => 270f, _ => 0f };
        // With its centre at y = 222 and a radius of 62 the dial starts at y = 160, which leaves
        // 14 units below the letter's rectangle.
        Motifs.Clock(c, 110, 222, 62, angle, rim, new SKColor(0xFF, 0xF8, 0xE8), Ink_);
    }

    /// <summary>
    /// Value 1 is the crown, 2 the hat, and any other value the watch. Positions are fixed face
    /// units around the centre line x = 110.
    /// </summary>
    protected override void DrawDragon(SKCanvas c, int value)
    {
        switch (value)
        {
            case 1:
                {
                    // The queen's crown.
                    var b = new SKRect(30, 70, 190, 230);
                    using var gold = Ink.Vertical(b, Ink.Lighten(Gold, 0.4f), Ink.Darken(Gold, 0.25f));
                    Ink.Shape(c, "M0 20 L24 54 L50 0 L76 54 L100 20 L92 100 L8 100 Z", b, gold);
                    using var jewel = Ink.Fill(HeartRed);
                    c.DrawCircle(110, 196, 14, jewel);
                    using var blue = Ink.Fill(Royal);
                    c.DrawCircle(66, 200, 9, blue);
                    c.DrawCircle(154, 200, 9, blue);
                    // The heart is centred at y = 62 and the crown's middle point peaks at 70, so
                    // it covers that tip. It has to be painted after the gold.
                    Motifs.Heart(c, Ink.Box(110, 62, 34, 30), jewel);
                    break;
                }
            case 2:
                {
                    // The hatter's top hat with its price card.
                    var hat = new SKRect(44, 40, 176, 230);
                    using var felt = Ink.Horizontal(hat, new SKColor(0x3A, 0x9A, 0x5A), new SKColor(0x14, 0x4A, 0x24));
                    Ink.Shape(c, "M14 0 L86 0 L80 86 L20 86 Z", new SKRect(50, 40, 170, 222), felt);
                    // The brim uses the same paint as the crown of the hat. The gradient is laid
                    // out on the canvas from the hat rectangle, not per shape, so the shading runs
                    // on across both pieces.
                    c.DrawOval(new SKRect(22, 208, 198, 252), felt);
                    using var band = Ink.Fill(HeartRed);
                    c.DrawRect(new SKRect(58, 172, 162, 198), band);
                    using var card = Ink.Fill(SKColors.White);
                    c.Save();
                    // The pivot is about the middle of the card (141, 149), so the card tilts in
                    // place instead of swinging away. Save and Restore keep the rotation from
                    // reaching anything drawn later.
                    c.RotateDegrees(12, 140, 150);
                    c.DrawRect(new SKRect(124, 126, 158, 172), card);
                    c.Restore();
                    break;
                }
            default:
                {
                    // The rabbit's pocket watch on its chain.
                    using var chain = Ink.Stroke(Gold, 6);
                    // Dashes of 10 units with gaps of 6 turn a plain arc into something that reads
                    // as chain links.
                    chain.PathEffect = SKPathEffect.CreateDash([10f, 6f], 0);
                    // Skia measures arcs clockwise from the right-hand side, so this one starts at
                    // the far left and sweeps 120 degrees over the top, ending near (155, 31).
                    // Passing false leaves out the lines to the centre.
                    c.DrawArc(new SKRect(20, 20, 200, 180), 180, 120, false, chain);
                    using var crown = Ink.Fill(Gold);
                    c.DrawRoundRect(new SKRect(98, 58, 122, 80), 4, 4, crown);
                    Motifs.Clock(c, 110, 166, 82, 300, Gold, SKColors.White, Ink_);
                    break;
                }
        }
    }

    protected override void DrawFlower(SKCanvas c, int value)
    {
        if (value == 1)
        {
            // A red rose.
            using var stem = Ink.Stroke(ClubGreen, 9);
            // The stem starts at y = 170, but the bloom painted later reaches down to 182, so the
            // top 12 units are hidden and the flower sits firmly on it.
            c.DrawLine(110, 170, 110, 276, stem);
            using var leaf = Ink.Fill(ClubGreen);
            Ink.Shape(c, "M0 50 Q50 0 100 40 Q50 70 0 50 Z", new SKRect(110, 210, 170, 246), leaf);
            using var bloom = Ink.Gloss(110, 116, 70, HeartRed);
            c.DrawCircle(110, 116, 66, bloom);
            using var curl = Ink.Stroke(Ink.Darken(HeartRed, 0.4f), 5);
            // The three open arcs shrink toward the middle. Their gaps alternate, lower left,
            // upper right and lower left again, which suggests folded petals instead of plain
            // rings.
            c.DrawArc(Ink.Box(110, 116, 96, 96), 200, 260, false, curl);
            c.DrawArc(Ink.Box(110, 112, 60, 56), 20, 260, false, curl);
            c.DrawArc(Ink.Box(112, 114, 26, 24), 200, 250, false, curl);
        }
        else
        {
            // The caterpillar's blue mushroom.
            using var stalk = Ink.Vertical(new SKRect(80, 140, 140, 266), SKColors.White, new SKColor(0xE0, 0xD8, 0xC8));
            c.DrawRoundRect(new SKRect(84, 136, 136, 266), 18, 18, stalk);
            var cap = new SKRect(22, 46, 198, 166);
            using var capPaint = Ink.Gloss(110, 100, 90, new SKColor(0x3A, 0x7A, 0xE0));
            // The cap ends at y = 166 and the stalk begins at 136, so painting the cap second
            // hides the stalk's rounded top.
            Ink.Shape(c, "M0 100 Q0 0 50 0 Q100 0 100 100 Z", cap, capPaint);
            using var dot = Ink.Fill(SKColors.White);
            c.DrawCircle(72, 104, 14, dot);
            c.DrawCircle(120, 76, 12, dot);
            c.DrawCircle(156, 120, 11, dot);
        }
    }

    /// <summary>
    /// Draws the season tile's cup and the one in the background. All measures are fractions of b,
    /// so it takes any size; the steam and the dots keep their own colours, while the handle, cup
    /// and saucer follow the colour argument.
    /// </summary>
    private static void Teacup(SKCanvas c, SKRect b, SKColor color)
    {
        float w = b.Width, h = b.Height;
        using var steam = Ink.Stroke(new SKColor(0xA8, 0xB0, 0xC0), w * 0.04f);
        // Both wisps are contours of one path, placed in canvas units before being stroked, so the
        // pen's thickness depends on the cup's width and not on how far the path was stretched.
        using var s1 = Ink.Placed("M30 0 Q20 10 30 20 Q40 30 30 40 M60 0 Q50 10 60 20 Q70 30 60 40", new SKRect(b.Left + w * 0.1f, b.Top, b.Left + w * 0.8f, b.Top + h * 0.3f));
        c.DrawPath(s1, steam);
        var cup = new SKRect(b.Left + w * 0.08f, b.Top + h * 0.34f, b.Left + w * 0.78f, b.Top + h * 0.84f);
        using var handle = Ink.Stroke(color, w * 0.07f);
        // For a width of 100 the cup's rectangle spans 8 to 78 and this oval 68 to 94. The cup is
        // painted over the left part, which leaves a loop attached to its side.
        c.DrawOval(new SKRect(cup.Right - w * 0.1f, cup.Top + h * 0.06f, cup.Right + w * 0.16f, cup.Top + h * 0.3f), handle);
        using var body = Ink.Gloss(cup.MidX, cup.MidY, cup.Width * 0.6f, color);
        Ink.Shape(c, "M0 0 L100 0 Q100 70 70 96 L30 96 Q0 70 0 0 Z", cup, body);
        using var saucer = Ink.Gloss(b.MidX, b.Bottom - h * 0.08f, w * 0.5f, Ink.Lighten(color, 0.3f));
        // The saucer starts at 82 percent of the height and the cup's rectangle ends at 84, so the
        // two meet. Painted later, it lies in front of the cup's foot.
        c.DrawOval(new SKRect(b.Left, b.Bottom - h * 0.18f, b.Right, b.Bottom), saucer);
        using var dots = Ink.Fill(SKColors.White);
        c.DrawCircle(cup.MidX - w * 0.12f, cup.MidY, w * 0.04f, dots);
        c.DrawCircle(cup.MidX + w * 0.12f, cup.MidY, w * 0.04f, dots);
        c.DrawCircle(cup.MidX, cup.MidY - h * 0.1f, w * 0.04f, dots);
    }

    protected override void DrawSeason(SKCanvas c, int value)
    {
        if (value == 1)
        {
            Teacup(c, new SKRect(24, 48, 196, 256), new SKColor(0xE8, 0x5A, 0x9A));
        }
        else
        {
            // "Drink me" bottle.
            var glass = new SKRect(46, 80, 174, 266);
            using var potion = Ink.Vertical(glass, new SKColor(0xC0, 0x8A, 0xF8), new SKColor(0x6A, 0x2A, 0xB4));
            Ink.Shape(c, "M36 0 L64 0 L64 30 Q100 44 100 76 Q100 100 50 100 Q0 100 0 76 Q0 44 36 30 Z", glass, potion);
            using var cork = Ink.Fill(new SKColor(0xB8, 0x84, 0x4A));
            // The cork runs from y = 46 to 86 while the glass starts at 80; the six units of
            // overlap make it look pushed into the neck.
            c.DrawRoundRect(new SKRect(90, 46, 130, 86), 6, 6, cork);
            using var label = Ink.Fill(new SKColor(0xFF, 0xF4, 0xDC));
            c.DrawRoundRect(new SKRect(70, 176, 150, 214), 6, 6, label);
            using var shine = Ink.Stroke(Ink.Alpha(SKColors.White, 0.6f), 7);
            c.DrawLine(70, 150, 62, 236, shine);
        }
    }

    /// <summary>
    /// Builds the scene from back to front: sky, floor, haze, lights, cards, then the clock and the
    /// teacup. Index is not used, so it does not vary the scene.
    /// </summary>
    public override void DrawBackground(SKCanvas c, int index, int width, int height)
    {
        var full = new SKRect(0, 0, width, height);
        using (var sky = Ink.Vertical(full, new SKColor(0x2A, 0x1A, 0x5A), new SKColor(0x7A, 0x3A, 0x8A)))
        {
            c.DrawRect(full, sky);
        }
        // The constant seed feeds the dots first and then the cards. The floor uses no random
        // numbers, so it can change without moving the cards.
        var rng = new ArtRandom(0x3D3D);
        // Checkerboard floor in perspective.
        float horizon = height * 0.62f;
        using var dark = Ink.Fill(new SKColor(0x1A, 0x10, 0x2A));
        using var light = Ink.Fill(new SKColor(0xE8, 0xDC, 0xF0));
        int rows = 8;
        for (int r = 0; r < rows; r++)
        {
            float t0 = r / (float)rows, t1 = (r + 1) / (float)rows;
            // Squaring the fraction makes rows thin near the horizon and deep near the viewer. At
            // a height of 1080 the floor is about 410 high; its first row gets 1/64 of that, about
            // 6 units, and its last 15/64, about 96. Since t1 equals the next row's t0, rows meet
            // without gaps.
            float y0 = horizon + (height - horizon) * t0 * t0, y1 = horizon + (height - horizon) * t1 * t1;
            for (int k = -14; k < 14; k++)
            {
                // Columns shrink toward the middle of the canvas with distance: 120 units apart at
                // the bottom edge and 36 at the horizon. Different scales for a cell's top and
                // bottom edges make it a trapezoid.
                float sx0 = 0.3f + t0 * 0.7f, sx1 = 0.3f + t1 * 0.7f;
                using var cell = new SKPath();
                cell.MoveTo(width / 2f + k * 120 * sx0, y0);
                cell.LineTo(width / 2f + (k + 1) * 120 * sx0, y0);
                cell.LineTo(width / 2f + (k + 1) * 120 * sx1, y1);
                cell.LineTo(width / 2f + k * 120 * sx1, y1);
                cell.Close();
                // Masking with 1 gives 0 or 1 for negative k as well, so the alternation carries
                // on across the centre: in row 0, k = -1 is light and k = 0 is dark.
                c.DrawPath(cell, ((k + r) & 1) == 0 ? dark : light);
            }
        }
        // The haze has the sky gradient's lower colour and fades to nothing over 200 units, which
        // softens the crowded far rows. It must follow the floor to have that effect.
        using (var haze = Ink.Vertical(new SKRect(0, horizon, width, horizon + 200), new SKColor(0x7A, 0x3A, 0x8A, 230), new SKColor(0x7A, 0x3A, 0x8A, 0)))
        {
            c.DrawRect(new SKRect(0, horizon, width, horizon + 200), haze);
        }
        Motifs.Dots(c, new SKRect(0, 0, width, horizon), rng, 160, 1, 3, new SKColor(0xFF, 0xF0, 0xD0, 160));
        // Floating cards, clocks and cups.
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(60, width - 60);
            // Centres stay 60 units from the top and sides and 80 above the horizon. The range
            // needs a horizon below 140, which means a canvas more than about 226 high.
            float y = rng.Range(60, horizon - 80);
            float s = rng.Range(60, 120);
            c.Save();
            // Turns the canvas about the card's own centre, so card and pip tilt together. The
            // Restore at the end of the pass stops the turns from adding up from card to card.
            c.RotateDegrees(rng.Range(-40, 40), x, y);
            var card = Ink.Box(x, y, s * 0.7f, s);
            using var cardFill = Ink.Fill(new SKColor(0xFF, 0xFC, 0xF4, 200));
            c.DrawRoundRect(card, 8, 8, cardFill);
            var pip = Ink.Box(x, y, s * 0.36f, s * 0.36f);
            // Parity picks the colour and i % 4 the suit, and the two agree: 0 and 2 are the red
            // heart and diamond, 1 and 3 the dark spade and club. Reordering the cases would break
            // that match.
            using var pipPaint = Ink.Fill(i % 2 == 0 ? Ink.Alpha(HeartRed, 0.8f) : Ink.Alpha(Ink_, 0.8f));
            switch (i % 4)
            {
                case 0: Motifs.Heart(c, pip, pipPaint); break;
                case 1: Motifs.Spade(c, pip, pipPaint); break;
                case 2: Motifs.Diamond(c, pip, pipPaint); break;
                default: Motifs.Club(c, pip, pipPaint); break;
            }
            c.Restore();
        }
        Motifs.Clock(c, width * 0.86f, height * 0.2f, 90, 120, Ink.Alpha(Gold, 0.8f), new SKColor(0xFF, 0xF8, 0xE8, 200), Ink.Alpha(Ink_, 0.8f));
        // Position scales with the canvas but the size stays 180 by 200. At 1920 by 1080 the cup's
        // box starts near (115, 756), well below the horizon.
        Teacup(c, new SKRect(width * 0.06f, height * 0.7f, width * 0.06f + 180, height * 0.7f + 200), new SKColor(0xE8, 0x5A, 0x9A));
        _ = index;
    }

    /// <summary>Playing-card corners: a small diamond pip in the upper right and lower left.</summary>
    public override void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
        // Offsets below are written for a face 221 units wide and scale with it; a face of 442
        // doubles them.
        float s = face.Width / 221f;
        using var pip = Ink.Fill(Ink.Alpha(HeartRed, 0.3f));
        Motifs.Diamond(c, Ink.Box(face.Right - 30 * s, face.Top + 34 * s, 16 * s, 22 * s), pip);
        // Mirrors the first pip through the face's centre, with the same insets of 30 and 34, so
        // the two offsets should be changed together.
        Motifs.Diamond(c, Ink.Box(face.Left + 30 * s, face.Bottom - 34 * s, 16 * s, 22 * s), pip);
        _ = level;
    }

    public override void DrawParticle(SKCanvas c, int index, int size)
    {
        float s = size;
        var box = new SKRect(s * 0.12f, s * 0.14f, s * 0.88f, s * 0.86f);
        if (index == 0)
        {
            using var fill = Ink.Gloss(s / 2, s / 2, s * 0.4f, HeartRed);
            Motifs.Heart(c, box, fill);
        }
        else
        {
            using var card = Ink.Fill(SKColors.White);
            // The card covers 56 by 84 percent of the sprite, with a corner radius that stays at 8
            // for any size. The spade goes on top, in a centred square of 34 percent.
            c.DrawRoundRect(new SKRect(s * 0.22f, s * 0.08f, s * 0.78f, s * 0.92f), 8, 8, card);
            using var fill = Ink.Fill(Ink_);
            Motifs.Spade(c, Ink.Box(s / 2, s / 2, s * 0.34f, s * 0.34f), fill);
        }
    }

    public override (int Type, int Value) IconFace => (6, 3);
}
