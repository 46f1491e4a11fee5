// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>Motifs shared by several themes, each drawn around a centre at a given size.</summary>
public static class Motifs
{
    /// <summary>
    /// Spaces the petals evenly on a circle of 0.52 r and paints the heart last. Petals have a
    /// radius of 0.46 r, so they span from 0.06 r to 0.98 r and the flower stays within r. With
    /// zero petals the loop is skipped and just the heart appears.
    /// </summary>
    public static void Flower(SKCanvas c, float cx, float cy, float r, int petals, SKColor petal, SKColor heart)
    {
        for (int i = 0; i < petals; i++)
        {
            // Canvas y grows downwards, so starting at minus a quarter turn puts petal 0 at the
            // top. Four petals then go up, right, down, left.
            float a = -MathF.PI / 2 + i * MathF.PI * 2 / petals;
            float px = cx + MathF.Cos(a) * r * 0.52f;
            float py = cy + MathF.Sin(a) * r * 0.52f;
            using var fill = Ink.Radial(px, py, r * 0.55f, Ink.Lighten(petal, 0.45f), petal);
            c.DrawCircle(px, py, r * 0.46f, fill);
        }
        // The heart covers the inner petal ends, where neighbours overlap; drawn earlier, it would
        // be partly hidden by them.
        using var centre = Ink.Gloss(cx, cy, r * 0.28f, heart);
        c.DrawCircle(cx, cy, r * 0.28f, centre);
    }

    /// <summary>
    /// The ray star goes down first and the disc covers its middle. Both star radii exceed r, so
    /// the rays reach 1.55 r and the caller must leave that much room around the disc.
    /// </summary>
    public static void Sun(SKCanvas c, float cx, float cy, float r, SKColor disc, SKColor rays)
    {
        using var ray = Ink.Fill(rays);
        using var star = Ink.Star(cx, cy, r * 1.55f, r * 1.08f, 12);
        c.DrawPath(star, ray);
        using var body = Ink.Gloss(cx, cy, r, disc);
        c.DrawCircle(cx, cy, r, body);
    }

    /// <summary>
    /// Cuts a smaller circle, shifted right and up, out of a full one. The bite's centre lies about
    /// 0.49 r away, so it breaks through the upper right rim and leaves a sickle about 0.67 r thick
    /// at the lower left.
    /// </summary>
    public static void Crescent(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var moon = new SKPath();
        moon.AddCircle(cx, cy, r);
        using var bite = new SKPath();
        bite.AddCircle(cx + r * 0.45f, cy - r * 0.2f, r * 0.82f);
        using var shape = moon.Op(bite, SKPathOp.Difference);
        using var paint = Ink.Gloss(cx - r * 0.3f, cy, r, color);
        // Skia's path operation yields null when it fails; nothing is drawn then.
        if (shape is not null)
        {
            c.DrawPath(shape, paint);
        }
    }

