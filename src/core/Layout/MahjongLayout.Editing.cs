/*
 * Edits the packed position array in place, three signed bytes a tile, with CountOfTiles marking
 * how much of it is in use. AddTile finds a level with GetZForTilePositionAvailableOver, confirms
 * it with IsTilePositionAvailable, then appends; RemoveTile closes the gap it leaves. The four
 * directional moves share MoveAll, which changes one coordinate of the whole board or nothing.
 * Row, column and depth counts, the layout type and the sort order stay as they were, so a caller
 * that relies on them must refresh them afterwards.
 */
using Mahjong.Core.Diagnostics;

namespace Mahjong.Core.Layout;

/// <summary>Editing operations: add, remove and move tiles. None fails loudly: false means unchanged.</summary>
public sealed partial class MahjongLayout
{
    public bool IsLayoutEmpty() => CountOfTiles == 0;

    /// <summary>
    /// The limit comes from the current LayoutType. Loading a text picks the type whose count
    /// equals the tiles read, so such a layout is full at once until a tile is removed or a larger
    /// type is set.
    /// </summary>
    public bool IsLayoutFull() => CountOfTiles >= LayoutType.CountOfTiles;

    /// <summary>The level a new tile at (x, y) would go to: one above the highest overlapping tile below level 15.</summary>
    public sbyte GetZForTilePositionAvailableOver(int x, int y)
    {
        if (Description is null)
        {
            return 0;
        }

        int z = -1;
        for (int t = 0; t < CountOfTiles; t++)
        {
            int tz = GetZOfTile(t);
            // Tiles are two cells wide and tall, so they overlap when both differences are at most
            // 1: x 4 covers columns 4 and 5, which meets x 5 but not x 6.
            if (Math.Abs(GetXOfTile(t) - x) <= 1 && Math.Abs(GetYOfTile(t) - y) <= 1 && tz <= MAX_TILE_DEPTH - 1 && tz > z)
            {
                z = tz;
            }
        }

        return (sbyte)(z + 1);
    }

