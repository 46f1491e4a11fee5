using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Session;

namespace Mahjong.Render.Picking;

/// <summary>
/// A keyboard cursor over the free tiles: an arrow key moves it to the nearest free tile in that
/// direction (on screen), Enter or Space picks the tile under it. While it is in use it takes precedence
/// over the pointer's hover; moving the pointer by more than a few pixels gives the hover back.
/// </summary>
public sealed class BoardKeyboard
{
    public const float POINTER_TAKEOVER_PIXELS = 4f;

    private Vector2 _pointerAtUse;

    /// <summary>The tile under the cursor, or −1.</summary>
    public int CursorTile { get; private set; } = -1;

    /// <summary>The cursor is in use (it was moved since the pointer last moved).</summary>
    public bool IsActive { get; private set; }

    public void Reset()
    {
        CursorTile = -1;
        IsActive = false;
    }

    /// <summary>The pointer moved: far enough, and the pointer's hover is back.</summary>
    public void OnPointer(Vector2 pointer)
    {
        if (IsActive && Vector2.Distance(pointer, _pointerAtUse) > POINTER_TAKEOVER_PIXELS)
        {
            IsActive = false;
        }
    }

    /// <summary>
    /// Moves the cursor by (dx, dy) in grid directions (x right, y down): to the free tile whose centre lies
    /// that way and nearest, favouring the direction; the first free tile when the cursor has none.
    /// </summary>
    public void Move(MahjongGrid grid, MahjongManager manager, int dx, int dy, Vector2 pointer)
    {
        IsActive = true;
        _pointerAtUse = pointer;
        var cache = manager.TilesWorldCenterCache;
        int count = Math.Min(cache.Count, grid.GetCountOfTiles());
        if (CursorTile < 0 || CursorTile >= count || !IsFree(grid, CursorTile))
        {
            CursorTile = FirstFree(grid, count);
            return;
        }

        var from = cache[CursorTile];
        var dir = new Vector2(dx, -dy);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int t = 0; t < count; t++)
        {
            if (t == CursorTile || !IsFree(grid, t))
            {
                continue;
            }

            var d = new Vector2(cache[t].X - from.X, cache[t].Y - from.Y);
            float along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            float across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }

        if (best >= 0)
        {
            CursorTile = best;
        }
    }

    /// <summary>The cursor's cell for the board's state update, or (0, 0).</summary>
    public (int Mx, int My) Cell(MahjongGrid grid)
    {
        if (CursorTile < 0 || CursorTile >= grid.GetCountOfTiles() || grid.IsTileAssociated(CursorTile))
        {
            return (0, 0);
        }

        return (grid.GetXOfTileAt(CursorTile), grid.GetYOfTileAt(CursorTile));
    }

    private static bool IsFree(MahjongGrid grid, int t) => !grid.IsTileAssociated(t) && grid.IsTileAssociable(t);

    private static int FirstFree(MahjongGrid grid, int count)
    {
        for (int t = count - 1; t >= 0; t--)
        {
            if (IsFree(grid, t))
            {
                return t;
            }
        }

        return -1;
    }
}
