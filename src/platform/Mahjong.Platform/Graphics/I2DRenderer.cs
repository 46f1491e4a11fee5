using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>A rectangle in screen pixels, origin at the top left, y down (the 2D drawing space).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public ScreenRect Intersect(ScreenRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new ScreenRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    /// <summary>The smallest rectangle holding both; an empty one (no width or height) adds nothing.</summary>
    public ScreenRect Union(ScreenRect other)
    {
        if (Width <= 0 || Height <= 0)
        {
            return other;
        }

        if (other.Width <= 0 || other.Height <= 0)
        {
            return this;
        }

        var x = MathF.Min(X, other.X);
        var y = MathF.Min(Y, other.Y);
        return new ScreenRect(x, y, MathF.Max(Right, other.Right) - x, MathF.Max(Bottom, other.Bottom) - y);
    }
}

/// <summary>
/// Immediate 2D drawing for widgets, in screen pixels with the origin at the top left and y down,
/// alpha-blended, no depth. Source rectangles are in texture pixels of the picture as a person sees it
/// (origin at its top left), whatever the texture's row order inside.
/// </summary>
public interface I2DRenderer
{
    /// <summary>Screen size in pixels.</summary>
    Vector2 Size { get; }

    /// <summary>Fills a rectangle with a colour.</summary>
    void FillRect(ScreenRect destination, Color32 color);

    /// <summary>Draws a part of a texture into a rectangle, tinted (the tint's alpha is the opacity).</summary>
    void DrawTexture(ITexture texture, ScreenRect source, ScreenRect destination, Color32 tint);

    /// <summary>
    /// Draws a quad of four corners (top left, top right, bottom right, bottom left, in screen pixels) with
    /// the matching source points in picture pixels; texture null fills with the tint. Serves rotation.
    /// </summary>
    void DrawQuad(ITexture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> sourcePoints, Color32 tint);

    /// <summary>Limits drawing to a rectangle (intersected with the current limit) until the matching pop.</summary>
    void PushClip(ScreenRect clip);

    void PopClip();
}
