using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Session;

namespace Mahjong.Render.Scene;

/// <summary>World positions of tiles and of the combo column, from the session's board geometry.</summary>
public static class BoardPlacement
{
    /// <summary>Steps of the combo placement loop before it gives up (5 world units each).</summary>
    public const int MAX_COMBO_PLACEMENT_STEPS = 4000;

    /// <summary>Combo pairs stand left of this many pixels from the window's left edge.</summary>
    public const float COMBO_SCREEN_X = 70f;

    /// <summary>The world position of tile <paramref name="t"/>'s anchor at its own level, plus a depth offset.</summary>
    public static Vector3 TilePosition(MahjongManager m, MahjongGrid grid, int t, float zOffset = 0f) =>
        new(
            m.LXStart + (m.LXInc * grid.GetXOfTileAt(t)),
            m.LYStart + (m.LYInc * grid.GetYOfTileAt(t)),
            m.LZStart + zOffset + (m.LZInc * grid.GetZOfTileAt(t)));

    /// <summary>The y of combo slot <paramref name="slot"/>: slot 0 at the top, each next one a tile lower.</summary>
    public static float ComboSlotY(MahjongManager m, int slot) => m.LYInc + 630f + (2f * m.LYInc * slot);

    /// <summary>
    /// The x at which a combo pair at (y, z) lies left of <see cref="COMBO_SCREEN_X"/> pixels: from
    /// l_xStart − 3.2 steps leftwards by 5 units while its screen x is larger, at most
    /// <see cref="MAX_COMBO_PLACEMENT_STEPS"/> steps (a camera that maps everything far right cannot hang it).
    /// </summary>
    public static float ComboX(RenderContext context, float y, float z)
    {
        var m = context.Manager;
        float x = m.LXStart - (3.2f * m.LXInc);
        for (int i = 0; i < MAX_COMBO_PLACEMENT_STEPS; i++)
        {
            var screen = context.Camera.WorldToScreenPoint(new Vector3(x, y, z), context.ScreenSize);
            if (!(screen.X > COMBO_SCREEN_X))
            {
                break;
            }

            x -= 5f;
        }

        return x;
    }

    /// <summary>Instances a board of <paramref name="grid"/> needs: its tile count, at least 144.</summary>
    public static int Capacity(MahjongGrid grid) => Math.Max(144, grid.GetCountOfTiles());
}
