using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Skin;

/// <summary>The pieces a sliced sprite is drawn from: source rectangles in the atlas and their destinations.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills up to nine (source, destination) pairs for drawing <paramref name="sprite"/> into
    /// <paramref name="destination"/> with its borders drawn <paramref name="borderScale"/> times their pixel
    /// size. When the destination is too small for both borders of an axis, they shrink in proportion. Empty
    /// pieces are left out; returns how many were written.
    /// </summary>
    public static int Compute(AtlasSprite sprite, ScreenRect destination, float borderScale,
        Span<(ScreenRect Source, ScreenRect Destination)> pieces)
    {
        if (pieces.Length < 9)
        {
            throw new ArgumentException("Room for nine pieces is needed.", nameof(pieces));
        }
        var src = sprite.Rect;
        var b = sprite.Borders;
        if (b.IsEmpty)
        {
            pieces[0] = (src, destination);
            return 1;
        }
        Span<float> sx = [src.X, src.X + b.Left, src.Right - b.Right, src.Right];
        Span<float> sy = [src.Y, src.Y + b.Top, src.Bottom - b.Bottom, src.Bottom];
        var (left, right) = Fit(b.Left * borderScale, b.Right * borderScale, destination.Width);
        var (top, bottom) = Fit(b.Top * borderScale, b.Bottom * borderScale, destination.Height);
        Span<float> dx = [destination.X, destination.X + left, destination.Right - right, destination.Right];
        Span<float> dy = [destination.Y, destination.Y + top, destination.Bottom - bottom, destination.Bottom];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source = new ScreenRect(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                var target = new ScreenRect(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                if (source.Width > 0 && source.Height > 0 && target.Width > 0 && target.Height > 0)
                {
                    pieces[count++] = (source, target);
                }
            }
        }
        return count;
    }

    private static (float A, float B) Fit(float a, float b, float size)
    {
        var total = a + b;
        if (total <= size || total <= 0)
        {
            return (a, b);
        }
        var k = size / total;
        return (a * k, b * k);
    }
}
