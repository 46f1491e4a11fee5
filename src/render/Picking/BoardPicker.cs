using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;

namespace Mahjong.Render.Picking;

/// <summary>
/// Finds the topmost tile under the pointer by projecting each tile's face through the board camera with
/// the same world-to-screen routine the drawing and the combo placement use. Pointer positions are in
/// pixels with the origin at the lower left, in the same units as the screen size handed in (so any
/// pixel density works as long as both come from the same source).
/// </summary>
public sealed class BoardPicker
{
    /// <summary>Pointer moves smaller than this (pixels, on both axes) keep the previous answer.</summary>
    public const float SHORTCUT_PIXELS = 3f;

    public int LastCollidedTile { get; private set; } = -1;

    public float LastMouseX { get; private set; }

    public float LastMouseY { get; private set; }

    /// <summary>Forgets the last answer (a new deal).</summary>
    public void Reset() => LastCollidedTile = -1;

    /// <summary>The anchor cell of the topmost tile in play under the pointer, or (0, 0) for none.</summary>
    public (int Mx, int My) FindMatrixPositionOfTopMostTileUnderCursor(MahjongGrid grid, MahjongManager manager, in Matrix4x4 viewProjection, Vector2 screenSize, Vector2 pointer)
    {
        int tile = FindTopMostTileUnderCursor(grid, manager, viewProjection, screenSize, pointer);
        if (tile < 0)
        {
            return (0, 0);
        }

        var c = manager.TilesWorldCenterCache[tile];
        return ((int)MathF.Round((c.X - manager.LXStart) / manager.LXInc), (int)MathF.Round((c.Y - manager.LYStart) / manager.LYInc));
    }

    /// <summary>The tile index of the topmost tile in play under the pointer, or −1.</summary>
    public int FindTopMostTileUnderCursor(MahjongGrid grid, MahjongManager manager, in Matrix4x4 viewProjection, Vector2 screenSize, Vector2 pointer)
    {
        var cache = manager.TilesWorldCenterCache;
        int count = Math.Min(cache.Count, grid.GetCountOfTiles());
        int last = LastCollidedTile;
        if (MathF.Abs(pointer.X - LastMouseX) < SHORTCUT_PIXELS && MathF.Abs(pointer.Y - LastMouseY) < SHORTCUT_PIXELS
            && last >= 0 && last < count && !grid.IsTileAssociated(last) && IsHit(manager, cache[last], viewProjection, screenSize, pointer))
        {
            return last;
        }

        for (int n = count - 1; n >= 0; n--)
        {
            if (!grid.IsTileAssociated(n) && IsHit(manager, cache[n], viewProjection, screenSize, pointer))
            {
                LastCollidedTile = n;
                LastMouseX = pointer.X;
                LastMouseY = pointer.Y;
                return n;
            }
        }

        return -1;
    }

    /// <summary>True when the pointer lies on the face of the tile centred at <paramref name="c"/>.</summary>
    public static bool IsHit(MahjongManager manager, Vector3 c, in Matrix4x4 viewProjection, Vector2 screenSize, Vector2 pointer)
    {
        var upperLeft = ScreenProjection.WorldToScreen(viewProjection, new Vector3(c.X - manager.LXInc, c.Y - manager.LYInc, c.Z), screenSize);
        var lowerRight = ScreenProjection.WorldToScreen(viewProjection, new Vector3(c.X + manager.LXInc, c.Y + manager.LYInc, c.Z), screenSize);
        return pointer.X >= upperLeft.X && pointer.X <= lowerRight.X && pointer.Y <= upperLeft.Y && pointer.Y >= lowerRight.Y;
    }
}
