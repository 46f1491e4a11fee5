namespace Mahjong.Core.Board;

/// <summary>
/// The shadow neighbourhood: for each quarter of a tile's top face, which of its three neighbouring
/// cells (left, up-left, up) have something over them, as a shadow shape code for the renderer.
/// </summary>
public sealed partial class MahjongGrid
{
    /// <summary>Computes the four shadow masks of every tile (0 for removed and hinted tiles). Full mode only.</summary>
    public void BuildShadowNeighbourhood()
    {
        if (IsServerMode || TilesDescriptions is null)
        {
            return;
        }

        for (int t = 0; t < CountOfTiles; t++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            if (ExtractIsAssociatedOfTileDescription(abs) || ExtractIsAdviceOfTileDescription(abs))
            {
                SetShadowMasksOfTileDescription(abs, 0);
                continue;
            }

            int x = ExtractGridXOfTileDescription(abs);
            int y = ExtractGridYOfTileDescription(abs);
            int z = ExtractGridZOfTileDescription(abs);
            int m1 = GetMask(x, y, z);
            int m2 = GetMask(x + 1, y, z);
            int m3 = GetMask(x, y - 1, z);
            int m4 = GetMask(x + 1, y - 1, z);
            SetShadowMasksOfTileDescription(abs, (m1 << 12) | (m2 << 8) | (m3 << 4) | m4);
        }
    }

    /// <summary>True when a cell (mx, my) on some level above <paramref name="mz"/> is taken; false for negative coordinates.</summary>
    public bool IsThereSomethingOver(int mx, int my, int mz)
    {
        if (mx < 0 || my < 0)
        {
            return false;
        }

        for (int z = mz + 1; z < CountOfDepths; z++)
        {
            if (IsTaken(mx, my, z))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shadow code of cell (cx, cy) on level cz: 0 when the cell itself is covered.</summary>
    public int GetMask(int cx, int cy, int cz)
    {
        if (IsThereSomethingOver(cx, cy, cz))
        {
            return SHADOW_MASKS[0];
        }

        int index = (IsThereSomethingOver(cx - 1, cy, cz) ? 1 : 0)
            | (IsThereSomethingOver(cx - 1, cy - 1, cz) ? 2 : 0)
            | (IsThereSomethingOver(cx, cy - 1, cz) ? 4 : 0);
        return SHADOW_MASKS[index];
    }
}
