// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// The dialog skin: one atlas picture with the sprites the dialogs and the toolbar draw (panels,
/// buttons in their states, slider, drop-down, text field, check box, scroll bar, tooltip, toolbar
/// icons, medals) and its JSON sprite table (docs/ui-atlas.md).
/// </summary>
public static class UiSkinPainter
{
    /// <summary>
    /// Width and height of the square atlas in pixels. Build wraps its rows against it and throws
    /// when a sprite would pass the bottom.
    /// </summary>
    public const int SIZE = 1024;

    /// <summary>
    /// The colour the dialogs and the toolbar write their labels in, over the panels and the buttons; the
    /// skin's faces are kept dark enough for it to read.
    /// </summary>
    public static readonly SKColor LabelColor = new(250, 244, 228);

    /// <summary>The colour of the label of a disabled (greyed) button, over the dimmed disabled face.</summary>
    public static readonly SKColor DisabledLabelColor = new(150, 146, 138);
    /// <summary>
    /// Margin around a sprite in the atlas. Neighbours in a row end up two margins, 4 pixels,
    /// apart, so filtering at a sprite's edge doesn't pick up the next one.
    /// </summary>
    private const int PAD = 2;

    /// <summary>
    /// Icons are packed in this order under these names. Each name must also be a key in
    /// UiIcons.Paths; a missing one fails when the atlas is painted, not when the sprite list is
    /// built.
    /// </summary>
    public static readonly string[] IconNames =
    [
        "icon_new", "icon_replay", "icon_undo", "icon_redo", "icon_hint", "icon_pause", "icon_play", "icon_theme", "icon_layout",
        "icon_player", "icon_stats", "icon_sound", "icon_view", "icon_help", "icon_about", "icon_quit", "icon_close", "icon_web",
    ];

    /// <summary>
    /// A sprite waiting to be placed: Paint runs later, on the atlas canvas, with the rectangle the
    /// packer chose. Border holds left, top, right and bottom widths, as the drop-down shows: its
    /// third value, 40, matches the arrow strip at its right end. Null means the sprite table gets
    /// no border entry.
    /// </summary>
    private sealed record Sprite(string Name, int W, int H, int[]? Border, Action<SKCanvas, SKRect> Paint);

