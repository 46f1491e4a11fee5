// SKPath's in-place building calls are marked obsolete in favour of SKPathBuilder; they still work and keep painters short.
#pragma warning disable CS0618

using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// The look of one theme. Faces are drawn in a cell of <see cref="AtlasLayout.CELL_W"/> x
/// <see cref="AtlasLayout.CELL_H"/> pixels (origin at the cell's top-left); the base class lays out
/// pips, index numerals and emblems, and the theme supplies the motifs and colours.
/// </summary>
public abstract class ThemeArtist
{
    protected const float W = AtlasLayout.CELL_W;
    protected const float H = AtlasLayout.CELL_H;

    /// <summary>Theme identifier ("asian").</summary>
    public abstract string Id { get; }

    /// <summary>File-name prefix ("Asian").</summary>
    public abstract string Prefix { get; }

    public abstract ArtPalette Palette { get; }

    public virtual string DiffuseEntry => Prefix + "TilesDecorations.png";

    /// <summary>Bump map entry, or null for a theme without one.</summary>
    public virtual string? BumpEntry => Prefix + "TilesDecorationsBump.jpg";

    public virtual string BodyEntry => Prefix + "TilesBackgrounds4.jpg";

    public virtual IReadOnlyList<string> BackgroundEntries => [Prefix + "BackgroundImage01.jpg"];

    public virtual int ParticleCount => 2;

    public string ParticleEntry(int index) => Prefix + "WinParticle" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>Stroke width of index numerals, in cell pixels.</summary>
    protected virtual float NumeralWidth => 10f;

    // ---- faces ----

    public void DrawFace(SKCanvas c, int type, int value)
    {
        switch (type)
        {
            case 1: DrawBamboo(c, value); break;
            case 2: DrawCharacter(c, value); break;
            case 3: DrawCircle(c, value); break;
            case 4: DrawWind(c, value); break;
            case 5: DrawFlower(c, value); break;
            case 6: DrawDragon(c, value); break;
            case 7: DrawSeason(c, value); break;
            default: break;
        }
    }

    protected virtual void DrawBamboo(SKCanvas c, int value) => DrawPipSuit(c, value, Palette.Bamboo, DrawBambooPip);

    protected virtual void DrawCircle(SKCanvas c, int value) => DrawPipSuit(c, value, Palette.Circle, DrawCirclePip);

    /// <summary>Draws one pip of the bamboo suit fitted into <paramref name="box"/>; <paramref name="index"/> counts the pips of the face.</summary>
    protected abstract void DrawBambooPip(SKCanvas c, SKRect box, int index, int value);

    protected abstract void DrawCirclePip(SKCanvas c, SKRect box, int index, int value);

    /// <summary>The characters suit: a large numeral above a small emblem.</summary>
    protected virtual void DrawCharacter(SKCanvas c, int value)
    {
        DrawBigNumeral(c, value, new SKRect(40, 22, 180, 182));
        DrawCharacterEmblem(c, new SKRect(30, 192, 190, 284), value);
    }

    protected virtual void DrawBigNumeral(SKCanvas c, int value, SKRect box)
    {
        using var path = Strokes.Digit(value);
        var glyph = Ink.Box(box.MidX, box.MidY, box.Height * 0.66f, box.Height);
        Strokes.Draw(c, path, glyph, 22f, Palette.Character);
    }

    protected abstract void DrawCharacterEmblem(SKCanvas c, SKRect box, int value);

    /// <summary>Winds: east, south, west, north; the letter above an arrow pointing its way.</summary>
    protected virtual void DrawWind(SKCanvas c, int value)
    {
        char letter = "ESWN"[value - 1];
        using var path = Strokes.Letter(letter);
        Strokes.Draw(c, path, new SKRect(58, 26, 162, 160), 20f, Palette.Honour);
        DrawWindArrow(c, new SKRect(40, 176, 180, 280), value, WindArrowColor);
    }

    /// <summary>Colour of the compass arrow under a wind's letter.</summary>
    protected virtual SKColor WindArrowColor => Palette.Honour;

    protected static void DrawWindArrow(SKCanvas c, SKRect box, int value, SKColor color)
    {
        float cx = box.MidX;
        float cy = box.MidY;
        float r = MathF.Min(box.Width, box.Height) * 0.46f;
        using var ring = Ink.Stroke(Ink.Alpha(color, 0.55f), 6f);
        c.DrawCircle(cx, cy, r, ring);
        float angle = value switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(angle);
        using var arrow = new SKPath();
        arrow.MoveTo(r * 0.95f, 0);
        arrow.LineTo(-r * 0.25f, -r * 0.42f);
        arrow.LineTo(0, 0);
        arrow.LineTo(-r * 0.25f, r * 0.42f);
        arrow.Close();
        using var fill = Ink.Fill(color);
        c.DrawPath(arrow, fill);
        using var tail = Ink.Stroke(color, 8f);
        c.DrawLine(-r * 0.8f, 0, 0, 0, tail);
        c.Restore();
    }

