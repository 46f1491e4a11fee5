// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art.Themes;

/// <summary>Future: neon tubes on dark brushed metal; green energy cells, cyan segment numerals, magenta rings.</summary>
public sealed class FutureArtist : ThemeArtist
{
    private static readonly SKColor Green = new(0x3C, 0xFF, 0x7A);
    private static readonly SKColor Cyan = new(0x2A, 0xD8, 0xFF);
    private static readonly SKColor Magenta = new(0xFF, 0x3A, 0xC8);
    private static readonly SKColor Amber = new(0xFF, 0xB0, 0x2A);
    private static readonly SKColor Red = new(0xFF, 0x4A, 0x4A);
    private static readonly SKColor Violet = new(0xA8, 0x6A, 0xFF);

    public override string Id => "future";

    public override string Prefix => "Future";

    /// <summary>
    /// Three names, matching the three accents that DrawBackground cycles through; an index of 3
    /// would repeat the first accent.
    /// </summary>
    public override IReadOnlyList<string> BackgroundEntries =>
        ["FutureBackgroundImage01.png", "FutureBackgroundImage02.png", "FutureBackgroundImage03.png"];

    /// <summary>
    /// Outline has alpha 0 and so is invisible. FaceFilter supplies a glow to set symbols off from
    /// the dark face.
    /// </summary>
    public override ArtPalette Palette { get; } = new()
    {
        FaceTop = new SKColor(0x36, 0x3E, 0x4A),
        FaceBottom = new SKColor(0x1E, 0x24, 0x2C),
        FaceRim = Cyan,
        SideFront = new SKColor(0x4A, 0x54, 0x62),
        SideBack = new SKColor(0x12, 0x16, 0x1C),
        SideLine = Cyan,
        Bamboo = Green,
        Character = Cyan,
        Circle = Magenta,
        Honour = Amber,
        Outline = new SKColor(0, 0, 0, 0),
        PanelTop = new SKColor(0x1E, 0x26, 0x32),
        PanelBottom = new SKColor(0x0E, 0x12, 0x18),
        PanelBorder = Cyan,
        PanelDark = new SKColor(0x08, 0x0A, 0x10),
        Accent = Magenta,
        ButtonTop = new SKColor(0x2A, 0x4A, 0x5E),
        ButtonBottom = new SKColor(0x12, 0x22, 0x30),
        ButtonText = Cyan,
        IconColor = new SKColor(0x9A, 0xF0, 0xFF),
        FieldBack = new SKColor(0x10, 0x16, 0x1E),
        PanelOrnament = PanelOrnament.Circuit,
    };

    /// <summary>Neon: a soft halo of the symbol's own colour instead of a dark contour.</summary>
    public override SKImageFilter FaceFilter()
    {
        // Neither blur is given an input, so both work on the drawn symbol itself and the halo
        // takes its colour.
        var glow = SKImageFilter.CreateBlur(7, 7);
        var wide = SKImageFilter.CreateBlur(16, 16);
        // Merge paints its inputs in list order: wide blur, tight blur, then the symbol. The zero
        // offset passes the source through unchanged, which keeps a sharp image above the halo.
        return SKImageFilter.CreateMerge([wide, glow, SKImageFilter.CreateOffset(0, 0)]);
    }

    /// <summary>
    /// The neon look comes from two passes over one path: the full colour first, then a much
    /// lighter core at 40 % of the width on top. The caller keeps ownership of the path.
    /// </summary>
    private static void Tube(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var outer = Ink.Stroke(color, width);
        c.DrawPath(path, outer);
        using var core = Ink.Stroke(Ink.Lighten(color, 0.75f), width * 0.4f);
        c.DrawPath(path, core);
    }

    /// <summary>
    /// Turns SVG path data into a path placed for the box, then disposes it once the other overload
    /// has drawn it.
    /// </summary>
    private static void Tube(SKCanvas c, string svg, SKRect box, SKColor color, float width)
    {
        using var path = Ink.Placed(svg, box);
        Tube(c, path, color, width);
    }

