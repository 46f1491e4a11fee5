// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art.Themes;

/// <summary>Halloween: night purple and pumpkin orange; green candles, purple numerals with bats, pumpkins.</summary>
public sealed class HalloweenArtist : ThemeArtist
{
    private static readonly SKColor Slime = new(0x3C, 0xA8, 0x2C);
    private static readonly SKColor Plum = new(0x5C, 0x22, 0x8E);
    private static readonly SKColor Pumpkin = new(0xEE, 0x78, 0x12);
    /// <summary>
    /// Fills the numeral bats, the ghost's eyes and mouth, and the web's spider, so a change here
    /// reaches several faces. The background bats and the particle bat pass their own colours to
    /// Bat instead.
    /// </summary>
    private static readonly SKColor Night = new(0x1C, 0x14, 0x2C);
    private static readonly SKColor Flame = new(0xFF, 0xC2, 0x2E);

    public override string Id => "halloween";

    public override string Prefix => "Halloween";

    public override string DiffuseEntry => "HalloweenTilesDecoration.png";

    public override string? BumpEntry => "HalloweenTilesDecorationBump.jpg";

    public override string BodyEntry => "HalloweenTilesBackground4.jpg";

    /// <summary>
    /// The suit entries reuse the static colours that the painters below also use, so changing
    /// Slime, Plum or Pumpkin recolours the palette and the drawn motifs together.
    /// </summary>
    public override ArtPalette Palette { get; } = new()
    {
        FaceTop = new SKColor(0xF2, 0xEC, 0xF4),
        FaceBottom = new SKColor(0xD6, 0xCC, 0xDE),
        FaceRim = new SKColor(0x8A, 0x70, 0xA0),
        SideFront = new SKColor(0xE8, 0xE0, 0xEC),
        SideBack = new SKColor(0x34, 0x16, 0x52),
        SideLine = Pumpkin,
        Bamboo = Slime,
        Character = Plum,
        Circle = Pumpkin,
        Honour = new SKColor(0x26, 0x22, 0x36),
        Outline = new SKColor(0x18, 0x08, 0x22, 190),
        PanelTop = new SKColor(0x3A, 0x1E, 0x5C),
        PanelBottom = new SKColor(0x1C, 0x0C, 0x30),
        PanelBorder = Pumpkin,
        PanelDark = new SKColor(0x12, 0x08, 0x1E),
        Accent = Pumpkin,
        ButtonTop = new SKColor(0x8C, 0x3A, 0x06),
        ButtonBottom = new SKColor(0x5C, 0x24, 0x04),
        ButtonText = new SKColor(0x20, 0x08, 0x20),
        IconColor = new SKColor(0xFF, 0xD8, 0x9A),
        FieldBack = new SKColor(0xF2, 0xEC, 0xF4),
        PanelOrnament = PanelOrnament.Cobweb,
    };

