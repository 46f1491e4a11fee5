using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>
/// A sprite of the skin atlas, sliced when it has borders, tinted by <see cref="Widget.Color"/>, optionally
/// turned by <see cref="Rotation"/> degrees about its pivot (a rotated sprite draws unsliced).
/// </summary>
public class Sprite : Widget
{
    private string _spriteName;
    private float _rotation;

    public Sprite(string name, string spriteName)
        : base(name)
    {
        _spriteName = spriteName;
    }

    public string SpriteName { get => _spriteName; set => Set(ref _spriteName, value); }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get => _rotation; set => Set(ref _rotation, value); }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (Canvas?.System is not { } system)
        {
            return;
        }
        var tint = WithOpacity(Color, opacity);
        if (_rotation == 0)
        {
            SkinDrawing.Draw(renderer, system.Skin, _spriteName, ScreenRect, ScreenScale.Y, tint);
            return;
        }
        if (!system.Skin.TryGetSprite(_spriteName, out var sprite, out var atlas))
        {
            SkinDrawing.DrawMissing(renderer, ScreenRect, tint.A);
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        RotatedCorners(ScreenRect, Pivot, _rotation, corners);
        var s = sprite.Rect;
        Span<Vector2> source = [new(s.X, s.Y), new(s.Right, s.Y), new(s.Right, s.Bottom), new(s.X, s.Bottom)];
        renderer.DrawQuad(atlas.Texture, corners, source, tint);
    }

    /// <summary>The corners (top left, top right, bottom right, bottom left) of a rectangle turned about a pivot.</summary>
    public static void RotatedCorners(ScreenRect rect, Vector2 pivot, float degrees, Span<Vector2> corners)
    {
        var centre = new Vector2(rect.X + (rect.Width * pivot.X), rect.Y + (rect.Height * pivot.Y));
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Span<Vector2> points = [new(rect.X, rect.Y), new(rect.Right, rect.Y), new(rect.Right, rect.Bottom), new(rect.X, rect.Bottom)];
        for (var i = 0; i < 4; i++)
        {
            var d = points[i] - centre;
            corners[i] = centre + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        }
    }
}