    /// <summary>
    /// Reuses the segment digits in a corner box 36 by 58, so value must be from 0 to 9.
    /// </summary>
    protected override void DrawIndex(SKCanvas c, int value, SKColor color) =>
        Segments(c, value, new SKRect(20, 16, 56, 74), color, 7f);

    protected override void DrawBambooPip(SKCanvas c, SKRect box, int index, int value)
    {
        // The single cell of value 1 is drawn wider, and its tube is thicker below.
        var b = Fit(box, value == 1 ? 0.5f : 0.36f);
        float w = b.Width;
        using var cell = new SKPath();
        // The cell starts 0.12 w below the box top to leave room for the terminal. That cap
        // reaches down to 0.16 w, so the two overlap and look joined.
        cell.AddRoundRect(new SKRect(b.Left + 3, b.Top + w * 0.12f, b.Right - 3, b.Bottom - 3), w * 0.25f, w * 0.25f);
        Tube(c, cell, Green, value == 1 ? 10 : 7);
        using var cap = Ink.Fill(Green);
        c.DrawRoundRect(new SKRect(b.MidX - w * 0.18f, b.Top, b.MidX + w * 0.18f, b.Top + w * 0.16f), 3, 3, cap);
        // Charge bars inside.
        using var bar = Ink.Fill(Ink.Alpha(Ink.Lighten(Green, 0.3f), 0.85f));
        int bars = 3;
        // Margins are taken from the width, not the height, so they keep their proportion to the
        // cell's rounded ends.
        float top = b.Top + w * 0.3f, bottom = b.Bottom - w * 0.2f;
        float step = (bottom - top) / bars;
        for (int i = 0; i < bars; i++)
        {
            // Each bar gives up 18 % of its step above and below. With a step of 20 it runs from
            // 3.6 to 16.4, leaving 7.2 between bars.
            c.DrawRect(new SKRect(b.Left + w * 0.3f, top + i * step + step * 0.18f, b.Right - w * 0.3f, top + (i + 1) * step - step * 0.18f), bar);
        }
        _ = index;
    }

    protected override void DrawCirclePip(SKCanvas c, SKRect box, int index, int value)
    {
        var b = Fit(box, 1f);
        // The 4 units taken off leave room for half the stroke: a ring 7 wide reaches 3.5 beyond
        // its radius, just inside the box.
        float r = b.Width / 2 - 4;
        using var ring = new SKPath();
        ring.AddCircle(b.MidX, b.MidY, r);
        Tube(c, ring, Magenta, value == 1 ? 12 : 7);
        using var dot = Ink.Fill(Ink.Lighten(Magenta, 0.6f));
        c.DrawCircle(b.MidX, b.MidY, r * 0.32f, dot);
        if (value == 1)
        {
            using var inner = new SKPath();
            // The extra ring at 0.66 r falls between the dot at 0.32 r and the outer ring, and
            // only the large single circle gets it.
            inner.AddCircle(b.MidX, b.MidY, r * 0.66f);
            Tube(c, inner, Magenta, 6);
        }
        _ = index;
    }

    /// <summary>Broad segments: neighbouring numerals differ by one segment, which must show at board size.</summary>
    protected override void DrawBigNumeral(SKCanvas c, int value, SKRect box) =>
        Segments(c, value, Ink.Box(box.MidX, box.MidY, box.Height * 0.6f, box.Height), Cyan, 23f);