    protected override void DrawBambooPip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, value == 1 ? 0.45f : 0.46f);
        // Indexes 1, 4 and 7 get darker wax, which breaks up a group of candles. A lone candle
        // (value 1) keeps the plain colour whatever its index.
        Candle(c, b, value == 1 || index % 3 != 1 ? Slime : Ink.Darken(Slime, 0.25f));
    }

    /// <summary>
    /// Sizes come from b, apart from the small gap under the flame, so the candle scales with its
    /// box. Paint order matters: the glow goes down first, then the flame, the wax body over the
    /// lower part of the glow, and last the drips.
    /// </summary>
    private static void Candle(SKCanvas c, SKRect b, SKColor wax)
    {
        float w = b.Width;
        var body = new SKRect(b.Left + w * 0.12f, b.Top + b.Height * 0.34f, b.Right - w * 0.12f, b.Bottom);
        // The gradient and the circle below share one centre and radius, and the outer colour has
        // zero alpha, so the glow fades out without a visible edge. The radius of 0.6 of the width
        // passes the box by a tenth of the width on each side: a box 46 wide gets a radius of
        // 27.6, which is 4.6 beyond either edge.
        using var glow = Ink.Radial(b.MidX, b.Top + b.Height * 0.18f, w * 0.6f, Ink.Alpha(Flame, 0.55f), Ink.Alpha(Flame, 0));
        c.DrawCircle(b.MidX, b.Top + b.Height * 0.18f, w * 0.6f, glow);
        using var flame = Ink.Vertical(new SKRect(b.Left, b.Top, b.Right, body.Top), new SKColor(0xFF, 0xF4, 0xB0), new SKColor(0xF8, 0x6A, 0x10));
        // The path is written on a grid of roughly 0 to 100 and the rectangle gives its place on
        // the canvas, as with the other shape strings here. Ending at body.Top - 2 leaves a gap of
        // two units above the wax at any scale.
        Ink.Shape(c, "M50 0 Q88 52 68 84 Q50 100 32 84 Q12 52 50 0 Z", new SKRect(b.MidX - w * 0.3f, b.Top, b.MidX + w * 0.3f, body.Top - 2), flame);
        using var fill = Ink.Horizontal(body, Ink.Lighten(wax, 0.35f), Ink.Darken(wax, 0.35f));
        c.DrawRoundRect(body, w * 0.12f, w * 0.12f, fill);
        // Drips over the rim.
        using var drip = Ink.Fill(Ink.Lighten(wax, 0.2f));
        Ink.Shape(c, "M0 0 L100 0 L100 30 Q92 44 86 30 L80 18 Q72 60 62 18 Q52 34 44 18 Q36 70 26 22 Q18 40 10 24 Q4 30 0 22 Z",
            new SKRect(body.Left, body.Top, body.Right, body.Top + body.Height * 0.3f), drip);
    }

    /// <summary>
    /// Index has no effect here. The carved face appears just for value 1; higher values get plain
    /// pumpkins.
    /// </summary>
    protected override void DrawCirclePip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 1.12f);
        PumpkinShape(c, b, value == 1);
    }

    /// <summary>
    /// Serves both the circle pips and the background pumpkins. The lower 84 percent of b is the
    /// body and the rest is left for the stem.
    /// </summary>
    private static void PumpkinShape(SKCanvas c, SKRect b, bool face)
    {
        var body = new SKRect(b.Left, b.Top + b.Height * 0.16f, b.Right, b.Bottom);
        using var stem = Ink.Fill(new SKColor(0x4A, 0x6A, 0x1C));
        // The stem reaches down to 26 percent of the height, past the body's top at 16 percent.
        // The lobes are painted afterwards and hide its lower end, so stem and body join without a
        // gap.
        c.DrawRoundRect(new SKRect(b.MidX - b.Width * 0.07f, b.Top, b.MidX + b.Width * 0.09f, body.Top + b.Height * 0.1f), 4, 4, stem);
        for (int i = 0; i < 3; i++)
        {
            float lobeW = body.Width * (i == 1 ? 0.56f : 0.5f);
            // Centres fall at 25, 50 and 75 percent of the body. For a body 100 wide the ovals
            // span 0 to 50, 22 to 78 and 50 to 100, so the outer two end exactly at the body's
            // edges and the wider middle one bridges them.
            float lobeX = body.Left + body.Width * (0.25f + 0.25f * i);
            var lobe = Ink.Box(lobeX, body.MidY, lobeW, body.Height);
            using var fill = Ink.Gloss(lobeX, body.MidY, lobeW * 0.6f, i == 1 ? Pumpkin : Ink.Darken(Pumpkin, 0.12f));
            c.DrawOval(lobe, fill);
        }
        if (face)
        {
            using var dark = Ink.Fill(new SKColor(0x3A, 0x14, 0x04));
            // Both horizontal and vertical face measures use the body's width, so the face keeps
            // its proportions when the body's height changes. With a width of 100 the eyes sit 20
            // either side of the centre and 10 above it, and the mouth covers 6 to 30 below it.
            float s = body.Width;
            Ink.Shape(c, "M0 100 L50 0 L100 100 Z", Ink.Box(body.MidX - s * 0.2f, body.MidY - s * 0.1f, s * 0.2f, s * 0.16f), dark);
            Ink.Shape(c, "M0 100 L50 0 L100 100 Z", Ink.Box(body.MidX + s * 0.2f, body.MidY - s * 0.1f, s * 0.2f, s * 0.16f), dark);
            // The small triangle runs the opposite way round to the mouth outline, so the fill
            // leaves it open and the pumpkin colour shows through as a tooth. Reversing its points
            // would fill it in under the winding rule.
            Ink.Shape(c, "M0 20 Q50 40 100 20 Q90 90 50 90 Q10 90 0 20 Z M30 28 L38 48 L46 30 Z",
                Ink.Box(body.MidX, body.MidY + s * 0.18f, s * 0.56f, s * 0.24f), dark);
        }
    }

    /// <summary>
    /// The same bat serves each numeral; value does not change it.
    /// </summary>
    protected override void DrawCharacterEmblem(SKCanvas c, SKRect box, int value)
    {
        Bat(c, Fit(box, 2.1f), Night);
        _ = value;
    }

    /// <summary>
    /// The colour argument affects the silhouette alone. The eyes are painted in Flame, so even a
    /// nearly black bat keeps visible eyes.
    /// </summary>
    private static void Bat(SKCanvas c, SKRect b, SKColor color)
    {
        using var fill = Ink.Fill(color);
        Ink.Shape(c, "M50 30 L46 20 L44 30 Q36 28 30 16 Q20 30 2 24 Q14 40 10 56 Q22 50 30 62 Q36 52 44 60 L50 70 L56 60 Q64 52 70 62 Q78 50 90 56 Q86 40 98 24 Q80 30 70 16 Q64 28 56 30 L54 20 Z", b, fill);
        using var eye = Ink.Fill(Flame);
        // The constant 1.5 keeps the eyes from vanishing on small bats: at a width of 50 the
        // radius is 0.6 + 1.5 = 2.1, at 150 it is 3.3.
        c.DrawCircle(b.MidX - b.Width * 0.025f, b.Top + b.Height * 0.38f, b.Width * 0.012f + 1.5f, eye);
        c.DrawCircle(b.MidX + b.Width * 0.025f, b.Top + b.Height * 0.38f, b.Width * 0.012f + 1.5f, eye);
    }

    /// <summary>
    /// Coordinates in the three motifs are fixed face units arranged around x = 110, so they do not
    /// adapt to another face size. Any value other than 1 or 2 falls through to the cat.
    /// </summary>
    protected override void DrawDragon(SKCanvas c, int value)
    {
        switch (value)
        {
            case 1:
                {
                    // Ghost.
                    var b = new SKRect(40, 34, 180, 260);
                    using var sheet = Ink.Vertical(b, SKColors.White, new SKColor(0xC8, 0xC0, 0xD8));
                    Ink.Shape(c, "M50 0 C20 0 8 26 8 50 L8 100 L22 88 L36 100 L50 88 L64 100 L78 88 L92 100 L92 50 C92 26 80 0 50 0 Z", b, sheet);
                    using var eye = Ink.Fill(Night);
                    c.DrawOval(Ink.Box(88, 112, 22, 32), eye);
                    c.DrawOval(Ink.Box(132, 112, 22, 32), eye);
                    // The third oval is the ghost's open mouth and shares the eye paint.
                    c.DrawOval(Ink.Box(110, 160, 26, 34), eye);
                    break;
                }
            case 2:
                {
                    // Witch hat.
                    using var hat = Ink.Vertical(new SKRect(30, 30, 190, 250), new SKColor(0x6E, 0x34, 0xA4), new SKColor(0x30, 0x10, 0x54));
                    Ink.Shape(c, "M58 0 Q40 30 40 60 L30 86 Q6 88 0 96 Q50 104 100 96 Q94 88 70 86 L62 56 Q60 30 80 10 Z", new SKRect(24, 30, 196, 260), hat);
                    using var band = Ink.Fill(Slime);
                    c.DrawRect(new SKRect(80, 200, 146, 222), band);
                    using var buckle = Ink.Stroke(Flame, 6);
                    // The buckle and the band are both centred on x = 113, and the buckle reaches
                    // two units past the band above and below. Move them together.
                    c.DrawRect(new SKRect(102, 198, 124, 224), buckle);
                    break;
                }
            default:
                {
                    // Black cat.
                    var b = new SKRect(36, 60, 184, 250);
                    using var fur = Ink.Fill(new SKColor(0x1A, 0x16, 0x22));
                    Ink.Shape(c, "M10 0 L34 26 Q50 20 66 26 L90 0 L94 50 Q100 100 50 100 Q0 100 6 50 Z", b, fur);
                    using var eye = Ink.Fill(new SKColor(0xF6, 0xE0, 0x2A));
                    c.DrawOval(Ink.Box(84, 150, 30, 22), eye);
                    c.DrawOval(Ink.Box(136, 150, 30, 22), eye);
                    using var pupil = Ink.Fill(SKColors.Black);
                    // The pupils reuse the eye centres (84 and 136 at y = 150) and must be painted
                    // after the eyes, or the yellow ovals would cover them.
                    c.DrawOval(Ink.Box(84, 150, 7, 20), pupil);
                    c.DrawOval(Ink.Box(136, 150, 7, 20), pupil);
                    using var nose = Ink.Fill(new SKColor(0xE8, 0x70, 0x90));
                    Ink.Shape(c, "M0 0 L100 0 L50 100 Z", Ink.Box(110, 186, 14, 10), nose);
                    using var whisker = Ink.Stroke(new SKColor(0xD0, 0xD0, 0xD8), 2.5f);
                    c.DrawLine(60, 190, 96, 192, whisker);
                    c.DrawLine(124, 192, 160, 190, whisker);
                    break;
                }
        }
    }

    protected override void DrawFlower(SKCanvas c, int value)
    {
        if (value == 1)
        {
            // Spider web with its spider.
            float cx = 110, cy = 130, r = 96;
            using var thread = Ink.Stroke(new SKColor(0x50, 0x48, 0x60), 4f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                c.DrawLine(cx, cy, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, thread);
            }
            // The ring radii are 96 * k / 3.3, about 29, 58 and 87. Dividing by 3.3 rather than 3
            // lets the spokes stick out some 9 units past the last ring.
            for (int k = 1; k <= 3; k++)
            {
                using var ring = new SKPath();
                // The bound is inclusive: step 8 is a full turn and lands on the starting point
                // again, which closes the octagon without a Close call.
                for (int i = 0; i <= 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var p = new SKPoint(cx + MathF.Cos(a) * r * k / 3.3f, cy + MathF.Sin(a) * r * k / 3.3f);
                    if (i == 0)
                    {
                        ring.MoveTo(p);
                    }
                    else
                    {
                        ring.LineTo(p);
                    }
                }
                c.DrawPath(ring, thread);
            }
            using var silk = Ink.Stroke(Night, 3f);
            // The thread ends at y = 222, just inside the spider's body, whose oval starts at 217.
            // The body is painted later and covers the loose end.
            c.DrawLine(cx, cy, cx, 222, silk);
            using var spider = Ink.Fill(Night);
            c.DrawOval(Ink.Box(cx, 240, 40, 46), spider);
            using var legs = Ink.Stroke(Night, 5f);
            for (int i = 0; i < 4; i++)
            {
                float y = 228 + i * 9;
                // The legs start at y = 228, 237, 246 and 255, and their tips are shifted by -14,
                // -4, +6 and +16, so the upper pairs point up and the lower pairs point down. The
                // second line mirrors the first about cx.
                c.DrawLine(cx - 16, y, cx - 44, y - 14 + i * 10, legs);
                c.DrawLine(cx + 16, y, cx + 44, y - 14 + i * 10, legs);
            }
            using var eye = Ink.Fill(new SKColor(0xE0, 0x30, 0x30));
            c.DrawCircle(cx - 7, 232, 4, eye);
            c.DrawCircle(cx + 7, 232, 4, eye);
        }
        else
        {
            // Candy corn.
            using var path = Ink.Placed("M50 0 Q60 0 70 20 L98 84 Q100 100 50 100 Q0 100 2 84 L30 20 Q40 0 50 0 Z", new SKRect(46, 40, 174, 262));
            c.Save();
            // The bands below are plain rectangles across the whole face width; this clip cuts
            // them to the sweet's outline, with antialiasing for a smooth edge.
            c.ClipPath(path, SKClipOperation.Intersect, true);
            using var white = Ink.Fill(new SKColor(0xFC, 0xF6, 0xE8));
            using var yellow = Ink.Fill(new SKColor(0xFA, 0xC8, 0x2A));
            using var orange = Ink.Fill(Pumpkin);
            // The bands meet at y = 110 and 190. Within an outline running from 40 to 262 they
            // show as 70, 80 and 72 units, so moving a boundary means editing two rectangles.
            c.DrawRect(new SKRect(0, 0, W, 110), white);
            c.DrawRect(new SKRect(0, 110, W, 190), orange);
            c.DrawRect(new SKRect(0, 190, W, H), yellow);
            // Removes the clip before the highlight; without it, whatever is drawn on this canvas
            // later would stay confined to the candy shape.
            c.Restore();
            using var shine = Ink.Stroke(Ink.Alpha(SKColors.White, 0.6f), 8f);
            c.DrawLine(82, 120, 70, 220, shine);
        }
    }

    protected override void DrawSeason(SKCanvas c, int value)
    {
        if (value == 1)
        {
            using var moon = Ink.Gloss(110, 140, 90, new SKColor(0xF8, 0xD8, 0x50));
            c.DrawCircle(110, 140, 90, moon);
            using var crater = Ink.Fill(new SKColor(0xD8, 0xB0, 0x30, 140));
            c.DrawCircle(80, 110, 14, crater);
            c.DrawCircle(140, 180, 18, crater);
            // Painted last so that it crosses the moon and its craters. Its rectangle is centred
            // at x = 125, a little right of the moon's centre at 110.
            Bat(c, new SKRect(50, 120, 200, 190), Night);
        }
        else
        {
            // Cauldron with bubbles.
            using var bubble = Ink.Fill(Slime);
            c.DrawCircle(90, 96, 18, bubble);
            c.DrawCircle(128, 70, 12, bubble);
            c.DrawCircle(116, 118, 14, bubble);
            using var brew = Ink.Fill(Ink.Lighten(Slime, 0.2f));
            // The brew covers the lowest bubble's underside, which makes it seem to rise from the
            // liquid. The pot, painted next from y = 130, hides the lower part of this oval in
            // turn.
            c.DrawOval(new SKRect(40, 116, 180, 150), brew);
            using var pot = Ink.Gloss(110, 196, 84, new SKColor(0x3A, 0x34, 0x44));
            Ink.Shape(c, "M4 0 L96 0 Q104 30 92 60 Q80 92 50 94 Q20 92 8 60 Q-4 30 4 0 Z", new SKRect(32, 130, 188, 264), pot);
            using var rim = Ink.Stroke(new SKColor(0x5A, 0x54, 0x66), 12f);
            // A 12-unit line at y = 134 covers 128 to 140 and so hides the seam where the pot's
            // top edge cuts the brew.
            c.DrawLine(34, 134, 186, 134, rim);
        }
    }

    /// <summary>
    /// Paints from back to front: sky, stars, moon, ridges, trees, bats, pumpkins. Index is not
    /// used, so it does not vary the scene.
    /// </summary>
    public override void DrawBackground(SKCanvas c, int index, int width, int height)
    {
        var full = new SKRect(0, 0, width, height);
        using (var sky = Ink.Vertical(full, new SKColor(0x10, 0x0A, 0x26), new SKColor(0x3A, 0x16, 0x4A)))
        {
            c.DrawRect(full, sky);
        }
        // The seed is a constant, and this one generator serves the steps below in turn. Adding,
        // removing or reordering a random draw shifts the numbers that later steps receive and so
        // changes the rest of the picture.
        var rng = new ArtRandom(0x4A11);
        Motifs.Dots(c, new SKRect(0, 0, width, height * 0.7f), rng, 300, 1, 2.6f, new SKColor(0xFF, 0xF4, 0xE0, 200));
        // The radius depends on height alone, while the position follows both sides. At 1920 by
        // 1080 the moon is centred near (1498, 259) with a radius of about 140, and its halo
        // reaches three times as far.
        float mx = width * 0.78f, my = height * 0.24f, mr = height * 0.13f;
        using (var halo = Ink.Radial(mx, my, mr * 3, new SKColor(0xFF, 0xD8, 0x80, 90), new SKColor(0xFF, 0xD8, 0x80, 0)))
        {
            c.DrawCircle(mx, my, mr * 3, halo);
        }
        using (var moon = Ink.Gloss(mx, my, mr, new SKColor(0xF8, 0xE0, 0x90)))
        {
            c.DrawCircle(mx, my, mr, moon);
        }
        Motifs.Ridge(c, width, height, rng, height * 0.8f, height * 0.08f, new SKColor(0x22, 0x0E, 0x30));
        // The nearer ridge is lower and darker and goes over the first one. The trees and the bats
        // use the same near-black, so they read as one foreground silhouette.
        Motifs.Ridge(c, width, height, rng, height * 0.9f, height * 0.05f, new SKColor(0x0C, 0x06, 0x12));
        using var tree = Ink.Stroke(new SKColor(0x0C, 0x06, 0x12), 18);
        DeadTree(c, width * 0.08f, height * 0.92f, height * 0.5f, tree, rng, 0);
        DeadTree(c, width * 0.93f, height * 0.92f, height * 0.38f, tree, rng, 0);
        for (int i = 0; i < 7; i++)
        {
            float bx = rng.Range(width * 0.45f, width * 0.95f);
            float by = rng.Range(height * 0.08f, height * 0.45f);
            float bw = rng.Range(50, 110);
            Bat(c, Ink.Box(bx, by, bw, bw * 0.5f), new SKColor(0x0C, 0x06, 0x12));
        }
        for (int i = 0; i < 4; i++)
        {
            // Pumpkins stand at 20, 40, 60 and 80 percent of the width, each moved by up to 40
            // units. Their size is fixed at 110 by 90, and the first and third have faces.
            float px = width * (0.2f + 0.2f * i) + rng.Range(-40, 40);
            PumpkinShape(c, Ink.Box(px, height * 0.93f, 110, 90), i % 2 == 0);
        }
        _ = index;
    }

    private static void DeadTree(SKCanvas c, float x, float y, float length, SKPaint pen, ArtRandom rng, int depth)
    {
        // The y axis grows downward, so minus a quarter turn points the trunk up from its foot at
        // (x, y). The trunk takes 45 percent of the requested length and the branches add the
        // remaining height.
        float angle = -MathF.PI / 2;
        Branch(c, x, y, angle, length * 0.45f, pen.StrokeWidth, pen, rng, depth);
    }

    /// <summary>
    /// Draws one segment, then calls itself from the segment's end for a left and a right child.
    /// The left subtree is finished before the right one begins, which fixes the order in which
    /// random angles are used.
    /// </summary>
    private static void Branch(SKCanvas c, float x, float y, float angle, float length, float width, SKPaint pen, ArtRandom rng, int depth)
    {
        float ex = x + MathF.Cos(angle) * length;
        float ey = y + MathF.Sin(angle) * length;
        // The pen is shared by the recursive calls, so the width travels as an argument and is set
        // again before each line.
        pen.StrokeWidth = width;
        c.DrawLine(x, y, ex, ey, pen);
        // The test comes after drawing, so depths 0 to 5 all produce lines: 1 + 2 + 4 + 8 + 16 +
        // 32 = 63 segments for a tree started at depth 0. Each further level would roughly double
        // the work.
        if (depth >= 5)
        {
            return;
        }
        // Each child turns away by 0.25 to 0.6 radians, about 14 to 34 degrees. The left child
        // keeps 68 percent of the length and the right one 62, so the crown is not symmetrical.
        Branch(c, ex, ey, angle - rng.Range(0.25f, 0.6f), length * 0.68f, width * 0.66f, pen, rng, depth + 1);
        Branch(c, ex, ey, angle + rng.Range(0.25f, 0.6f), length * 0.62f, width * 0.66f, pen, rng, depth + 1);
    }

    /// <summary>A faint cobweb spun into the upper right corner.</summary>
    public override void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
        // The measures below are written for a face 221 units wide. A face of 442 gives s = 2 and
        // doubles the inset, the reach and the thread width.
        float s = face.Width / 221f;
        var corner = new SKPoint(face.Right - 12 * s, face.Top + 12 * s);
        using var thread = Ink.Stroke(Ink.Alpha(Plum, 0.22f), 1.6f * s);
        const int spokes = 5;
        float reach = 62 * s;
        for (int i = 0; i <= spokes; i++)
        {
            // Angles run from 90 to 180 degrees, which with y downward means from straight down to
            // straight left, so the web stays inside the face. The inclusive bound gives six
            // threads, 18 degrees apart.
            float a = MathF.PI / 2 + i * (MathF.PI / 2) / spokes;
            c.DrawLine(corner.X, corner.Y, corner.X + MathF.Cos(a) * reach, corner.Y + MathF.Sin(a) * reach, thread);
        }
        // All three rings share this path. MoveTo at the start of each ring opens a new contour,
        // so no line joins one ring to the next.
        using var web = new SKPath();
        for (int ring = 1; ring <= 3; ring++)
        {
            float r = reach * ring / 3.4f;
            for (int i = 0; i <= spokes; i++)
            {
                float a = MathF.PI / 2 + i * (MathF.PI / 2) / spokes;
                var pt = new SKPoint(corner.X + MathF.Cos(a) * r, corner.Y + MathF.Sin(a) * r);
                if (i == 0)
                {
                    web.MoveTo(pt);
                }
                else
                {
                    // Sagging threads between the spokes.
                    float mid = a - (MathF.PI / 4) / spokes;
                    // The control point lies half a step (9 degrees) back and at 0.86 of the
                    // radius, which pulls the thread toward the corner. Halfway between spokes the
                    // curve passes at about 0.92 of the radius.
                    web.QuadTo(corner.X + MathF.Cos(mid) * r * 0.86f, corner.Y + MathF.Sin(mid) * r * 0.86f, pt.X, pt.Y);
                }
            }
        }
        c.DrawPath(web, thread);
        _ = level;
    }

    protected override SKColor WindArrowColor => Pumpkin;

    /// <summary>
    /// Index 0 gives a bat twice as...
    /// </summary>
    public override void DrawParticle(SKCanvas c, int index, int size)
    {
        float s = size;
        if (index == 0)
        {
            Bat(c, new SKRect(s * 0.05f, s * 0.25f, s * 0.95f, s * 0.75f), new SKColor(0x2A, 0x10, 0x3A));
        }
        else
        {
            Motifs.Sparkle(c, s / 2, s / 2, s * 0.46f, Pumpkin);
        }
    }

    public override (int Type, int Value) IconFace => (3, 1);
}
