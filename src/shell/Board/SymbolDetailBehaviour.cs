using System.Globalization;
using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Scenes;
using Mahjong.Render.Scene;
using Mahjong.Render.Tiles;
using Mahjong.Themes.Cache;

namespace Mahjong.Shell.Board;

/// <summary>
/// Keeps in the symbol atlas the levels the board samples, no more (see <see cref="TextureDetail"/>): once a
/// frame, the detail the camera shows the symbols at (texels of the atlas's level 0 per pixel) gives the
/// finest level the driver's trilinear filter reads, and a finer one than the texture holds is loaded. The
/// relief map, without mip maps, follows at the same level, so it keeps one to two texels a pixel.
/// A zoom into the board or a larger window loads it within a few frames; until then the next coarser
/// level is drawn.
/// </summary>
public sealed class SymbolDetailBehaviour(Func<ThemeStructureCache?> theme, Camera camera, Func<Vector2> screenSize, MahjongManager manager) : Component
{
    /// <summary>
    /// Levels of detail kept in hand below the computed one: the driver's own estimate of the level (from
    /// screen-space derivatives, with approximations) may come out a little finer.
    /// </summary>
    public const float LEVEL_MARGIN = 0.1f;

    /// <summary>The symbols' textures (the atlas and its relief map share their cells' layout).</summary>
    private static readonly string[] _textures = [RenderThemeKeys.TILES_DIFFUSE, RenderThemeKeys.TILES_BUMP];

    private bool _loading;

    public override bool IsAnimating => _loading;

    /// <summary>
    /// The finest mip level a trilinear filter samples for a texture of <paramref name="texelsPerUnit"/>
    /// (level 0) drawn at <paramref name="pixelsPerUnit"/>: the whole part of the level of detail, less
    /// <see cref="LEVEL_MARGIN"/>.
    /// </summary>
    public static int FinestLevel(float texelsPerUnit, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0) || !(texelsPerUnit > 0))
        {
            return 0;
        }

        return Math.Max(0, (int)MathF.Floor(MathF.Log2(texelsPerUnit / pixelsPerUnit) - LEVEL_MARGIN));
    }

    protected override void OnLateUpdate()
    {
        _loading = false;
        var cache = theme();
        foreach (string id in _textures)
        {
            if (cache?.GetTextureDetail(id) is { } detail)
            {
                Follow(id, detail);
                _loading |= detail.IsLoading;
            }
        }
    }

    private void Follow(string id, TextureDetail detail)
    {
        if (detail.Update())
        {
            GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Symbols' {id}: from level {detail.Level} ({detail.Texture.Width} x {detail.Texture.Height})"));
        }

        if (manager.MahjongGrid is null)
        {
            // No board is drawn (the layout list before the first game): nothing samples the atlas.
            return;
        }

        // The board's projection is orthographic: clip units per world unit are the same on both axes.
        float pixelsPerUnit = camera.Projection.M22 * screenSize().Y / 2f;
        float texelsPerUnit = MathF.Max(
            detail.FullWidth * SymbolAtlas.UV_SYMBOLS_U_INC / (2f * MathF.Abs(manager.LXInc)),
            detail.FullHeight * SymbolAtlas.UV_SYMBOLS_V_INC / (2f * MathF.Abs(manager.LYInc)));
        int level = FinestLevel(texelsPerUnit, pixelsPerUnit);
        if (level < detail.Level && !detail.IsLoading)
        {
            GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Symbols' {id}: level {level} needed ({texelsPerUnit / pixelsPerUnit:0.00} texels a pixel), loading"));
        }

        detail.Require(level);
    }
}