    /// <summary>
    /// Indexed by the digit itself, with each letter naming a lit segment. Letter order does not
    /// affect which segments light; a value outside 0 to 9 throws.
    /// </summary>
    private static readonly string[] SegmentDigits =
        ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>A seven-segment numeral.</summary>
    private static void Segments(SKCanvas c, int value, SKRect b, SKColor color, float width)
    {
        // The lines are pulled in by half the stroke so that the tube stays inside b. For the
        // corner index, 20 to 56 wide with a stroke of 7, the sides lie at 23.5 and 52.5.
        float l = b.Left + width / 2, r = b.Right - width / 2, t = b.Top + width / 2, bt = b.Bottom - width / 2, m = b.MidY;
        // Shortens each segment at both ends to keep neighbours apart. With width 7 the gap is
        // 4.9, so the corner index's top segment runs from 28.4 to 47.6.
        float gap = width * 0.7f;
        // Lettered clockwise from the top: a is the top, b and c the right side, d the bottom, e
        // and f the left side going up, and g the middle.
        var segs = new Dictionary<char, (SKPoint A, SKPoint B)>
        {
            ['a'] = (new(l + gap, t), new(r - gap, t)),
            ['b'] = (new(r, t + gap), new(r, m - gap)),
            ['c'] = (new(r, m + gap), new(r, bt - gap)),
            ['d'] = (new(l + gap, bt), new(r - gap, bt)),
            ['e'] = (new(l, m + gap), new(l, bt - gap)),
            ['f'] = (new(l, t + gap), new(l, m - gap)),
            ['g'] = (new(l + gap, m), new(r - gap, m)),
        };
        using var path = new SKPath();
        foreach (char s in SegmentDigits[value])
        {
            var (a, e) = segs[s];
            // Each segment starts its own subpath, so no line connects it to the one before.
            path.MoveTo(a);
            path.LineTo(e);
        }
        // Drawing the segments as one path puts every light core above every outer stroke.
        Tube(c, path, color, width);
    }

    /// <summary>A charge meter under the numeral: one lit bar per unit of the value, so numerals a segment apart differ more.</summary>
    protected override void DrawCharacterEmblem(SKCanvas c, SKRect box, int value)
    {
        // The box is divided into nine slots whatever the value, so the bars keep their spacing
        // and a 9 fills the meter.
        float step = box.Width / 9f;
        using var bars = new SKPath();
        for (int i = 0; i < value; i++)
        {
            // The half step centres a bar in its slot. With a box 180 wide and value 3, bars stand
            // at 10, 30 and 50 from the left.
            float x = box.Left + (step * (i + 0.5f));
            bars.MoveTo(x, box.Top + 14);
            bars.LineTo(x, box.Bottom - 14);
        }

        Tube(c, bars, Cyan, 11);
    }

    protected override void DrawWind(SKCanvas c, int value)
    {
        // Values 1 to 4 give E, S, W and N; anything else is outside the string and throws.
        char letter = "ESWN"[value - 1];
        using var path = Strokes.Letter(letter);
        // Placing yields a second path, and both are disposed when the method ends.
        using var placed = Strokes.Place(path, new SKRect(62, 28, 158, 156));
        Tube(c, placed, Amber, 14);
        DrawWindArrow(c, new SKRect(44, 178, 176, 280), value, Amber);
    }

    /// <summary>
    /// Coordinates are fixed tile face units. Values other than 1 and 2 draw the last figure, a
    /// square with a smaller one inside and three short pins on each side.
    /// </summary>
    protected override void DrawDragon(SKCanvas c, int value)
    {
        switch (value)
        {
            case 1:
                Tube(c, "M14 20 L86 20 L86 84 L14 84 Z M50 20 L50 4 M30 64 L70 64", new SKRect(36, 50, 184, 250), Red, 10);
                using (var eye = Ink.Fill(Ink.Lighten(Red, 0.5f)))
                {
                    // The eyes are placed in face coordinates, not within the outline's box, so
                    // they must be moved by hand if that box changes.
                    c.DrawCircle(84, 118, 14, eye);
                    c.DrawCircle(136, 118, 14, eye);
                }
                break;
            case 2:
                {
                    using var planet = new SKPath();
                    planet.AddCircle(110, 150, 54);
                    Tube(c, planet, Green, 10);
                    // The ring follows the planet so that it passes in front, and its thinner tube
                    // keeps the planet dominant.
                    Tube(c, "M2 62 Q50 20 98 38 Q100 50 50 72 Q-2 80 2 62 Z", new SKRect(20, 110, 200, 196), Green, 7);
                    break;
                }
            default:
                Tube(c, "M22 22 L78 22 L78 78 L22 78 Z M36 36 L64 36 L64 64 L36 64 Z M34 22 L34 4 M50 22 L50 4 M66 22 L66 4 M34 78 L34 96 M50 78 L50 96 M66 78 L66 96 M22 34 L4 34 M22 50 L4 50 M22 66 L4 66 M78 34 L96 34 M78 50 L96 50 M78 66 L96 66",
                    new SKRect(34, 74, 186, 226), new SKColor(0xD8, 0xF4, 0xFF), 8);
                break;
        }
    }