    protected abstract void DrawDragon(SKCanvas c, int value);

    protected abstract void DrawFlower(SKCanvas c, int value);

    protected abstract void DrawSeason(SKCanvas c, int value);

    // ---- pip layout ----

    private static readonly int[][] PipRows =
    [
        [], [1], [1, 1], [1, 1, 1], [2, 2], [2, 1, 2], [3, 3], [3, 1, 3], [3, 2, 3], [3, 3, 3],
    ];

    protected void DrawPipSuit(SKCanvas c, int value, SKColor indexColor, Action<SKCanvas, SKRect, int, int> pip)
    {
        DrawIndex(c, value, indexColor);
        var area = new SKRect(18, 84, 202, 286);
        foreach (var (box, i) in PipBoxes(value, area).Select((b, i) => (b, i)))
        {
            pip(c, box, i, value);
        }
    }

    /// <summary>The small numeral in the top-left corner of pip faces.</summary>
    protected virtual void DrawIndex(SKCanvas c, int value, SKColor color)
    {
        using var path = Strokes.Digit(value);
        Strokes.Draw(c, path, new SKRect(20, 16, 58, 74), NumeralWidth, color);
    }

    /// <summary>Boxes of the pips of a face with <paramref name="value"/> pips inside <paramref name="area"/>.</summary>
    public static IEnumerable<SKRect> PipBoxes(int value, SKRect area)
    {
        if (value == 1)
        {
            yield return Ink.Box(area.MidX, area.MidY - 4, area.Width * 0.8f, area.Height * 0.86f);
            yield break;
        }
        if (value == 3)
        {
            float bw = area.Width * 0.44f;
            float bh = area.Height * 0.36f;
            for (int i = 0; i < 3; i++)
            {
                float t = 0.2f + 0.3f * i;
                yield return Ink.Box(area.Left + area.Width * t, area.Top + area.Height * (0.19f + 0.31f * i), bw, bh);
            }
            yield break;
        }
        int[] rows = PipRows[value];
        int maxCols = rows.Max();
        float cellW = area.Width / maxCols;
        float cellH = area.Height / rows.Length;
        for (int r = 0; r < rows.Length; r++)
        {
            int n = rows[r];
            float rowW = n * cellW;
            float left = area.MidX - rowW / 2;
            for (int k = 0; k < n; k++)
            {
                yield return Ink.Box(left + cellW * (k + 0.5f), area.Top + cellH * (r + 0.5f), cellW * 0.92f, cellH * 0.92f);
            }
        }
    }

    /// <summary>Largest box of aspect <paramref name="aspect"/> (width / height) centred in <paramref name="box"/>.</summary>
    protected static SKRect Fit(SKRect box, float aspect)
    {
        float w = box.Width;
        float h = w / aspect;
        if (h > box.Height)
        {
            h = box.Height;
            w = h * aspect;
        }
        return Ink.Box(box.MidX, box.MidY, w, h);
    }

    // ---- compositing ----

    /// <summary>Filter applied when a drawn face is put into the atlas: by default a contour and a soft drop shadow.</summary>
    public virtual SKImageFilter FaceFilter()
    {
        var contour = SKImageFilter.CreateColorFilter(
            SKColorFilter.CreateBlendMode(Palette.Outline, SKBlendMode.SrcIn), SKImageFilter.CreateDilate(3, 3));
        var shadow = SKImageFilter.CreateDropShadowOnly(3, 5, 3, 3, new SKColor(0, 0, 0, 110), contour);
        return SKImageFilter.CreateMerge([shadow, contour, SKImageFilter.CreateOffset(0, 0)]);
    }

    // ---- other pictures ----

    /// <summary>Paints the whole tile-body texture (four level quadrants).</summary>
    public virtual void DrawBody(SKCanvas c, int size) => TileBodyPainter.Draw(this, c, size);

    /// <summary>Extra decoration of a tile face in the body texture (on top of the plain face), in face-local pixels.</summary>
    public virtual void DecorateBodyFace(SKCanvas c, SKRect face, int level)
    {
    }

    public abstract void DrawBackground(SKCanvas c, int index, int width, int height);

    public abstract void DrawParticle(SKCanvas c, int index, int size);

    /// <summary>Emblem shown on the icon and the theme preview: by default the first dragon.</summary>
    public virtual (int Type, int Value) IconFace => (6, 1);
}
