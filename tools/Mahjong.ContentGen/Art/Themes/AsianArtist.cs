// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art.Themes;

/// <summary>Asian: red lacquer and gold, ink numerals, jade bamboo and blue coins on ivory.</summary>
public sealed class AsianArtist : ThemeArtist
{
    /// <summary>
    /// These colours are painted directly by the drawing methods below and also feed the palette.
    /// Palette.Bamboo and Palette.Circle reach only the corner numerals through DrawPipSuit, so
    /// recolouring the pips themselves means changing these fields or the pip methods.
    /// </summary>
    private static readonly SKColor Jade = new(0x1E, 0x7B, 0x3C);
    /// <summary>
    /// The trailing underscore matters: a member called Ink would hide the Ink helper class, and
    /// calls such as Ink.Fill in this class would no longer compile.
    /// </summary>
    private static readonly SKColor Ink_ = new(0x1B, 0x1B, 0x22);
    private static readonly SKColor Vermilion = new(0xC2, 0x24, 0x24);
    private static readonly SKColor Indigo = new(0x1D, 0x46, 0x96);
    private static readonly SKColor Gold = new(0xC9, 0x9A, 0x2E);

    public override string Id => "asian";

    /// <summary>
    /// The base class builds the entry names from this, for example "AsianTilesDecorations.png"
    /// and, for particle index 0, "AsianWinParticle01.png". Changing it renames all those entries
    /// at once.
    /// </summary>
    public override string Prefix => "Asian";

    /// <summary>
    /// Built once per instance. The alpha of 150 in Outline carries through to the contour made by
    /// the base FaceFilter, so the rim around each motif stays translucent.
    /// </summary>
    public override ArtPalette Palette { get; } = new()
    {
        FaceTop = new SKColor(0xF8, 0xF1, 0xDF),
        FaceBottom = new SKColor(0xE8, 0xDA, 0xBC),
        FaceRim = new SKColor(0xC2, 0xA2, 0x6E),
        SideFront = new SKColor(0xF0, 0xE6, 0xCC),
        SideBack = new SKColor(0x8E, 0x1B, 0x16),
        SideLine = Gold,
        Bamboo = Jade,
        Character = Vermilion,
        Circle = Indigo,
        Honour = new SKColor(0x24, 0x2C, 0x48),
        Outline = new SKColor(0x3A, 0x26, 0x14, 150),
        PanelTop = new SKColor(0x7A, 0x14, 0x12),
        PanelBottom = new SKColor(0x4A, 0x0A, 0x0A),
        PanelBorder = Gold,
        PanelDark = new SKColor(0x24, 0x0A, 0x08),
        Accent = Gold,
        ButtonTop = new SKColor(0x70, 0x48, 0x0E),
        ButtonBottom = new SKColor(0x4A, 0x2E, 0x06),
        ButtonText = new SKColor(0x3A, 0x10, 0x08),
        IconColor = new SKColor(0xF6, 0xE2, 0xA8),
        FieldBack = new SKColor(0xF8, 0xF1, 0xDF),
        PanelOrnament = PanelOrnament.Brackets,
    };

    protected override void DrawBambooPip(SKCanvas c, SKRect box, int index, int value)
    {
        // The single bamboo gets one large box from PipBoxes, so it is drawn as a leafy stalk at a
        // wider aspect than the plain sticks.
        if (value == 1)
        {
            DrawStalk(c, Fit(box, 0.55f));
            return;
        }
        // A narrow aspect makes height the limit: on the nine, a box of about 56 x 62 gives a
        // stick about 21 wide. PipBoxes runs row by row, so index value / 2 is the centre pip: 2
        // in the 2-1-2 layout of five, 3 in 3-1-3, 4 in 3-3-3. The three is not in the list and
        // stays all jade.
        var b = Fit(box, 0.34f);
        // Alternate a red stick into the middle of odd counts, as on old tiles.
        var color = value is 5 or 7 or 9 && index == value / 2 ? Vermilion : Jade;
        Stick(c, b, color);
    }