    protected override void DrawFlower(SKCanvas c, int value)
    {
        if (value == 1)
        {
            for (int i = 0; i < 3; i++)
            {
                c.Save();
                c.Translate(110, 150);
                // An ellipse looks the same after half a turn, so 0, 60 and 120 degrees are enough
                // to spread three orbits evenly.
                c.RotateDegrees(i * 60);
                using var orbit = new SKPath();
                orbit.AddOval(new SKRect(-86, -32, 86, 32));
                Tube(c, orbit, Cyan, 7);
                c.Restore();
            }
            // Drawn after the loop has restored the canvas, so it uses plain face coordinates and
            // lies over the crossing orbits.
            using var nucleus = Ink.Fill(Ink.Lighten(Cyan, 0.6f));
            c.DrawCircle(110, 150, 14, nucleus);
        }
        else
        {
            Tube(c, "M50 2 Q78 24 76 70 L24 70 Q22 24 50 2 Z M24 54 L8 80 L26 76 M76 54 L92 80 L74 76 M50 30 L50 42", new SKRect(40, 26, 180, 226), Amber, 9);
            // A separate call gives the flame its own colour and width. Its box starts at 228, 2
            // units below the body's box, and must move along with it.
            Tube(c, "M36 0 Q30 40 50 100 Q70 40 64 0", new SKRect(88, 228, 132, 280), Red, 7);
        }
    }

    protected override void DrawSeason(SKCanvas c, int value)
    {
        if (value == 1)
        {
            using var star = Ink.Star(138, 104, 54, 22, 5);
            Tube(c, star, new SKColor(0xFF, 0xF0, 0x4A), 8);
            // Three slanted strokes trail down and to the left of the star, in its colour but
            // thinner.
            Tube(c, "M60 0 L0 100 M80 20 L20 100 M100 40 L44 100", new SKRect(36, 150, 120, 262), new SKColor(0xFF, 0xF0, 0x4A), 6);
        }
        else
        {
            Tube(c, "M62 2 L20 56 L48 56 L34 98 L82 38 L54 38 Z", new SKRect(40, 36, 180, 264), Violet, 10);
        }
    }

