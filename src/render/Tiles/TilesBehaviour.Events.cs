/*
 * Turns game events into changes of the static board and of the dynamic pools. A pair event first
 * clears hints that a removal makes stale, then takes an idle component from the opaque pool for a
 * hint or from the transparent pool for a removal or undo; the per-frame callbacks carry the
 * animation on from there. Highlight and hover share the static board's vertex colours, so each
 * consults the other's state (_isHighlight, _hovered) before it repaints. The event handlers
 * return early until OnInitializeObjects has run.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>The board events: removals, undos and hints, the combo column, the free-tile highlight and the hover.</summary>
public sealed partial class TilesBehaviour
{
    /// <summary>
    /// The bus subscriptions set exactly one flag per call: isAssociation for a removal or a redo,
    /// isAdvice for a hint, isUndo for an undo. The flags choose the pool, the starting alpha and
    /// what happens when the pool is full.
    /// </summary>
    public void OnMahjongEvent(bool isAssociation, bool isAdvice, bool isUndo, int tile1, int tile2)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        int second = tile2;
        var board = _staticBoard!;
        foreach (var c in _dynamicBoardsOpaques)
        {
            if (!c.IsActive || !isAssociation)
            {
                continue;
            }

            // A hint that shows a removed tile must go at once, or its bouncing copy would outlive
            // the tile. With a hint on 4 and 9 and a removal of 9 and 12, tile 4 returns to the
            // static board and 9 stays hidden.
            if ((c.EventConcerned == BoardEvent.BOARD_EVENT_NEW_ADVICE || c.EventConcerned == BoardEvent.BOARD_EVENT_UNDO)
                && ComponentPool.SharesTile(c, tile1, second))
            {
                bool restored = RestoreOther(board, c.Tile1, tile1, second);
                restored |= RestoreOther(board, c.Tile2, tile1, second);

                // Restoring changes only the board's arrays, so one upload here serves both tiles
                // and is skipped when neither came back.
                if (restored)
                {
                    board.UpdateMeshData(UpdateMesh.TRIANGLES);
                }

                c.ResetState();
                c.SetActive(false);
            }
            else if (ComponentPool.SharesTile(c, tile1, second))
            {
                _context.Log.Error(LogTexts.TILES_UNEXPECTED_EVENT);
            }
        }

        // A true result means the undo was settled within the transparent pool, so no second
        // component may start for the same pair.
        if (isUndo && PairEvents.CancelRemoval(_dynamicBoardsTransparents, board, tile1, second))
        {
            return;
        }

        var pool = isAdvice ? _dynamicBoardsOpaques : _dynamicBoardsTransparents;
        int slot = ComponentPool.FirstInactive(pool);
        // A full pool costs a hint its display, which changes nothing on the board. A removal or
        // undo must still take effect, so it is applied without animation.
        if (slot < 0)
        {
            if (isAdvice)
            {
                _context.Log.Warning(LogTexts.NO_ROOM_FOR_TILE_ADVICE);
                return;
            }

            PairEvents.ApplyAtOnce(board, isAssociation, tile1, second);
            return;
        }

        // An undo starts at alpha 0 because its tiles fade in; removals and hints start fully
        // opaque.
        PairEvents.Start(
            pool[slot], board, grid, tile1, second, P(grid, tile1), P(grid, second), _uvCallback, _context.Manager.GetCurrentTime(),
            DIFFUSE_COLOR with { W = isUndo ? 0f : 1f }, isAdvice, isUndo, VERTICES_PER_TILE, _context.Manager.LZInc);
    }

    /// <summary>Shows <paramref name="tile"/> again in the board unless it is one of the removed pair.</summary>
    private static bool RestoreOther(MahjongRenderingComponent board, int tile, int removed1, int removed2)
    {
        // A negative index stands for no tile and is skipped like the removed ones; the result
        // tells the caller whether the mesh needs an upload.
        if (tile < 0 || tile == removed1 || tile == removed2)
        {
            return false;
        }

        board.RestoreInstanceWithoutUpdatingMesh(tile);
        return true;
    }

    public void OnMahjongComboEvent(int tile1, int tile2)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || grid is null)
        {
            return;
        }

        int slot = ComponentPool.FirstInactive(_dynamicBoardsCombos);
        if (slot < 0)
        {
            _context.Log.Error(LogTexts.NO_ROOM_FOR_TILE_COMBO_TILE_1 + tile1 + ", tile2:" + tile2);
            return;
        }

        var m = _context.Manager;
        var c = _dynamicBoardsCombos[slot];
        PairEvents.BeginCombo(c, tile1, tile2, m.GetCurrentTime());
        // The slot fixes the height in the column, and x is computed from y and z, so both must be
        // known first.
        float y = BoardPlacement.ComboSlotY(m, slot);
        float z = m.LZStart + m.LZInc;
        float x = BoardPlacement.ComboX(_context, y, z);
        c.AddInstanceWithoutUpdatingMesh(grid, tile1, 0, new Vector3(x, y, z), _uvCallback);
        // The second tile sits one LZInc away in depth from the first; ComboOn keeps the same
        // spacing when it moves the pair.
        c.AddInstanceWithoutUpdatingMesh(grid, tile2, 1, new Vector3(x, y, z - m.LZInc), _uvCallback);
        PairEvents.ShowCombo(c, x, y, z, TIME_FOR_COMBO_TRANSITION);
    }

    /// <summary>Free tiles turn green (vertex colour) while highlighting; all tiles their level's shade otherwise.</summary>
    public void HighlightBorderTiles(bool isHighlight)
    {
        var grid = _context.Manager.MahjongGrid;
        if (!IsInitialized || _staticBoard is null)
        {
            return;
        }

        _isHighlight = isHighlight;
        // Without a grid the count is 0, so every later use of grid! is shielded by its index test
        // against count.
        int count = grid?.GetCountOfTiles() ?? 0;
        for (int t = 0; t < _staticBoard.Capacity; t++)
        {
            if (!isHighlight)
            {
                // Instances past the tile count are spare and go back to plain white.
                _staticBoard.UpdateInstanceColor(t, t < count ? LevelColor(grid!.GetZOfTileAt(t)) : Color32.White);
            }
            else if (t < count && grid!.IsTileAssociable(t))
            {
                _staticBoard.UpdateInstanceColor(t, HighlightColor);
            }
        }

        // The loop may have painted over the hovered tile, so its colour is put back last.
        if (_hovered >= 0 && _hovered < count && grid!.IsTileAssociable(_hovered))
        {
            _staticBoard.UpdateInstanceColor(_hovered, HoverColor);
        }

        _staticBoard.UpdateMeshData(UpdateMesh.FULL);
    }

    /// <summary>
    /// Lights the free tile under the pointer or the keyboard cursor (−1: none) through its vertex colour;
    /// the tile lit before gets its own colour back. Only the colour channel is re-sent, and only on a change.
    /// </summary>
    public void SetHoveredTile(int tile)
    {
        var grid = _context.Manager.MahjongGrid;
        var board = _staticBoard;
        if (!IsInitialized || grid is null || board is null)
        {
            return;
        }

        int count = Math.Min(grid.GetCountOfTiles(), board.Capacity);
        // Tiles that are out of range or not free count as no hover, so moving between two blocked
        // tiles ends at the equality test below without an upload.
        if (tile >= count || (tile >= 0 && !grid.IsTileAssociable(tile)))
        {
            tile = -1;
        }

        if (tile == _hovered)
        {
            return;
        }

        var region = default(ScreenRect);
        if (_hovered >= 0 && _hovered < count)
        {
            // The tile left behind returns to green only if highlighting is on and it is still
            // free; otherwise it takes its level's shade.
            board.UpdateInstanceColor(_hovered, _isHighlight && grid.IsTileAssociable(_hovered) ? HighlightColor : LevelColor(grid.GetZOfTileAt(_hovered)));
            region = ScreenBounds(board, _hovered);
        }

        _hovered = tile;
        if (tile >= 0)
        {
            board.UpdateInstanceColor(tile, HoverColor);
            region = Union(region, ScreenBounds(board, tile));
        }

        board.UpdateMeshData(UpdateMesh.COLORS32);
        // Only the two tiles' bodies changed colour: the board's cached picture is drawn anew around them.
        if (board.SceneObject is { } item)
        {
            _context.World.InvalidateRegion(item, region);
        }
    }

    /// <summary>The free tile lit as hovered, −1 for none.</summary>
    public int Hovered => _hovered;

    /// <summary>Pixels to spare around a tile's projected corners (the edges' rasterisation, rounding).</summary>
    public const float DAMAGE_MARGIN = 2f;

    /// <summary>The screen pixels (origin at the bottom left) that the body of instance <paramref name="instance"/> covers, with a margin.</summary>
    public ScreenRect ScreenBounds(MahjongRenderingComponent board, int instance)
    {
        var camera = _context.Camera;
        var screen = _context.ScreenSize;
        int start = instance * VERTICES_PER_TILE;
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        // The box grows from inverted extremes over the instance's vertices. Corners spanning x
        // 100 to 140 give X = 98 and Width = 44 with the margin of 2 on each side.
        for (int i = start; i < start + VERTICES_PER_TILE && i < board.Vertices.Length; i++)
        {
            var p = camera.WorldToScreenPoint(board.Vertices[i], screen);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        // Still inverted means no vertex was read, as for an instance beyond the array; the result
        // is then an empty rectangle.
        if (minX > maxX)
        {
            return default;
        }

        return new ScreenRect(minX - DAMAGE_MARGIN, minY - DAMAGE_MARGIN, maxX - minX + (2 * DAMAGE_MARGIN), maxY - minY + (2 * DAMAGE_MARGIN));
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        // An empty first rectangle is left out, since its origin at 0,0 would stretch the region
        // to the screen corner. This is the case when no tile was lit before.
        if (a.Width <= 0 || a.Height <= 0)
        {
            return b;
        }

        float x = MathF.Min(a.X, b.X);
        float y = MathF.Min(a.Y, b.Y);
        // Sizes come from the far edges: x 10 with width 20 and x 25 with width 30 give x 10 and
        // width 45.
        return new ScreenRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
