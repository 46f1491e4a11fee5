using Mahjong.Core.Board;
using Mahjong.Core.Session;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>Creating and stepping the pools of dynamic components that the tile behaviours keep.</summary>
internal static class DynamicPools
{
    /// <summary>A pool of fresh components under <paramref name="parent"/>, one per dynamic slot.</summary>
    public static MahjongRenderingComponent[] New(MahjongRenderingComponent? parent)
    {
        var pool = new MahjongRenderingComponent[MahjongManager.COUNT_OF_DYNAMIC_COMPONENTS];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = new MahjongRenderingComponent(parent, null);
        }

        return pool;
    }

    public static bool AnyActive(MahjongRenderingComponent[] pool)
    {
        foreach (var c in pool)
        {
            if (c.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True while a component of the combo column still changes from frame to frame: fading in or out,
    /// or moving to its slot. A pair that has settled in its slot shows the same picture until the next
    /// event, so it asks for no frame.
    /// </summary>
    public static bool AnyComboMoving(MahjongRenderingComponent[] pool, MahjongGrid? grid)
    {
        foreach (var c in pool)
        {
            if (c.IsActive && !IsSettledCombo(c, grid))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsSettledCombo(MahjongRenderingComponent c, MahjongGrid? grid) =>
        grid is not null && c.EventConcerned == BoardEvent.BOARD_EVENT_COMBO && c.Tile1 >= 0 && c.Tile1 < grid.GetCountOfTiles()
        && grid.IsTileComboActivated(c.Tile1) && grid.GetComboTimeCoef01OfTile(c.Tile1) >= 1f && c.UserFloat5 == c.UserFloat4;

    /// <summary>Steps every switched-on component of the pool.</summary>
    public static void UpdateActive(MahjongRenderingComponent[] pool, MahjongGrid grid)
    {
        foreach (var c in pool)
        {
            if (c.IsActive)
            {
                c.UpdateCurrentState(grid);
            }
        }
    }

    /// <summary>Compacts the combo column by <paramref name="slotStep"/> per slot, then steps its switched-on components but the last slot.</summary>
    public static void UpdateCombos(MahjongRenderingComponent[] pool, MahjongGrid grid, float slotStep)
    {
        ComponentPool.CompactCombos(pool, slotStep);
        for (int s = 0; s < pool.Length - 1; s++)
        {
            if (pool[s].IsActive)
            {
                pool[s].UpdateCurrentState(grid);
            }
        }
    }
}
