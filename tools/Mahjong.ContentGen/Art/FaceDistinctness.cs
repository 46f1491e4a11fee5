using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>
/// Keeps the faces of a symbol atlas apart: two faces that do not match each other must differ by at
/// least <see cref="MIN_FACE_DIFFERENCE"/>, the mean absolute difference of their cells over every
/// pixel and channel (full scale 1.0). Faces that match (any two flowers, any two seasons) may look
/// alike. The faces of the built-in themes differ by 0.026 and more; two seven-segment numerals
/// one thin segment apart, which cannot be told apart on a tile at board size, come to 0.021.
/// </summary>
public static class FaceDistinctness
{
    public const double MIN_FACE_DIFFERENCE = 0.024;

    /// <summary>Throws when two faces of <paramref name="atlas"/> that do not match are closer than the threshold.</summary>
    public static void Check(SKBitmap atlas, string theme)
    {
        var faces = AtlasLayout.Faces().ToArray();
        for (int i = 0; i < faces.Length; i++)
        {
            for (int j = i + 1; j < faces.Length; j++)
            {
                if (Match(faces[i], faces[j]))
                {
                    continue;
                }

                double d = Difference(atlas, AtlasLayout.Cell(faces[i].Type, faces[i].Value), AtlasLayout.Cell(faces[j].Type, faces[j].Value));
                if (d < MIN_FACE_DIFFERENCE)
                {
                    throw new InvalidOperationException(
                        $"Theme '{theme}': faces {faces[i]} and {faces[j]} differ by {d:F4}, less than {MIN_FACE_DIFFERENCE}; they could not be told apart on the board");
                }
            }
        }
    }

    /// <summary>Mean absolute difference of two cells of one size, over every pixel and channel, 0 to 1.</summary>
    public static double Difference(SKBitmap atlas, SKRectI a, SKRectI b)
    {
        var pixels = atlas.PeekPixels().GetPixelSpan<byte>();
        int stride = atlas.RowBytes;
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
        {
            var rowA = pixels.Slice(((a.Top + y) * stride) + (a.Left * 4), a.Width * 4);
            var rowB = pixels.Slice(((b.Top + y) * stride) + (b.Left * 4), a.Width * 4);
            for (int k = 0; k < rowA.Length; k++)
            {
                sum += Math.Abs(rowA[k] - rowB[k]);
            }
        }

        return sum / (255.0 * a.Width * a.Height * 4);
    }

    private static bool Match((int Type, int Value) a, (int Type, int Value) b) =>
        a.Type == b.Type && (a.Value == b.Value || a.Type is 5 or 7);
}