    /// <summary>
    /// A glow that fades to zero alpha at r lies under a thin four-pointed star in a paler tint, so
    /// the star stays readable against its own glow.
    /// </summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var glow = Ink.Radial(cx, cy, r, Ink.Alpha(color, 0.9f), Ink.Alpha(color, 0f));
        c.DrawCircle(cx, cy, r, glow);
        using var star = Ink.Star(cx, cy, r * 0.95f, r * 0.16f, 4);
        using var fill = Ink.Fill(Ink.Lighten(color, 0.7f));
        c.DrawPath(star, fill);
    }

    public static void Star(SKCanvas c, float cx, float cy, float r, SKColor color, int points = 5)
    {
        using var star = Ink.Star(cx, cy, r, r * 0.45f, points);
        using var fill = Ink.Gloss(cx, cy, r, color);
        c.DrawPath(star, fill);
    }

    /// <summary>
    /// The paint belongs to the caller and isn't disposed here, so one paint can serve several suit
    /// shapes.
    /// </summary>
    public static void Heart(SKCanvas c, SKRect box, SKPaint paint) =>
        Ink.Shape(c, "M50 96 C20 70 2 52 2 30 C2 12 16 2 30 2 C40 2 47 8 50 16 C53 8 60 2 70 2 C84 2 98 12 98 30 C98 52 80 70 50 96 Z", box, paint);

    public static void Spade(SKCanvas c, SKRect box, SKPaint paint) =>
        Ink.Shape(c, "M50 2 C38 22 4 40 4 62 C4 78 16 86 28 86 C38 86 44 80 47 74 C46 84 42 92 34 98 L66 98 C58 92 54 84 53 74 C56 80 62 86 72 86 C84 86 96 78 96 62 C96 40 62 22 50 2 Z", box, paint);

    /// <summary>
    /// The three lobes and the stem form one closed outline, mirrored about x = 50. Separate
    /// circles would show their overlaps under a translucent paint.
    /// </summary>
    public static void Club(SKCanvas c, SKRect box, SKPaint paint) =>
        Ink.Shape(c, "M50 2 C36 2 28 12 28 24 C28 32 32 38 36 42 C32 38 26 36 22 36 C10 36 2 46 2 58 C2 70 12 80 24 80 C34 80 42 74 46 68 C46 80 42 90 34 98 L66 98 C58 90 54 80 54 68 C58 74 66 80 76 80 C88 80 98 70 98 58 C98 46 90 36 78 36 C74 36 68 38 64 42 C68 38 72 32 72 24 C72 12 64 2 50 2 Z", box, paint);

    /// <summary>
    /// The rhombus spans 8 to 92 across but 2 to 98 down, so it's slimmer than the box.
    /// </summary>
    public static void Diamond(SKCanvas c, SKRect box, SKPaint paint) =>
        Ink.Shape(c, "M50 2 L92 50 L50 98 L8 50 Z", box, paint);

    /// <summary>
    /// Draws six arms 60 degrees apart, the first pointing up, each with two pairs of twigs. The
    /// outer twigs end about 1.13 r from the centre, so the flake needs more room than r.
    /// </summary>
    public static void Snowflake(SKCanvas c, float cx, float cy, float r, SKColor color, float width)
    {
        using var pen = Ink.Stroke(color, width);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 - MathF.PI / 2;
            float ex = cx + MathF.Cos(a) * r;
            float ey = cy + MathF.Sin(a) * r;
            c.DrawLine(cx, cy, ex, ey, pen);
            for (int k = 1; k <= 2; k++)
            {
                // Places the twigs at 0.65 and 0.95 of the arm's length for k = 1 and 2.
                float t = 0.35f + 0.3f * k;
                float bx = cx + MathF.Cos(a) * r * t;
                float by = cy + MathF.Sin(a) * r * t;
                float l = r * 0.26f;
                // An offset of 0.8 radians, about 46 degrees, to either side of the arm makes both
                // twigs lean outwards.
                c.DrawLine(bx, by, bx + MathF.Cos(a + 0.8f) * l, by + MathF.Sin(a + 0.8f) * l, pen);
                c.DrawLine(bx, by, bx + MathF.Cos(a - 0.8f) * l, by + MathF.Sin(a - 0.8f) * l, pen);
            }
        }
        using var dot = Ink.Fill(color);
        c.DrawCircle(cx, cy, width * 1.1f, dot);
    }

    /// <summary>
    /// Paints body, clapper and rim in that order, so the rim line hides the clapper's upper edge.
    /// The clapper's radius follows the box width but its position follows the height; it stays
    /// inside the box as long as the box is no wider than it is tall.
    /// </summary>
    public static void Bell(SKCanvas c, SKRect box, SKColor color)
    {
        using var body = Ink.Horizontal(box, Ink.Lighten(color, 0.45f), Ink.Darken(color, 0.3f));
        Ink.Shape(c, "M50 4 C30 4 22 20 22 40 C22 62 16 72 6 82 L94 82 C84 72 78 62 78 40 C78 20 70 4 50 4 Z", box, body);
        using var clapper = Ink.Fill(Ink.Darken(color, 0.4f));
        c.DrawCircle(box.MidX, box.Top + box.Height * 0.9f, box.Width * 0.1f, clapper);
        using var rim = Ink.Stroke(Ink.Darken(color, 0.35f), box.Width * 0.05f);
        c.DrawLine(box.Left + box.Width * 0.08f, box.Top + box.Height * 0.82f, box.Right - box.Width * 0.08f, box.Top + box.Height * 0.82f, rim);
    }

    public static void FirTree(SKCanvas c, SKRect box, SKColor green, SKColor trunk)
    {
        using var wood = Ink.Fill(trunk);
        // The trunk starts at 78% of the height while the foliage reaches down to 82%; painting
        // the leaves afterwards hides the joint.
        c.DrawRect(new SKRect(box.MidX - box.Width * 0.09f, box.Top + box.Height * 0.78f, box.MidX + box.Width * 0.09f, box.Bottom), wood);
        using var leaves = Ink.Horizontal(box, Ink.Lighten(green, 0.25f), Ink.Darken(green, 0.25f));
        Ink.Shape(c, "M50 0 L74 30 L64 30 L86 56 L74 56 L98 82 L2 82 L26 56 L14 56 L36 30 L26 30 Z", box, leaves);
    }

    /// <summary>
    /// Fills the shell, then paints one of three decorations clipped to the same outline, so the
    /// bands can simply run across the whole box.
    /// </summary>
    public static void Egg(SKCanvas c, SKRect box, SKColor color, SKColor band, int pattern)
    {
        using var egg = Ink.Placed("M50 2 C22 2 6 42 6 62 C6 86 26 98 50 98 C74 98 94 86 94 62 C94 42 78 2 50 2 Z", box);
        using var fill = Ink.Gloss(box.MidX, box.MidY + box.Height * 0.08f, box.Width * 0.55f, color);
        c.DrawPath(egg, fill);
        c.Save();
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        using var stripe = Ink.Stroke(band, box.Height * 0.08f);
        // The remainder lets callers pass a running index: 3 gives two bands, 4 a zigzag, 5 three
        // dots. A negative remainder lands in the default case.
        switch (pattern % 3)
        {
            case 0:
                c.DrawLine(box.Left, box.MidY + box.Height * 0.05f, box.Right, box.MidY + box.Height * 0.05f, stripe);
                c.DrawLine(box.Left, box.MidY + box.Height * 0.25f, box.Right, box.MidY + box.Height * 0.25f, stripe);
                break;
            case 1:
                using (var zig = new SKPath())
                {
                    float y = box.MidY + box.Height * 0.12f;
                    zig.MoveTo(box.Left, y);
                    for (int i = 0; i <= 6; i++)
                    {
                        // Seven corners divide the width into six equal parts; even ones lie above
                        // the middle line and odd ones below it.
                        zig.LineTo(box.Left + box.Width * i / 6f, y + (i % 2 == 0 ? -1 : 1) * box.Height * 0.08f);
                    }
                    c.DrawPath(zig, stripe);
                }
                break;
            default:
                using (var dot = Ink.Fill(band))
                {
                    for (int i = 0; i < 3; i++)
                    {
                        c.DrawCircle(box.Left + box.Width * (0.25f + 0.25f * i), box.MidY + box.Height * 0.15f, box.Width * 0.09f, dot);
                    }
                }
                break;
        }
        // Lifts the clip; without this, whatever is drawn next on the canvas would be cut to the
        // egg.
        c.Restore();
    }

    /// <summary>Fine random streaks over a rectangle (lacquer, brushed metal).</summary>
    public static void LacquerGrain(SKCanvas c, SKRect area, ArtRandom rng, SKColor color)
    {
        using var pen = Ink.Stroke(color, 1.5f);
        // The count is fixed, so a smaller area gets a denser grain. Streaks start inside the area
        // but can run up to 140 units past its right edge, so a caller needing a sharp border must
        // clip.
        for (int i = 0; i < 900; i++)
        {
            float x = rng.Range(area.Left, area.Right);
            float y = rng.Range(area.Top, area.Bottom);
            float l = rng.Range(20, 140);
            c.DrawLine(x, y, x + l, y + rng.Range(-2, 2), pen);
        }
    }

    /// <summary>A mountain ridge silhouette from summed sines, filled down to the bottom.</summary>
    public static void Ridge(SKCanvas c, int width, int height, ArtRandom rng, float baseY, float amplitude, SKColor color)
    {
        // Random phases and frequencies make each ridge different. The order of these draws
        // matters: swapping them changes the picture for the same random sequence.
        float p1 = rng.Range(0, 6.28f), p2 = rng.Range(0, 6.28f), p3 = rng.Range(0, 6.28f);
        float f1 = rng.Range(1.2f, 2.2f), f2 = rng.Range(3f, 5f), f3 = rng.Range(8f, 12f);
        using var path = new SKPath();
        path.MoveTo(0, height);
        for (int x = 0; x <= width; x += 8)
        {
            // Maps the width to one full turn, so f1 to f3 are the numbers of waves across the
            // picture.
            float t = x / (float)width * MathF.PI * 2;
            // The weights add up to 1, which keeps the ridge within baseY plus or minus amplitude.
            // Subtracting makes positive sums rise, as y grows downwards.
            float y = baseY - amplitude * (0.55f * MathF.Sin(t * f1 + p1) + 0.3f * MathF.Sin(t * f2 + p2) + 0.15f * MathF.Sin(t * f3 + p3));
            path.LineTo(x, y);
        }
        path.LineTo(width, height);
        path.Close();
        using var fill = Ink.Fill(color);
        c.DrawPath(path, fill);
    }

    /// <summary>Random soft dots (stars, snow, bokeh).</summary>
    public static void Dots(SKCanvas c, SKRect area, ArtRandom rng, int count, float minR, float maxR, SKColor color, float blur = 0)
    {
        using var paint = Ink.Fill(color);
        if (blur > 0)
        {
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        }
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(area.Left, area.Right);
            float y = rng.Range(area.Top, area.Bottom);
            float r = rng.Range(minR, maxR);
            // Scales the colour's own alpha by a random 0.4 to 1: an alpha of 128 gives dots
            // between about 0.2 and 0.5 opacity. The shared paint keeps its blur while the colour
            // changes.
            paint.Color = Ink.Alpha(color, color.Alpha / 255f * rng.Range(0.4f, 1f));
            c.DrawCircle(x, y, r, paint);
        }
    }

    /// <summary>
    /// Layers rim, dial, ticks, hands and pin from back to front. The minute hand is fixed at
    /// twelve, so hourAngleDeg reads as a full hour when it's a multiple of 30.
    /// </summary>
    public static void Clock(SKCanvas c, float cx, float cy, float r, float hourAngleDeg, SKColor rim, SKColor face, SKColor hands)
    {
        using var body = Ink.Gloss(cx, cy, r, rim);
        c.DrawCircle(cx, cy, r, body);
        using var dial = Ink.Radial(cx, cy - r * 0.2f, r, Ink.Lighten(face, 0.5f), face);
        c.DrawCircle(cx, cy, r * 0.8f, dial);
        using var tick = Ink.Stroke(hands, r * 0.06f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Ticks end at 0.74 r; those at the quarters start further in and so look longer.
            float l = i % 3 == 0 ? 0.56f : 0.66f;
            c.DrawLine(cx + MathF.Cos(a) * r * l, cy + MathF.Sin(a) * r * l, cx + MathF.Cos(a) * r * 0.74f, cy + MathF.Sin(a) * r * 0.74f, tick);
        }
        // Turns a clockwise angle from twelve into a canvas angle from the right: 90 becomes 0,
        // which points to three o'clock.
        float h = (hourAngleDeg - 90) * MathF.PI / 180;
        using var hand = Ink.Stroke(hands, r * 0.12f);
        c.DrawLine(cx, cy, cx + MathF.Cos(h) * r * 0.55f, cy + MathF.Sin(h) * r * 0.55f, hand);
        using var minute = Ink.Stroke(hands, r * 0.07f);
        c.DrawLine(cx, cy, cx, cy - r * 0.7f, minute);
        using var pin = Ink.Fill(hands);
        c.DrawCircle(cx, cy, r * 0.1f, pin);
    }
}
