/*
 * Paints one named icon onto a Skia canvas, in a box and colour given by the caller. Draw takes a
 * path text and a fill flag from the table, parses the text, fits the path into a slightly smaller
 * box, and draws that same path twice: first as a blurred, offset dark shape, then in the
 * requested colour on top. The table is read-only shared state, so calls don't depend on one
 * another.
 */
using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>Toolbar and dialog icons as vector strokes in a 100-unit box, with a soft dark halo for contrast.</summary>
public static class UiIcons
{
    /// <summary>
    /// Filled picks a solid shape over a stroked outline, for the halo as well as the icon. The
    /// circles of icon_about and icon_web end at x 49.9, not 50, because an SVG arc that ends where
    /// it starts draws nothing.
    /// </summary>
    private static readonly Dictionary<string, (string Svg, bool Filled)> Paths = new()
    {
        ["icon_new"] = ("M26 10 L74 10 Q84 10 84 20 L84 80 Q84 90 74 90 L26 90 Q16 90 16 80 L16 20 Q16 10 26 10 Z M50 32 L50 68 M32 50 L68 50", false),
        ["icon_replay"] = ("M80 50 A30 30 0 1 1 66 24 M66 8 L68 26 L50 28", false),
        ["icon_undo"] = ("M30 30 L14 46 L30 62 M14 46 L62 46 Q86 46 86 68 Q86 88 62 88 L44 88", false),
        ["icon_redo"] = ("M70 30 L86 46 L70 62 M86 46 L38 46 Q14 46 14 68 Q14 88 38 88 L56 88", false),
        ["icon_hint"] = ("M36 66 Q22 54 22 38 Q22 10 50 10 Q78 10 78 38 Q78 54 64 66 L64 74 L36 74 Z M38 84 L62 84 M42 94 L58 94", false),
        ["icon_pause"] = ("M28 14 L42 14 L42 86 L28 86 Z M58 14 L72 14 L72 86 L58 86 Z", true),
        ["icon_play"] = ("M28 12 L84 50 L28 88 Z", true),
        ["icon_theme"] = ("M50 10 Q90 10 90 46 Q90 66 70 66 L60 66 Q52 66 56 76 Q60 90 46 90 Q10 88 10 50 Q10 10 50 10 Z M30 38 L30 39 M48 26 L48 27 M68 34 L68 35 M28 60 L28 61", false),
        ["icon_layout"] = ("M12 40 L44 40 L44 86 L12 86 Z M56 40 L88 40 L88 86 L56 86 Z M34 12 L66 12 L66 58 L34 58 Z", false),
        ["icon_player"] = ("M50 12 Q66 12 66 32 Q66 52 50 52 Q34 52 34 32 Q34 12 50 12 Z M14 90 Q16 62 50 62 Q84 62 86 90 Z", false),
        ["icon_stats"] = ("M12 88 L88 88 M22 86 L22 56 M42 86 L42 30 M62 86 L62 46 M82 86 L82 16", false),
        ["icon_sound"] = ("M12 38 L30 38 L52 18 L52 82 L30 62 L12 62 Z M66 36 Q74 50 66 64 M76 24 Q92 50 76 76", false),
        ["icon_view"] = ("M6 50 Q50 4 94 50 Q50 96 6 50 Z M50 34 Q66 34 66 50 Q66 66 50 66 Q34 66 34 50 Q34 34 50 34 Z", false),
        ["icon_help"] = ("M30 32 Q30 10 50 10 Q72 10 72 30 Q72 44 56 50 Q50 54 50 64 M50 84 L50 86", false),
        ["icon_about"] = ("M50 8 A42 42 0 1 1 49.9 8 M50 44 L50 74 M50 28 L50 30", false),
        ["icon_quit"] = ("M36 20 A34 34 0 1 0 64 20 M50 8 L50 48", false),
        ["icon_close"] = ("M18 18 L82 82 M82 18 L18 82", false),
        ["icon_web"] = ("M50 8 A42 42 0 1 1 49.9 8 M8 50 L92 50 M50 8 Q24 50 50 92 M50 8 Q76 50 50 92 M16 28 L84 28 M16 72 L84 72", false),
    };

    /// <summary>
    /// The name must be a key of Paths; an unknown one throws KeyNotFoundException.
    /// </summary>
    public static void Draw(SKCanvas c, string name, SKRect box, SKColor color)
    {
        var (svg, filled) = Paths[name];
        var inner = box;
        // A 64-pixel box loses 7.68 pixels per side, which leaves room for half the stroke width
        // and most of the halo.
        inner.Inflate(-box.Width * 0.12f, -box.Height * 0.12f);
        using var path = Strokes.Parse(svg);
        using var placed = Strokes.Place(path, inner);
        float width = box.Width * 0.085f;
        // A stroked halo is 5 units wider than the icon's line, so it shows on both sides; a
        // filled one keeps the icon's size and shows through blur and offset alone.
        using var halo = filled ? Ink.Fill(new SKColor(0, 0, 0, 120)) : Ink.Stroke(new SKColor(0, 0, 0, 120), width + 5);
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.Save();
        // The offset is fixed and doesn't scale with the box; Restore drops it so the icon itself
        // lands unshifted.
        c.Translate(1.5f, 2f);
        c.DrawPath(placed, halo);
        c.Restore();
        using var pen = filled ? Ink.Fill(color) : Ink.Stroke(color, width);
        c.DrawPath(placed, pen);
    }
}
