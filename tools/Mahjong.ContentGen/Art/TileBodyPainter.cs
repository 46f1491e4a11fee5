using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// The tile-body texture: four quadrants, one per board level modulo 4 (level bit 0 moves right,
/// bit 1 moves up in the stored picture). Inside each quadrant the renderer reads the face from
/// u 37/255 to 92/255, v 27/255 to 99/255 (v from the quadrant's bottom) and the side strip from
/// u 92/255 to 115/255; the strip serves both the right and the bottom side, so it only varies
/// across its width (front edge next to the face, back edge far from it).
/// </summary>
public static class TileBodyPainter
{
    public const float FACE_U1 = 37f / 255f;
    public const float FACE_U2 = 92f / 255f;
    public const float FACE_V1 = 27f / 255f;
    public const float FACE_V2 = 99f / 255f;
    public const float SIDE_U2 = 115f / 255f;

    /// <summary>Face rectangle of a level's quadrant in pixels of the stored picture.</summary>
    public static SKRect FaceRect(int level, int size)
    {
        var q = Quadrant(level, size);
        return new SKRect(q.Left + FACE_U1 * size, q.Bottom - FACE_V2 * size, q.Left + FACE_U2 * size, q.Bottom - FACE_V1 * size);
    }

    public static SKRect SideRect(int level, int size)
    {
        var q = Quadrant(level, size);
        return new SKRect(q.Left + FACE_U2 * size, q.Bottom - FACE_V2 * size, q.Left + SIDE_U2 * size, q.Bottom - FACE_V1 * size);
    }

    public static SKRect Quadrant(int level, int size)
    {
        float half = size / 2f;
        float left = (level & 1) != 0 ? half : 0;
        float top = (level & 2) != 0 ? 0 : half;
        return new SKRect(left, top, left + half, top + half);
    }

    public static void Draw(ThemeArtist artist, SKCanvas c, int size)
    {
        var p = artist.Palette;
        for (int level = 0; level < 4; level++)
        {
            // Higher levels are a little brighter so stacked layers read apart.
            float lift = 0.05f * level;
            var faceTop = Ink.Lighten(p.FaceTop, lift);
            var faceBottom = Ink.Lighten(p.FaceBottom, lift);
            var q = Quadrant(level, size);
            var face = FaceRect(level, size);
            var side = SideRect(level, size);

            using (var back = Ink.Fill(Ink.Lighten(p.SideBack, lift)))
            {
                c.DrawRect(q, back);
            }
            // Face area (generously extended so filtering at its edges sees face colours).
            var faceArea = new SKRect(q.Left, q.Top, side.Left, q.Bottom);
            using (var fill = Ink.Vertical(face, faceTop, faceBottom))
            {
                c.DrawRect(faceArea, fill);
            }
            DrawSide(c, side, q, p, lift);
            DrawFaceBevel(c, face, p, faceTop, faceBottom);
            c.Save();
            c.ClipRect(face);
            artist.DecorateBodyFace(c, face, level);
            c.Restore();
        }
    }

    private static void DrawSide(SKCanvas c, SKRect side, SKRect q, ArtPalette p, float lift)
    {
        float w = side.Width;
        var strip = new SKRect(side.Left, q.Top, q.Right, q.Bottom);
        var frontEnd = side.Left + w * 0.42f;
        var shader = SKShader.CreateLinearGradient(new SKPoint(side.Left, 0), new SKPoint(side.Right, 0),
            [
                Ink.Darken(Ink.Lighten(p.SideFront, lift), 0.05f),
                Ink.Darken(Ink.Lighten(p.SideFront, lift), 0.18f),
                Ink.Lighten(p.SideLine, lift),
                Ink.Lighten(p.SideBack, lift),
                Ink.Darken(Ink.Lighten(p.SideBack, lift), 0.35f),
            ],
            [0f, (frontEnd - side.Left) / w - 0.02f, (frontEnd - side.Left) / w + 0.04f, 0.62f, 1f],
            SKShaderTileMode.Clamp);
        using var paint = Ink.Fill(SKColors.White);
        paint.Shader = shader;
        c.DrawRect(strip, paint);
    }

    private static void DrawFaceBevel(SKCanvas c, SKRect face, ArtPalette p, SKColor top, SKColor bottom)
    {
        float s = face.Width / 221f;
        // Highlight along the top and left, shade along the bottom and right, a thin rim.
        using (var hi = Ink.Stroke(Ink.Alpha(SKColors.White, 0.55f), 7 * s))
        {
            c.DrawLine(face.Left + 6 * s, face.Top + 5 * s, face.Right - 8 * s, face.Top + 5 * s, hi);
            c.DrawLine(face.Left + 5 * s, face.Top + 6 * s, face.Left + 5 * s, face.Bottom - 8 * s, hi);
        }
        using (var lo = Ink.Stroke(Ink.Alpha(Ink.Darken(bottom, 0.35f), 0.6f), 6 * s))
        {
            c.DrawLine(face.Left + 8 * s, face.Bottom - 4 * s, face.Right - 4 * s, face.Bottom - 4 * s, lo);
            c.DrawLine(face.Right - 4 * s, face.Top + 8 * s, face.Right - 4 * s, face.Bottom - 4 * s, lo);
        }
        using (var rim = Ink.Stroke(Ink.Alpha(p.FaceRim, 0.8f), 2.5f * s))
        {
            var inner = face;
            inner.Inflate(-12 * s, -12 * s);
            c.DrawRoundRect(inner, 14 * s, 14 * s, rim);
        }
        _ = top;
    }
}