    /// <summary>
    /// Corner radii, line widths and insets are fractions of the stick's width, so the same drawing
    /// serves the small pips and the large stalk. The body must come first, since the joints and
    /// the highlight are painted over it.
    /// </summary>
    private static void Stick(SKCanvas c, SKRect b, SKColor color)
    {
        float w = b.Width;
        using var body = Ink.Horizontal(b, Ink.Lighten(color, 0.35f), Ink.Darken(color, 0.3f));
        c.DrawRoundRect(b, w * 0.35f, w * 0.35f, body);
        using var node = Ink.Stroke(Ink.Darken(color, 0.45f), w * 0.16f);
        for (int i = 1; i <= 2; i++)
        {
            // Multiplying before dividing by 3f keeps this in floating point, putting the two
            // joints at one third and two thirds of the height.
            float y = b.Top + b.Height * i / 3f;
            c.DrawLine(b.Left + w * 0.08f, y, b.Right - w * 0.08f, y, node);
        }
        using var shine = Ink.Stroke(Ink.Alpha(SKColors.White, 0.55f), w * 0.12f);
        c.DrawLine(b.Left + w * 0.3f, b.Top + w * 0.4f, b.Left + w * 0.3f, b.Bottom - w * 0.4f, shine);
    }

    /// <summary>
    /// The stick takes the middle 34% of the box and leaves the sides for the leaves. Leaf offsets
    /// are fixed pixels, unlike the proportions in Stick, so they suit only the size of the
    /// one-bamboo; a different box needs them retuned.
    /// </summary>
    private static void DrawStalk(SKCanvas c, SKRect b)
    {
        var stick = Ink.Box(b.MidX, b.MidY, b.Width * 0.34f, b.Height);
        Stick(c, stick, Jade);
        using var leaf = Ink.Fill(Ink.Darken(Jade, 0.1f));
        float y = b.Top + b.Height * 0.33f;
        // Each leaf starts 6 pixels inside the stick, so no gap shows at the join, and reaches 10
        // pixels past the box. The left leaf sits 66 pixels lower than the right one.
        Ink.Shape(c, "M0 50 Q50 0 100 40 Q50 60 0 50 Z", new SKRect(stick.Right - 6, y - 36, b.Right + 10, y + 10), leaf);
        Ink.Shape(c, "M100 50 Q50 0 0 40 Q50 60 100 50 Z", new SKRect(b.Left - 10, y + 30, stick.Left + 6, y + 76), leaf);
    }