    /// <summary>
    /// Draws the skin; returns the atlas and its JSON text naming <paramref name="textureName"/> as its picture.
    /// With <paramref name="layouts"/> (a theme's layout texts, by index) the skin also holds their thumbnails.
    /// </summary>
    public static (SKBitmap Atlas, byte[] Json) Build(ArtPalette p, string textureName, IReadOnlyList<string>? layouts = null)
    {
        // Thumbnails are appended after the fixed sprites, so the number of layouts doesn't move
        // panels, buttons or icons within the atlas.
        var sprites = Sprites(p);
        for (int i = 0; layouts is not null && i < layouts.Count; i++)
        {
            // Parsed here rather than in the lambda, so the painting step has its tiles ready. The
            // variable belongs to one pass of the loop, so each lambda keeps its own tiles.
            var tiles = LayoutThumbnails.ParseTiles(layouts[i]);
            sprites.Add(new(LayoutThumbnails.SpriteName(i), LayoutThumbnails.WIDTH, LayoutThumbnails.HEIGHT, null, (c, r) => LayoutThumbnails.Draw(c, r, p, tiles)));
        }

        var placed = new List<(Sprite Sprite, SKRectI Rect)>();
        // Shelf packing: sprites go left to right in list order, and shelf holds the tallest
        // height in the current row. The first seven sprites are 128 wide and start at 2, 134, 266
        // and so on up to 794. The eighth would start at 926, and 926 + 128 + 2 = 1056 exceeds
        // 1024, so it opens a new row at y = 2 + 128 + 4 = 134.
        int x = PAD, y = PAD, shelf = 0;
        foreach (var s in sprites)
        {
            if (x + s.W + PAD > SIZE)
            {
                x = PAD;
                y += shelf + PAD * 2;
                shelf = 0;
            }
            // Checked after a possible wrap, so y is already the row the sprite would land in.
            // Throwing here, before anything is painted, means no partial atlas is returned.
            if (y + s.H > SIZE)
            {
                throw new InvalidOperationException("the dialog skin's sprites do not fit in its " + SIZE + " pixel atlas");
            }
            placed.Add((s, new SKRectI(x, y, x + s.W, y + s.H)));
            x += s.W + PAD * 2;
            shelf = Math.Max(shelf, s.H);
        }
        // Painting waits until all rectangles are known to fit.
        var atlas = Pictures.Draw(SIZE, SIZE, c =>
        {
            foreach (var (s, r) in placed)
            {
                c.Save();
                // The clip keeps blurs and strokes that overrun a sprite, such as an icon's halo,
                // out of its neighbours. Restore lifts it before the next sprite.
                c.ClipRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom));
                s.Paint(c, new SKRect(r.Left, r.Top, r.Right, r.Bottom));
                c.Restore();
            }
        });
        // The table is written from the same list that was painted, so its rectangles match the
        // picture.
        return (atlas, Json(textureName, placed));
    }

    /// <summary>
    /// Writes the sprite table in packing order, with positions in atlas pixels from the top left
    /// corner.
    /// </summary>
    private static byte[] Json(string textureName, List<(Sprite Sprite, SKRectI Rect)> placed)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read because it buffers its output; reading
        // the stream inside this block could miss the end of the text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("texture", textureName);
            w.WriteStartArray("sprites");
            foreach (var (s, r) in placed)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteNumber("x", r.Left);
                w.WriteNumber("y", r.Top);
                w.WriteNumber("w", r.Width);
                w.WriteNumber("h", r.Height);
                if (s.Border is not null)
                {
                    w.WriteStartArray("border");
                    foreach (int b in s.Border)
                    {
                        w.WriteNumberValue(b);
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Indented output uses the platform's line ending, so it is normalised to give the same
        // bytes on every system. Line breaks inside JSON strings are escaped, so the replacement
        // touches nothing but the layout of the text.
        return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
    }

    private static List<Sprite> Sprites(ArtPalette p)
    {
        // List order decides atlas placement, and the names go into the sprite table. The four
        // button states share size and border, so they can replace one another without a jump. The
        // pressed state swaps the two gradient colours and sinks by 2 pixels.
        var list = new List<Sprite>
        {
            new("panel", 128, 128, [32, 32, 32, 32], (c, r) =>
            {
                Panel(c, r, p.PanelTop, p.PanelBottom, p.PanelBorder);
                // The inset of 3 equals the one Panel applies to its body, so the ornaments
                // measure from the visible corner and not from the sprite's edge.
                PanelCorners(c, Inset(r, 3, 3), p);
            }),
            new("panel_dark", 128, 128, [32, 32, 32, 32], (c, r) => Panel(c, r, p.PanelDark, Ink.Darken(p.PanelDark, 0.3f), Ink.Alpha(p.PanelBorder, 0.7f))),
            new("button_normal", 128, 64, [24, 24, 24, 24], (c, r) => Button(c, r, p.ButtonTop, p.ButtonBottom, p.PanelBorder, 0)),
            new("button_hover", 128, 64, [24, 24, 24, 24], (c, r) => Button(c, r, Ink.Lighten(p.ButtonTop, 0.1f), Ink.Lighten(p.ButtonBottom, 0.08f), Ink.Lighten(p.PanelBorder, 0.4f), 0)),
            new("button_pressed", 128, 64, [24, 24, 24, 24], (c, r) => Button(c, r, Ink.Darken(p.ButtonBottom, 0.1f), Ink.Darken(p.ButtonTop, 0.15f), p.PanelBorder, 2)),
            new("button_disabled", 128, 64, [24, 24, 24, 24], (c, r) => DisabledButton(c, r, p)),
            new("slider_track", 128, 24, [12, 12, 12, 12], (c, r) => Pill(c, Inset(r, 2, 4), Ink.Darken(p.PanelDark, 0.2f), Ink.Alpha(p.PanelBorder, 0.8f))),
            new("slider_fill", 128, 24, [12, 12, 12, 12], (c, r) => Pill(c, Inset(r, 2, 4), p.Accent, Ink.Lighten(p.Accent, 0.4f))),
            new("slider_thumb", 40, 40, null, (c, r) => Knob(c, r, p.ButtonTop, p.ButtonBottom, p.PanelBorder)),
            new("dropdown", 160, 48, [16, 16, 40, 16], (c, r) => Dropdown(c, r, p)),
            new("dropdown_list", 96, 96, [16, 16, 16, 16], (c, r) => Field(c, r, p.FieldBack, p.PanelBorder, 3)),
            new("dropdown_item_hover", 64, 32, [8, 8, 8, 8], (c, r) => Pill(c, Inset(r, 1, 1), Ink.Alpha(p.Accent, 0.55f), Ink.Alpha(p.Accent, 0.9f), 8)),
            new("textfield", 128, 48, [14, 14, 14, 14], (c, r) => Field(c, r, p.FieldBack, Ink.Darken(p.PanelBorder, 0.2f), 2)),
            new("textfield_focus", 128, 48, [14, 14, 14, 14], (c, r) => Field(c, r, p.FieldBack, p.Accent, 4)),
            new("checkbox_off", 40, 40, null, (c, r) => Check(c, r, p, false)),
            new("checkbox_on", 40, 40, null, (c, r) => Check(c, r, p, true)),
            new("scrollbar", 24, 96, [9, 12, 9, 12], (c, r) => Pill(c, Inset(r, 3, 2), Ink.Alpha(p.Accent, 0.8f), Ink.Alpha(p.PanelBorder, 0.9f))),
            new("tooltip", 96, 48, [14, 14, 14, 14], (c, r) => Panel(c, r, Ink.Lighten(p.PanelDark, 0.1f), p.PanelDark, p.Accent, 8)),
        };
        foreach (string name in IconNames)
        {
            list.Add(new(name, 64, 64, null, (c, r) => UiIcons.Draw(c, name, r, p.IconColor)));
        }
        SKColor[] medals =
        [
            new(0xB8, 0x73, 0x33), new(0xC8, 0xCC, 0xD4), new(0xF0, 0xC0, 0x30), new(0x3C, 0xB0, 0x7A), new(0xD0, 0x30, 0x60),
        ];
        // The lambdas run after this loop has ended, and a for variable is shared by all of them.
        // Reading i inside would give 5, past the end of medals, hence the copies n and color.
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            var color = medals[i];
            list.Add(new("medal_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 64, null, (c, r) => Medal(c, r, color, n)));
        }
        // A count of 0 makes Medal draw its empty ring, which ignores the colour.
        list.Add(new("medal_empty", 64, 64, null, (c, r) => Medal(c, r, SKColors.Empty, 0)));
        return list;
    }

    /// <summary>
    /// Weighted brightness with shares 3, 6 and 1 out of 10, so it can't exceed 255: (200, 100, 50)
    /// gives (600 + 600 + 50) / 10 = 125. Alpha drops to four fifths, 255 becoming 204.
    /// </summary>
    private static SKColor Grey(SKColor c)
    {
        byte l = (byte)((c.Red * 3 + c.Green * 6 + c.Blue) / 10);
        return new SKColor(l, l, l, (byte)(c.Alpha * 0.8f));
    }

    /// <summary>
    /// SKRect is a struct, so this changes a copy and the caller's rectangle stays as it was.
    /// </summary>
    private static SKRect Inset(SKRect r, float dx, float dy)
    {
        r.Inflate(-dx, -dy);
        return r;
    }

    /// <summary>
    /// Layers from back to front: shadow, body, edge, thin inner line. The shadow extends 2 pixels
    /// beyond the body and shows as a dark rim. The radius shrinks with the inset to keep the
    /// curves roughly parallel, so it should be at least 6: the tooltip's 8 leaves 2 for the inner
    /// line.
    /// </summary>
    private static void Panel(SKCanvas c, SKRect r, SKColor top, SKColor bottom, SKColor border, float radius = 22)
    {
        var body = Inset(r, 3, 3);
        using (var shadow = Ink.Fill(new SKColor(0, 0, 0, 90)))
        {
            c.DrawRoundRect(Inset(r, 1, 1), radius + 2, radius + 2, shadow);
        }
        using (var fill = Ink.Vertical(body, top, bottom))
        {
            c.DrawRoundRect(body, radius, radius, fill);
        }
        using (var edge = Ink.Stroke(border, 3f))
        {
            c.DrawRoundRect(Inset(body, 1.5f, 1.5f), radius - 1, radius - 1, edge);
        }
        using var inner = Ink.Stroke(Ink.Alpha(border, 0.35f), 1.5f);
        c.DrawRoundRect(Inset(body, 7, 7), radius - 6, radius - 6, inner);
    }

    /// <summary>The theme's corner ornament, mirrored into the four corners, within 30 pixels of each.</summary>
    private static void PanelCorners(SKCanvas c, SKRect body, ArtPalette p)
    {
        if (p.PanelOrnament == PanelOrnament.None)
        {
            return;
        }
        SKColor suitRed = new(0xD4, 0x1E, 0x34);
        SKColor suitBlack = new(0x1C, 0x1A, 0x24);
        c.Save();
        // Panel's edge stroke covers the outer 3 pixels of the body, so this clip keeps ornaments
        // off it; 19 is Panel's default radius of 22 less those 3.
        using (var rounded = new SKRoundRect(Inset(body, 3, 3), 19, 19))
        {
            c.ClipRoundRect(rounded, SKClipOperation.Intersect, true);
        }
        // Corners run clockwise from the top left: 0 top left, 1 top right, 2 bottom right, 3
        // bottom left.
        for (int corner = 0; corner < 4; corner++)
        {
            bool right = corner is 1 or 2;
            bool bottom = corner >= 2;
            c.Save();
            // Local frame: origin at the corner, x and y pointing into the panel.
            c.Translate(right ? body.Right : body.Left, bottom ? body.Bottom : body.Top);
            // The negative scale lets one set of coordinates serve all four corners: local (10,
            // 10) at the bottom right lands 10 pixels left of and 10 above that corner. It must
            // follow the translation, which sets the point to mirror about.
            c.Scale(right ? -1 : 1, bottom ? -1 : 1);
            switch (p.PanelOrnament)
            {
                case PanelOrnament.Brackets:
                    {
                        using var metal = Ink.Stroke(p.PanelBorder, 3f);
                        // Square caps run half the stroke width past the ends, which fills the
                        // notch where the two lines meet at (10, 10).
                        metal.StrokeCap = SKStrokeCap.Square;
                        c.DrawLine(10, 10, 28, 10, metal);
                        c.DrawLine(10, 10, 10, 28, metal);
                        using var stud = Ink.Gloss(17, 17, 3.5f, p.PanelBorder);
                        c.DrawCircle(17, 17, 3.2f, stud);
                        break;
                    }
                case PanelOrnament.Cobweb:
                    {
                        using var thread = Ink.Stroke(Ink.Alpha(p.PanelBorder, 0.75f), 1.3f);
                        // Four threads at 0, 30, 60 and 90 degrees fan out from (4, 4), each 26
                        // long, so they reach 30 pixels from the corner. The two quarter arcs
                        // below share that centre.
                        for (int i = 0; i <= 3; i++)
                        {
                            float a = i * MathF.PI / 6;
                            c.DrawLine(4, 4, 4 + MathF.Cos(a) * 26, 4 + MathF.Sin(a) * 26, thread);
                        }
                        c.DrawArc(new SKRect(4 - 12, 4 - 12, 4 + 12, 4 + 12), 0, 90, false, thread);
                        c.DrawArc(new SKRect(4 - 20, 4 - 20, 4 + 20, 4 + 20), 0, 90, false, thread);
                        break;
                    }
                case PanelOrnament.Flower:
                    Motifs.Flower(c, 15, 15, 10, 5, p.Accent, p.PanelBorder);
                    break;
                case PanelOrnament.Circuit:
                    {
                        using var trace = Ink.Stroke(p.Accent, 2f);
                        // The solid blur style keeps the line itself sharp and adds a glow around
                        // it.
                        trace.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
                        c.DrawLine(6, 22, 6, 12, trace);
                        c.DrawLine(6, 12, 12, 6, trace);
                        c.DrawLine(12, 6, 28, 6, trace);
                        using var pad = Ink.Fill(p.Accent);
                        c.DrawCircle(28, 6, 2.5f, pad);
                        c.DrawCircle(6, 24, 2.5f, pad);
                        break;
                    }
                case PanelOrnament.Suits:
                    {
                        // Undo the mirroring so the suit signs stand upright.
                        c.Scale(right ? -1 : 1, bottom ? -1 : 1);
                        // With the mirroring undone, x and y point right and down again while the
                        // origin is still the corner, so the offset into the panel needs its own
                        // sign.
                        var box = Ink.Box(right ? -15 : 15, bottom ? -15 : 15, 14, 14);
                        // Even corners hold the spade and the club, odd ones the heart and the
                        // diamond; reordering the switch below would break this colouring.
                        using var ink = Ink.Fill(corner % 2 == 0 ? suitBlack : suitRed);
                        switch (corner)
                        {
                            case 0:
                                Motifs.Spade(c, box, ink);
                                break;
                            case 1:
                                Motifs.Heart(c, box, ink);
                                break;
                            case 2:
                                Motifs.Club(c, box, ink);
                                break;
                            default:
                                Motifs.Diamond(c, box, ink);
                                break;
                        }
                        break;
                    }
                case PanelOrnament.Snowflake:
                    Motifs.Snowflake(c, 15, 15, 9, Ink.Alpha(SKColors.White, 0.9f), 1.6f);
                    break;
            }
            // Drops this corner's frame but keeps the rounded clip, which lasts until the final
            // Restore.
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// The sink moves the whole body down inside an unchanged sprite. With a height of 64 the body
    /// spans 3 to 61, or 5 to 63 when pressed, so a sink above 3 would be cut off by the sprite's
    /// clip.
    /// </summary>
    private static void Button(SKCanvas c, SKRect r, SKColor top, SKColor bottom, SKColor border, float sink)
    {
        var body = Inset(r, 3, 3);
        body.Offset(0, sink);
        using (var fill = Ink.Vertical(body, top, bottom))
        {
            c.DrawRoundRect(body, 16, 16, fill);
        }
        // The sheen covers the upper half and is nearly gone at the middle, so it leaves no hard
        // line there.
        using (var gloss = Ink.Vertical(new SKRect(body.Left, body.Top, body.Right, body.MidY), Ink.Alpha(SKColors.White, 0.14f), Ink.Alpha(SKColors.White, 0.02f)))
        {
            c.DrawRoundRect(new SKRect(body.Left + 4, body.Top + 3, body.Right - 4, body.MidY), 12, 12, gloss);
        }
        using var edge = Ink.Stroke(border, 2.5f);
        c.DrawRoundRect(Inset(body, 1.25f, 1.25f), 15, 15, edge);
    }

    /// <summary>
    /// A disabled button: flat (no gloss), darker and greyer than the normal face, with a faint edge,
    /// so that it reads as out of use beside the active buttons at a glance.
    /// </summary>
    private static void DisabledButton(SKCanvas c, SKRect r, ArtPalette p)
    {
        // Same inset and corner radii as Button, so the outline doesn't change when a button is
        // disabled.
        var body = Inset(r, 3, 3);
        using (var fill = Ink.Fill(Ink.Alpha(Ink.Darken(Grey(p.ButtonBottom), 0.6f), 0.75f)))
        {
            c.DrawRoundRect(body, 16, 16, fill);
        }

        using var edge = Ink.Stroke(Ink.Alpha(Grey(p.PanelBorder), 0.45f), 2f);
        c.DrawRoundRect(Inset(body, 1.25f, 1.25f), 15, 15, edge);
    }

    /// <summary>
    /// A negative radius means fully round ends, half the shorter side: the slider track, 124 by 16
    /// after its inset, gets 8. The hovered drop-down item passes 8 itself, as its 62 by 30 would
    /// otherwise give 15.
    /// </summary>
    private static void Pill(SKCanvas c, SKRect r, SKColor fill, SKColor border, float radius = -1)
    {
        float rad = radius < 0 ? Math.Min(r.Width, r.Height) / 2 : radius;
        using var f = Ink.Fill(fill);
        c.DrawRoundRect(r, rad, rad, f);
        using var e = Ink.Stroke(border, 2f);
        c.DrawRoundRect(Inset(r, 1, 1), rad - 1, rad - 1, e);
    }

    private static void Knob(SKCanvas c, SKRect r, SKColor top, SKColor bottom, SKColor border)
    {
        // The radius comes from the width alone, so the sprite should be square. A 40-pixel one
        // gives 17, and the ring's outer edge at 17.25 stays inside.
        float cx = r.MidX, cy = r.MidY, rad = r.Width / 2 - 3;
        using var fill = Ink.Gloss(cx, cy, rad, Ink.Mix(top, bottom, 0.4f));
        c.DrawCircle(cx, cy, rad, fill);
        using var e = Ink.Stroke(border, 2.5f);
        c.DrawCircle(cx, cy, rad - 1, e);
    }

    private static void Field(SKCanvas c, SKRect r, SKColor back, SKColor border, float width)
    {
        var body = Inset(r, 2, 2);
        using var f = Ink.Fill(back);
        c.DrawRoundRect(body, 10, 10, f);
        // A shade that fades out over the top 10 pixels makes the field look sunken.
        using var inner = Ink.Vertical(new SKRect(body.Left, body.Top, body.Right, body.Top + 10), new SKColor(0, 0, 0, 50), new SKColor(0, 0, 0, 0));
        c.DrawRoundRect(new SKRect(body.Left + 2, body.Top + 2, body.Right - 2, body.Top + 12), 8, 8, inner);
        using var e = Ink.Stroke(border, width);
        // Insetting by half the stroke width holds the border's outer edge on the body, so the
        // thicker focus border grows inwards and the field keeps its size.
        c.DrawRoundRect(Inset(body, width / 2, width / 2), 10, 10, e);
    }

    private static void Dropdown(SKCanvas c, SKRect r, ArtPalette p)
    {
        Field(c, r, p.FieldBack, p.PanelBorder, 2.5f);
        using var arrow = new SKPath();
        // The arrow spans 31 to 13 pixels from the right edge, and the separator stands at 40.
        // Both rely on the 40-pixel right border in the sprite list, so change them together.
        float ax = r.Right - 22, ay = r.MidY;
        arrow.MoveTo(ax - 9, ay - 5);
        arrow.LineTo(ax + 9, ay - 5);
        arrow.LineTo(ax, ay + 7);
        arrow.Close();
        using var fill = Ink.Fill(Ink.Darken(p.PanelBorder, 0.3f));
        c.DrawPath(arrow, fill);
        using var sep = Ink.Stroke(Ink.Alpha(p.PanelBorder, 0.6f), 2f);
        c.DrawLine(r.Right - 40, r.Top + 10, r.Right - 40, r.Bottom - 10, sep);
    }

    private static void Check(SKCanvas c, SKRect r, ArtPalette p, bool on)
    {
        var box = Inset(r, 4, 4);
        using var f = Ink.Fill(p.FieldBack);
        c.DrawRoundRect(box, 7, 7, f);
        using var e = Ink.Stroke(p.PanelBorder, 3f);
        c.DrawRoundRect(Inset(box, 1.5f, 1.5f), 6, 6, e);
        if (on)
        {
            // When the theme's accent equals its border colour, the tick is darkened so that it
            // differs from the box's edge.
            using var tick = Ink.Stroke(p.Accent == p.PanelBorder ? Ink.Darken(p.Accent, 0.3f) : p.Accent, 5f);
            using var path = Strokes.Parse("M18 52 L42 76 L84 24");
            Strokes.Draw(c, path, box, 5f, tick);
        }
    }

    private static void Medal(SKCanvas c, SKRect r, SKColor color, int n)
    {
        // The centre sits 4 pixels low to leave room for the ribbon: in a 64-pixel sprite the disc
        // spans 14 to 58 from the top.
        float cx = r.MidX, cy = r.MidY + 4, rad = 22;
        if (n == 0)
        {
            using var ring = Ink.Stroke(new SKColor(150, 150, 150, 170), 3f);
            ring.PathEffect = SKPathEffect.CreateDash([6f, 4f], 0);
            c.DrawCircle(cx, cy, rad, ring);
            return;
        }
        // Drawn before the disc, so that the medal lies over the ribbon wherever they overlap.
        using (var ribbon = Ink.Fill(new SKColor(0x2A, 0x4A, 0x9A)))
        {
            Ink.Shape(c, "M20 0 L44 0 L56 40 L44 40 Z M80 0 L56 0 L44 40 L56 40 Z", new SKRect(r.Left + 4, r.Top + 1, r.Right - 4, r.Top + 30), ribbon);
        }
        using var disc = Ink.Gloss(cx, cy, rad, color);
        c.DrawCircle(cx, cy, rad, disc);
        using var rim = Ink.Stroke(Ink.Darken(color, 0.35f), 2.5f);
        c.DrawCircle(cx, cy, rad - 4, rim);
        using var digit = Strokes.Digit(n);
        // The digit's 14 by 22 box fits inside the rim, whose radius is 18, and its colour is a
        // darker shade of the disc's own.
        Strokes.Draw(c, digit, Ink.Box(cx, cy, 14, 22), 4.5f, Ink.Darken(color, 0.55f));
    }
}
