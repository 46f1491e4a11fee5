namespace Mahjong.Core.Board;

/// <summary>
/// The occupancy matrix (full mode only): one int per cell (x, y, z), holding the absolute index of
/// the tile in play that covers it, or -1. A tile at (x, y, z) covers (x, y), (x+1, y), (x, y-1)
/// and (x+1, y-1) on level z. Cells outside the board read as empty and are never written, so a
/// corrupt position can never reach outside the matrix.
/// </summary>
public sealed partial class MahjongGrid
{
    public int ComputeMatrix3DPosition(int x, int y, int z) => x + (CountOfCols * (y + (z * CountOfRows)));

    /// <summary>(Re)creates the matrix when absent or of another size, and empties it (-1). Nothing in compact mode.</summary>
    public void AllocateMatrix3D()
    {
        if (IsServerMode)
        {
            return;
        }

        int size = Math.Max(0, CountOfRows) * Math.Max(0, CountOfCols) * Math.Max(0, CountOfDepths);
        if (Matrix3DOfTiles is null || Matrix3DOfTiles.Length != size)
        {
            Matrix3DOfTiles = new int[size];
        }

        Array.Fill(Matrix3DOfTiles, -1);
    }

    /// <summary>Puts every tile that is not associated into the matrix, from the last tile index down to 0.</summary>
    public void InitializeMatrix3D()
    {
        for (int t = CountOfTiles - 1; t >= 0; t--)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            if (!ExtractIsAssociatedOfTileDescription(abs))
            {
                SetMatrix3DElement(abs, true);
            }
        }
    }

    /// <summary>Writes the tile's absolute index (add) or -1 into the four cells it covers.</summary>
    public void SetMatrix3DElement(int abs, bool add)
    {
        if (Matrix3DOfTiles is null)
        {
            return;
        }

        int x = ExtractGridXOfTileDescription(abs);
        int y = ExtractGridYOfTileDescription(abs);
        int z = ExtractGridZOfTileDescription(abs);
        int value = add ? abs : -1;
        SetCell(x, y, z, value);
        SetCell(x + 1, y, z, value);
        SetCell(x, y - 1, z, value);
        SetCell(x + 1, y - 1, z, value);
    }

    /// <summary>The matrix cell, or -1 when the cell lies outside the board or there is no matrix.</summary>
    public int GetMatrix3DElement(int x, int y, int z)
    {
        if (Matrix3DOfTiles is null || (uint)x >= (uint)CountOfCols || (uint)y >= (uint)CountOfRows || (uint)z >= (uint)CountOfDepths)
        {
            return -1;
        }

        return Matrix3DOfTiles[ComputeMatrix3DPosition(x, y, z)];
    }

    /// <summary>
    /// The free-tile rule on the matrix: a tile is free when no cell above it is taken (not even
    /// half a tile) and, unless it stands at the left or right edge of the board, at least one of its
    /// sides is open.
    /// </summary>
    public bool ComputeAssociabilityOfTile(int abs)
    {
        int x = ExtractGridXOfTileDescription(abs);
        int y = ExtractGridYOfTileDescription(abs);
        int z = ExtractGridZOfTileDescription(abs);
        if (x != 0 && x != CountOfCols - 2)
        {
            bool left = IsTaken(x - 1, y, z) || IsTaken(x - 1, y - 1, z);
            bool right = IsTaken(x + 2, y, z) || IsTaken(x + 2, y - 1, z);
            if (left && right)
            {
                return false;
            }
        }

        if (z + 1 < CountOfDepths
            && (IsTaken(x, y, z + 1) || IsTaken(x + 1, y, z + 1) || IsTaken(x, y - 1, z + 1) || IsTaken(x + 1, y - 1, z + 1)))
        {
            return false;
        }

        return true;
    }

    /// <summary>Stores the free-tile rule's result in the associable bit of every tile in play.</summary>
    public void InitializeTilesAssociability()
    {
        for (int t = 0; t < CountOfTiles; t++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            if (!ExtractIsAssociatedOfTileDescription(abs))
            {
                SetIsAssociableOfTileDescription(abs, ComputeAssociabilityOfTile(abs));
            }
        }
    }

    /// <summary>
    /// The absolute index of the topmost tile in play anchored at (mx, my) (its own x and lower row,
    /// not any covered cell), or -1.
    /// </summary>
    public int GetFirstTileFromTopWithMatrixPosition(int mx, int my)
    {
        for (int t = CountOfTiles - 1; t >= 0; t--)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            if (!ExtractIsAssociatedOfTileDescription(abs) && ExtractGridXOfTileDescription(abs) == mx && ExtractGridYOfTileDescription(abs) == my)
            {
                return abs;
            }
        }

        return -1;
    }

    private bool IsTaken(int x, int y, int z) => GetMatrix3DElement(x, y, z) != -1;

    private void SetCell(int x, int y, int z, int value)
    {
        if ((uint)x < (uint)CountOfCols && (uint)y < (uint)CountOfRows && (uint)z < (uint)CountOfDepths)
        {
            Matrix3DOfTiles![ComputeMatrix3DPosition(x, y, z)] = value;
        }
    }
}