    protected override void DrawCirclePip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 1f);
        float r = b.Width / 2;
        // The lone coin is red; otherwise colours alternate by index. On the nine, even indices 0,
        // 2, 4, 6 and 8 give a chequerboard, while on the four the left column is indigo and the
        // right one jade.
        Coin(c, b.MidX, b.MidY, r, value == 1 ? Vermilion : index % 2 == 0 ? Indigo : Jade);
    }

    /// <summary>
    /// Painted from the outside in, each layer covering the middle of the one before, so the order
    /// of calls is what leaves the rings visible. The ring colour survives only between 0.68 r and
    /// r.
    /// </summary>
    private static void Coin(SKCanvas c, float cx, float cy, float r, SKColor ring)
    {
        using var outer = Ink.Gloss(cx, cy, r, ring);
        c.DrawCircle(cx, cy, r, outer);
        using var ivory = Ink.Fill(new SKColor(0xF8, 0xF1, 0xDF));
        c.DrawCircle(cx, cy, r * 0.68f, ivory);
        using var inner = Ink.Gloss(cx, cy, r * 0.5f, Vermilion);
        c.DrawCircle(cx, cy, r * 0.5f, inner);
        c.DrawRect(Ink.Box(cx, cy, r * 0.34f, r * 0.34f), ivory);
        using var dots = Ink.Fill(ring);
        for (int i = 0; i < 8; i++)
        {
            // Eight dots at 45 degree steps. Their distance of 0.84 r is the midpoint of the
            // coloured band, (0.68 + 1) / 2.
            float a = i * MathF.PI / 4;
            c.DrawCircle(cx + MathF.Cos(a) * r * 0.84f, cy + MathF.Sin(a) * r * 0.84f, r * 0.06f, ivory);
        }
        _ = dots;
    }

    /// <summary>
    /// Replaces the base layout of one large Latin numeral: the Latin digit moves to the corner
    /// index, and the Chinese numeral takes the centre above the emblem.
    /// </summary>
    protected override void DrawCharacter(SKCanvas c, int value)
    {
        DrawIndex(c, value, Vermilion);
        using var path = Strokes.ChineseNumeral(value);
        Strokes.Draw(c, path, new SKRect(44, 40, 176, 176), 19f, Ink_);
        DrawCharacterEmblem(c, new SKRect(62, 196, 158, 280), value);
    }

    /// <summary>Winds in ink: the Chinese sign large, its Latin letter as the corner index, a small compass arrow below.</summary>
    protected override void DrawWind(SKCanvas c, int value)
    {
        // Value must be 1 to 4, as anything else throws on the string index. Value 2 gives 'S',
        // and DrawWindArrow turns its arrow by 90 degrees, which points down because y grows
        // downwards on the canvas.
        using (var letter = Strokes.Letter("ESWN"[value - 1]))
        {
            Strokes.Draw(c, letter, new SKRect(20, 16, 54, 70), 10f, Indigo);
        }
        using (var sign = Strokes.ChineseWind(value))
        {
            Strokes.Draw(c, sign, new SKRect(50, 62, 184, 202), 15f, Ink_);
        }
        DrawWindArrow(c, new SKRect(78, 218, 142, 282), value, Indigo);
    }

    protected override void DrawCharacterEmblem(SKCanvas c, SKRect box, int value)
    {
        // A red seal stamp.
        using var seal = Ink.Fill(Vermilion);
        c.DrawRoundRect(box, 10, 10, seal);
        using var cut = Ink.Stroke(new SKColor(0xF8, 0xEE, 0xDA), 7f);
        // SKRect is a struct, so this is a copy and shrinking it leaves the caller's box alone.
        // Negative amounts inflate inwards: the box (62, 196, 158, 280) becomes (76, 208, 144,
        // 268).
        var inner = box;
        inner.Inflate(-14, -12);
        c.DrawLine(inner.Left, inner.Top + 6, inner.Right, inner.Top + 6, cut);
        c.DrawLine(inner.Left + 12, inner.Top + 6, inner.Left + 12, inner.Bottom, cut);
        c.DrawLine(inner.Right - 12, inner.Top + 6, inner.Right - 12, inner.Bottom, cut);
        // The top bar was lowered by 6, so the bar is moved down 4 from the centre to sit about
        // halfway between top and bottom bars: 242 between 214 and 268.
        c.DrawLine(inner.Left + 12, inner.MidY + 4, inner.Right - 12, inner.MidY + 4, cut);
        c.DrawLine(inner.Left, inner.Bottom, inner.Right, inner.Bottom, cut);
        _ = value;
    }

    /// <summary>
    /// Value 1 is also the default IconFace of the base class, so altering that case changes the
    /// theme's emblem too.
    /// </summary>
    protected override void DrawDragon(SKCanvas c, int value)
    {
        switch (value)
        {
            case 1:
                using (var path = Strokes.Parse(Strokes.MiddleSign))
                {
                    Strokes.Draw(c, path, new SKRect(42, 46, 178, 254), 24f, Vermilion);
                }
                break;
            case 2:
                {
                    // Jade disc with a carved ring of marks.
                    float cx = W / 2, cy = H / 2, r = 84;
                    using var disc = Ink.Gloss(cx, cy, r, Jade);
                    using var hole = new SKPath();
                    hole.AddCircle(cx, cy, r);
                    // The inner circle runs against the outer one, so under the path's default
                    // winding rule the two cancel and the centre stays open. With equal directions
                    // the disc would be filled solid.
                    hole.AddCircle(cx, cy, r * 0.36f, SKPathDirection.CounterClockwise);
                    c.DrawPath(hole, disc);
                    using var mark = Ink.Stroke(Ink.Lighten(Jade, 0.55f), 7f);
                    for (int i = 0; i < 12; i++)
                    {
                        float a = i * MathF.PI / 6;
                        // The marks run from 0.5 r to 0.82 r, which keeps them on the jade between
                        // the hole's edge at 0.36 r and the rim.
                        c.DrawLine(cx + MathF.Cos(a) * r * 0.5f, cy + MathF.Sin(a) * r * 0.5f,
                            cx + MathF.Cos(a) * r * 0.82f, cy + MathF.Sin(a) * r * 0.82f, mark);
                    }
                    break;
                }
            default:
                {
                    using var frame = Ink.Stroke(Indigo, 12f);
                    // Strokes are centred on their rectangles: this one covers x from 34 to 46 and
                    // the thin one from 59.5 to 64.5, leaving a clear gap between the two frames.
                    c.DrawRoundRect(new SKRect(40, 44, 180, 256), 10, 10, frame);
                    using var thin = Ink.Stroke(Indigo, 5f);
                    c.DrawRoundRect(new SKRect(62, 66, 158, 234), 6, 6, thin);
                    break;
                }
        }
    }

    /// <summary>
    /// Only value 1 gets the plum blossom; every other value shares the lotus.
    /// </summary>
    protected override void DrawFlower(SKCanvas c, int value)
    {
        using var branch = Ink.Stroke(new SKColor(0x5A, 0x3A, 0x22), 9f);
        if (value == 1)
        {
            // Plum blossom on a branch.
            using var twig = Strokes.Parse("M10 96 Q40 70 46 40 Q50 20 84 6");
            // The twig goes down first so that the blossoms cover it.
            Strokes.Draw(c, twig, new SKRect(20, 30, 200, 280), 9f, branch);
            Motifs.Flower(c, 118, 128, 62, 5, new SKColor(0xF2, 0x8C, 0xA8), new SKColor(0xC2, 0x24, 0x44));
            Motifs.Flower(c, 70, 218, 36, 5, new SKColor(0xF6, 0xB0, 0xC4), new SKColor(0xC2, 0x24, 0x44));
            Motifs.Flower(c, 172, 64, 26, 5, new SKColor(0xF6, 0xB0, 0xC4), new SKColor(0xC2, 0x24, 0x44));
        }
        else
        {
            // Lotus on its pad.
            using var pad = Ink.Fill(new SKColor(0x2E, 0x8A, 0x4A));
            c.DrawOval(new SKRect(28, 208, 192, 262), pad);
            var pink = new SKColor(0xEE, 0x6E, 0x9A);
            for (int i = -2; i <= 2; i++)
            {
                // Save and Restore keep the rotations from adding up, so the five petals fan out
                // at -56, -28, 0, 28 and 56 degrees about the same point on the pad. Each petal
                // overlaps the one to its left.
                c.Save();
                c.Translate(110, 214);
                c.RotateDegrees(i * 28);
                using var petal = Ink.Vertical(new SKRect(-26, -150, 26, 0), Ink.Lighten(pink, 0.5f), pink);
                Ink.Shape(c, "M50 0 Q100 60 50 100 Q0 60 50 0 Z", new SKRect(-26, -146, 26, 0), petal);
                c.Restore();
            }
        }
    }

    /// <summary>
    /// Value 1 shows the sun, and any other value the crescent above a cloud line.
    /// </summary>
    protected override void DrawSeason(SKCanvas c, int value)
    {
        if (value == 1)
        {
            Motifs.Sun(c, W / 2, H / 2 - 6, 58, Vermilion, new SKColor(0xE8, 0x6A, 0x2A));
        }
        else
        {
            Motifs.Crescent(c, W / 2 + 6, H / 2 - 20, 78, Gold);
            using var cloud = Ink.Stroke(Indigo, 8f);
            using var path = Strokes.Parse("M6 70 Q20 50 36 62 Q46 40 64 56 Q80 44 94 64");
            Strokes.Draw(c, path, new SKRect(26, 196, 194, 276), 8f, cloud);
        }
    }

    public override void DrawBackground(SKCanvas c, int index, int width, int height)
    {
        var full = new SKRect(0, 0, width, height);
        using (var sky = Ink.Vertical(full, new SKColor(0x5C, 0x0E, 0x10), new SKColor(0x1E, 0x04, 0x06)))
        {
            c.DrawRect(full, sky);
        }
        // The constant seed keeps the grain and the ridges the same from one run to the next.
        var rng = new ArtRandom(0xA51A);
        Motifs.LacquerGrain(c, full, rng, new SKColor(0, 0, 0, 26));
        // Moon.
        using (var moon = Ink.Radial(width * 0.72f, height * 0.28f, height * 0.2f, new SKColor(0xF4, 0xD9, 0x9A, 230), new SKColor(0xD8, 0xA0, 0x50, 0)))
        {
            c.DrawCircle(width * 0.72f, height * 0.28f, height * 0.2f, moon);
        }
        // The disc lies over the glow and must share its centre. Both radii follow the height
        // alone, so the moon stays round at any aspect; at a height of 1000 they are 200 and 120.
        using (var disc = Ink.Fill(new SKColor(0xF2, 0xD6, 0x9C, 200)))
        {
            c.DrawCircle(width * 0.72f, height * 0.28f, height * 0.12f, disc);
        }
        // Layered ink mountains.
        Motifs.Ridge(c, width, height, rng, height * 0.62f, height * 0.16f, new SKColor(0x3C, 0x08, 0x0A, 200));
        // Ridges are painted from back to front, each lower, darker and more opaque than the last.
        // In another order a far ridge would cover a nearer one.
        Motifs.Ridge(c, width, height, rng, height * 0.74f, height * 0.12f, new SKColor(0x26, 0x04, 0x06, 230));
        Motifs.Ridge(c, width, height, rng, height * 0.86f, height * 0.08f, new SKColor(0x12, 0x02, 0x03, 250));
        // Gold frame lines.
        using var line = Ink.Stroke(Ink.Alpha(Gold, 0.55f), 4f);
        c.DrawRect(new SKRect(24, 24, width - 24, height - 24), line);
        using var line2 = Ink.Stroke(Ink.Alpha(Gold, 0.3f), 2f);
        c.DrawRect(new SKRect(36, 36, width - 36, height - 36), line2);
        _ = index;
    }

    /// <summary>Rice-paper fibres and a faint vermilion seal in the lower right corner.</summary>
    public override void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
        // Pixel sizes below are meant for a face 221 wide and scale with it; a face 442 wide gives
        // s = 2 and doubles strokes, lengths and insets.
        float s = face.Width / 221f;
        using (var fibre = Ink.Stroke(new SKColor(0x8A, 0x6A, 0x3A, 16), 1.2f * s))
        {
            // Adding the level to the seed gives each level its own fibres, yet the same ones on
            // every run. The four draws per fibre consume the sequence in order, so swapping them
            // changes the whole pattern.
            var rng = new ArtRandom(0xA51A + (ulong)level);
            for (int i = 0; i < 160; i++)
            {
                float x = rng.Range(face.Left, face.Right);
                float y = rng.Range(face.Top, face.Bottom);
                float a = rng.Range(0, MathF.PI);
                float l = rng.Range(6, 22) * s;
                c.DrawLine(x, y, x + MathF.Cos(a) * l, y + MathF.Sin(a) * l, fibre);
            }
        }
        // A square of 20 s, set 20 s from the right edge and 24 s from the bottom.
        var seal = new SKRect(face.Right - 40 * s, face.Bottom - 44 * s, face.Right - 20 * s, face.Bottom - 24 * s);
        using var stamp = Ink.Stroke(Ink.Alpha(Vermilion, 0.35f), 2.2f * s);
        c.DrawRoundRect(seal, 2 * s, 2 * s, stamp);
        c.DrawLine(seal.MidX, seal.Top + 4 * s, seal.MidX, seal.Bottom - 4 * s, stamp);
        c.DrawLine(seal.Left + 4 * s, seal.MidY, seal.Right - 4 * s, seal.MidY, stamp);
    }

    public override void DrawParticle(SKCanvas c, int index, int size)
    {
        // As a float, the halving below keeps its fraction: a size of 65 centres at 32.5. All
        // measures are shares of the size, so any resolution works.
        float s = size;
        // The inherited ParticleCount of 2 gives index 0, the petal, and index 1, the sparkle.
        // With a higher count, further indices would repeat the sparkle.
        if (index == 0)
        {
            using var petal = Ink.Radial(s / 2, s / 2, s * 0.45f, new SKColor(0xFF, 0xE0, 0xEA), new SKColor(0xF2, 0x8C, 0xA8));
            Ink.Shape(c, "M50 4 Q96 40 50 96 Q4 40 50 4 Z", new SKRect(s * 0.2f, s * 0.08f, s * 0.8f, s * 0.92f), petal);
        }
        else
        {
            Motifs.Sparkle(c, s / 2, s / 2, s * 0.46f, new SKColor(0xFF, 0xD8, 0x70));
        }
    }
}
