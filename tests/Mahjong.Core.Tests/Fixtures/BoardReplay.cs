using Mahjong.Core.Board;

namespace Mahjong.Core.Tests.Fixtures;

/// <summary>Plays a removal order on a copy of a board with the board's own free rule and matching rule.</summary>
public static class BoardReplay
{
    /// <summary>Null when every pair is free and matching at its turn and the board ends empty; otherwise what went wrong.</summary>
    public static string? CheckWinningOrder(MahjongGrid dealt, IEnumerable<(int First, int Second)> pairs)
    {
        var grid = new MahjongGrid(dealt);
        grid.ForceCleanUp();
        int step = 0;
        foreach (var (a, b) in pairs)
        {
            if (a == b || grid.IsTileAssociated(a) || grid.IsTileAssociated(b))
            {
                return $"pair {step} ({a}, {b}) reuses a tile";
            }

            if (!grid.IsTileAssociable(a) || !grid.IsTileAssociable(b))
            {
                return $"pair {step} ({a}, {b}) is not free";
            }

            if (!Matches(grid, a, b))
            {
                return $"pair {step} ({a}, {b}) does not match";
            }

            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(a), true);
            grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(b), true);
            grid.InitializeTilesAssociability();
            step++;
        }

        for (int t = 0; t < grid.GetCountOfTiles(); t++)
        {
            if (!grid.IsTileAssociated(t))
            {
                return $"tile {t} is left after {step} pairs";
            }
        }

        return null;
    }

    public static bool Matches(MahjongGrid grid, int a, int b)
    {
        int type = grid.GetTypeOfTileAt(a);
        return type != 0 && type == grid.GetTypeOfTileAt(b)
            && (type is MahjongGrid.TYPE_FLOWERS or MahjongGrid.TYPE_SEASONS || grid.GetValueOfTileAt(a) == grid.GetValueOfTileAt(b));
    }
}