    /// <summary>
    /// Layers the scene from back to front: metal, floor grid, fade, sky panels, then horizon and
    /// streaks. The index selects the accent colour and the seed, so pictures differ in both.
    /// </summary>
    public override void DrawBackground(SKCanvas c, int index, int width, int height)
    {
        SKColor[] accents = [Cyan, Magenta, Green];
        var accent = accents[index % 3];
        var full = new SKRect(0, 0, width, height);
        using (var metal = Ink.Radial(width / 2f, height * 0.45f, width * 0.75f, new SKColor(0x2A, 0x30, 0x3A), new SKColor(0x0A, 0x0C, 0x12)))
        {
            c.DrawRect(full, metal);
        }
        // Only the streaks at the end draw from this generator.
        var rng = new ArtRandom(0xF07E + (ulong)index);
        // Perspective floor grid.
        using var grid = Ink.Stroke(Ink.Alpha(accent, 0.35f), 2);
        float horizon = height * 0.58f;
        for (int i = -20; i <= 20; i++)
        {
            // The 41 lines are 30 apart at the horizon and 220 apart at the bottom edge, which
            // makes them fan out like a floor seen in perspective.
            c.DrawLine(width / 2f + i * 30, horizon, width / 2f + i * 220, height, grid);
        }
        for (int k = 0; k < 14; k++)
        {
            float t = k / 14f;
            float y = horizon + (height - horizon) * t * t;
            c.DrawLine(0, y, width, y, grid);
        }
        // Fades from opaque at the top to clear 160 below the horizon, hiding the crowded far end
        // of the grid. It must come after the grid and before the glowing horizon line.
        using (var fade = Ink.Vertical(new SKRect(0, horizon - 40, width, horizon + 160), new SKColor(0x0A, 0x0C, 0x12, 255), new SKColor(0x0A, 0x0C, 0x12, 0)))
        {
            c.DrawRect(new SKRect(0, horizon - 40, width, horizon + 160), fade);
        }
        // Hexagon panels in the sky.
        using var hex = Ink.Stroke(Ink.Alpha(accent, 0.16f), 2);
        float hr = 46;
        // The division rounds down, and the 2 extra columns fill the right edge. At width 1920 the
        // pitch is 69, giving 27 + 2 = 29 columns, the last centred at 1932.
        int cols = (int)(width / (hr * 1.5f)) + 2;
        int rows = (int)(horizon / (hr * 1.732f)) + 2;
        c.Save();
        // Cuts the panels off 24 units above the horizon, since the extra rows would otherwise run
        // into the floor.
        c.ClipRect(new SKRect(0, 0, width, horizon - 24));
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                float hx = col * hr * 1.5f;
                // Odd columns drop by half a row, about 40 units, so that the hexagons interlock.
                float hy = row * hr * 1.732f + (col % 2) * hr * 0.866f;
                // A three-pointed star with equal inner and outer radii has six corners on one
                // circle, which is a regular hexagon.
                using var path = Ink.Star(hx, hy, hr, hr, 3, 0);
                c.DrawPath(path, hex);
            }
        }
        // Lifts the clip, which would otherwise cut away the horizon line drawn next.
        c.Restore();
        // Glowing horizon and streaks.
        using (var glow = Ink.Stroke(accent, 4))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 10);
            // Must come before the loop, which narrows and recolours this same paint for the
            // streaks.
            c.DrawLine(0, horizon, width, horizon, glow);
            for (int i = 0; i < 8; i++)
            {
                // The range needs a horizon lower than 100, so the canvas must be more than about
                // 172 high.
                float y = rng.Range(40, horizon - 60);
                float x = rng.Range(0, width * 0.8f);
                glow.StrokeWidth = 2;
                glow.Color = Ink.Alpha(accents[(index + i) % 3], 0.6f);
                c.DrawLine(x, y, x + rng.Range(120, 420), y, glow);
            }
        }
    }

    /// <summary>Circuit traces running in from the edges, ending in pads.</summary>
    public override void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
        float s = face.Width / 221f;
        using var trace = Ink.Stroke(Ink.Alpha(Cyan, 0.16f), 2f * s);
        using var pad = Ink.Fill(Ink.Alpha(Cyan, 0.22f));
        // Seeding by level gives each level its own traces, repeated on each run.
        var rng = new ArtRandom(0xF0 + (ulong)level);
        for (int i = 0; i < 6; i++)
        {
            bool fromRight = i % 2 == 0;
            float y = face.Top + rng.Range(30, 260) * s;
            float x0 = fromRight ? face.Right - 12 * s : face.Left + 12 * s;
            // The sign carries the direction: traces from the right edge run left and those from
            // the left edge run right.
            float run = rng.Range(18, 40) * s * (fromRight ? -1 : 1);
            float rise = rng.Range(-16, 16) * s;
            using var path = new SKPath();
            path.MoveTo(x0, y);
            path.LineTo(x0 + run, y);
            // The sideways step equals the rise, so the last stretch is at 45 degrees. With a run
            // of -20 and a rise of 10 it ends 30 left of the start and 10 lower. The pad below
            // repeats this sum and must match it.
            path.LineTo(x0 + run + Math.Abs(rise) * Math.Sign(run), y + rise);
            c.DrawPath(path, trace);
            c.DrawCircle(x0 + run + Math.Abs(rise) * Math.Sign(run), y + rise, 3.2f * s, pad);
        }
    }

    public override void DrawParticle(SKCanvas c, int index, int size)
    {
        float s = size;
        if (index == 0)
        {
            using var ring = Ink.Stroke(Cyan, s * 0.08f);
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, s * 0.05f);
            // With the stroke, the ring reaches 0.36 of the size from the centre, leaving 0.14 on
            // each side for the blurred glow.
            c.DrawCircle(s / 2, s / 2, s * 0.32f, ring);
        }
        else
        {
            Motifs.Sparkle(c, s / 2, s / 2, s * 0.46f, Magenta);
        }
    }

    public override (int Type, int Value) IconFace => (3, 1);
}