    /// <summary>True when no tile on level z overlaps position (x, y).</summary>
    public bool IsTilePositionAvailable(int x, int y, int z)
    {
        if (Description is null)
        {
            return true;
        }

        for (int t = 0; t < CountOfTiles; t++)
        {
            if (Math.Abs(GetXOfTile(t) - x) <= 1 && Math.Abs(GetYOfTile(t) - y) <= 1 && GetZOfTile(t) == z)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Appends a tile at (x, y) on top of whatever is there; counts and order are not updated.</summary>
    public bool AddTile(int x, int y)
    {
        if (CountOfTiles >= LayoutType.CountOfTiles)
        {
            return false;
        }

        int z = GetZForTilePositionAvailableOver(x, y);
        // Row y - 1 must exist, hence y >= 1. The second lookup matters at the top: level 15 tiles
        // are skipped when choosing z, so z can be 15 where a tile already stands.
        if (y < 1 || z < 0 || !IsTilePositionAvailable(x, y, z))
        {
            return false;
        }

        if (Description is null)
        {
            Description = new sbyte[MAX_OF_TILES_IN_DESCRIPTION_ARRAY * SIZE_OF_DESCRIPTION_ELEMENT];
            CountOfTiles = 0;
        }
        else if ((CountOfTiles + 1) * SIZE_OF_DESCRIPTION_ELEMENT > Description.Length)
        {
            // A loaded layout has an array of exact size, so its first append lands here: 144
            // tiles grow from 432 to 3000 entries.
            var larger = new sbyte[Math.Max(MAX_OF_TILES_IN_DESCRIPTION_ARRAY * SIZE_OF_DESCRIPTION_ELEMENT, (CountOfTiles + 1) * SIZE_OF_DESCRIPTION_ELEMENT)];
            Array.Copy(Description, larger, CountOfTiles * SIZE_OF_DESCRIPTION_ELEMENT);
            Description = larger;
        }

        int at = CountOfTiles * SIZE_OF_DESCRIPTION_ELEMENT;
        Description[at] = unchecked((sbyte)x);
        Description[at + 1] = unchecked((sbyte)y);
        Description[at + 2] = unchecked((sbyte)z);
        CountOfTiles++;
        return true;
    }

    /// <summary>Removes the topmost tile covering cell (x, y); on equal levels the later tile goes.</summary>
    public bool RemoveTile(int x, int y)
    {
        if (CountOfTiles == 0 || Description is null)
        {
            return false;
        }

        GameLog.Info(LogTexts.MAHJONG_LAYOUT_REMOVE_TILE + x + ", " + y + ")");
        int found = -1;
        int foundZ = int.MinValue;
        for (int t = 0; t < CountOfTiles; t++)
        {
            int tx = GetXOfTile(t);
            int ty = GetYOfTile(t);
            // A tile covers columns tx and tx + 1 and rows ty - 1 and ty, so cell (5, 3) is hit by
            // tx 4 or 5 with ty 3 or 4.
            if ((tx == x - 1 || tx == x) && (ty == y || ty == y + 1) && GetZOfTile(t) >= foundZ)
            {
                found = t;
                foundZ = GetZOfTile(t);
            }
        }

        if (found < 0)
        {
            return false;
        }

        int from = (found + 1) * SIZE_OF_DESCRIPTION_ELEMENT;
        // Array.Copy handles the overlapping ranges, and the remaining tiles keep their order. For
        // the last tile the length is 0.
        Array.Copy(Description, from, Description, from - SIZE_OF_DESCRIPTION_ELEMENT, (CountOfTiles * SIZE_OF_DESCRIPTION_ELEMENT) - from);
        CountOfTiles--;
        return true;
    }

    public bool MoveLayout(BoardMoveDirection direction)
    {
        if (ReferenceEquals(direction, BoardMoveDirection.MOVE_DIRECTION_UP))
        {
            return MoveLayoutUp();
        }

        if (ReferenceEquals(direction, BoardMoveDirection.MOVE_DIRECTION_DOWN))
        {
            return MoveLayoutDown();
        }

        if (ReferenceEquals(direction, BoardMoveDirection.MOVE_DIRECTION_LEFT))
        {
            return MoveLayoutLeft();
        }

        if (ReferenceEquals(direction, BoardMoveDirection.MOVE_DIRECTION_RIGHT))
        {
            return MoveLayoutRight();
        }

        return false;
    }

    public bool MoveLayoutUp() => MoveAll(1, -1, y => y <= 1);

    public bool MoveLayoutDown() => MoveAll(1, 1, y => y >= MAX_COUNT_OF_ROWS - 1);

    public bool MoveLayoutLeft() => MoveAll(0, -1, x => x <= 0);

    /// <summary>
    /// A tile at x 48 already covers column 49, the last of 50.
    /// </summary>
    public bool MoveLayoutRight() => MoveAll(0, 1, x => x >= MAX_COUNT_OF_COLUMNS - 2);

    /// <summary>Moves coordinate <paramref name="axis"/> of every tile by <paramref name="step"/> unless some tile is at the border.</summary>
    private bool MoveAll(int axis, int step, Func<int, bool> isAtBorder)
    {
        if (CountOfTiles == 0 || Description is null)
        {
            return true;
        }

        // All tiles are tested before any is changed, so a refused move leaves the board intact.
        for (int t = 0; t < CountOfTiles; t++)
        {
            if (isAtBorder(Description[(t * SIZE_OF_DESCRIPTION_ELEMENT) + axis]))
            {
                return false;
            }
        }

        for (int t = 0; t < CountOfTiles; t++)
        {
            int at = (t * SIZE_OF_DESCRIPTION_ELEMENT) + axis;
            Description[at] = unchecked((sbyte)(Description[at] + step));
        }

        return true;
    }
}
