using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Skin;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>Drawing skin sprites: sliced when they have borders, the magenta frame when missing.</summary>
public static class SkinDrawing
{
    /// <summary>The colour of the frame drawn for a missing sprite.</summary>
    public static readonly Color32 MissingColor = new(255, 0, 255, 255);

    /// <summary>Draws a sprite of the skin into a screen rectangle; false when it drew the fallback frame.</summary>
    public static bool Draw(I2DRenderer renderer, UiSkin skin, string spriteName, ScreenRect destination, float borderScale, Color32 tint)
    {
        if (destination.Width <= 0 || destination.Height <= 0)
        {
            return true;
        }
        if (!skin.TryGetSprite(spriteName, out var sprite, out var atlas))
        {
            DrawMissing(renderer, destination, tint.A);
            return false;
        }
        Span<(ScreenRect Source, ScreenRect Destination)> pieces = stackalloc (ScreenRect, ScreenRect)[9];
        var count = NineSlice.Compute(sprite, destination, borderScale, pieces);
        for (var i = 0; i < count; i++)
        {
            renderer.DrawTexture(atlas.Texture!, pieces[i].Source, pieces[i].Destination, tint);
        }
        return true;
    }

    /// <summary>The colour of the ring around the control that has the keyboard focus.</summary>
    public static readonly Color32 FocusRingColor = new(255, 214, 64, 255);

    /// <summary>A two-pixel magenta frame, plain to see.</summary>
    public static void DrawMissing(I2DRenderer renderer, ScreenRect r, byte alpha) => DrawFrame(renderer, r, MissingColor with { A = alpha }, 2);

    /// <summary>A frame of <paramref name="thickness"/> pixels just inside <paramref name="r"/>.</summary>
    public static void DrawFrame(I2DRenderer renderer, ScreenRect r, Color32 color, float thickness)
    {
        var t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        renderer.FillRect(new ScreenRect(r.X, r.Y, r.Width, t), color);
        renderer.FillRect(new ScreenRect(r.X, r.Bottom - t, r.Width, t), color);
        renderer.FillRect(new ScreenRect(r.X, r.Y + t, t, r.Height - (2 * t)), color);
        renderer.FillRect(new ScreenRect(r.Right - t, r.Y + t, t, r.Height - (2 * t)), color);
    }
}
