using Mahjong.Render.Batching;

namespace Mahjong.Render.Scene;

/// <summary>Helpers over a pool of dynamic components.</summary>
internal static class ComponentPool
{
    /// <summary>The first switched-off slot, or -1.</summary>
    public static int FirstInactive(MahjongRenderingComponent[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            if (!pool[i].IsActive)
            {
                return i;
            }
        }

        return -1;
    }

    public static void SwitchAllOff(MahjongRenderingComponent[] pool)
    {
        foreach (var c in pool)
        {
            c.SetActive(false);
        }
    }

    public static bool IsPair(MahjongRenderingComponent c, int tile1, int tile2) =>
        (c.Tile1 == tile1 && c.Tile2 == tile2) || (c.Tile1 == tile2 && c.Tile2 == tile1);

    public static bool SharesTile(MahjongRenderingComponent c, int tile1, int tile2) =>
        c.Tile1 == tile1 || c.Tile1 == tile2 || c.Tile2 == tile1 || c.Tile2 == tile2;

    /// <summary>
    /// Moves active combo slots up into free ones: whenever slot j is off and j + 1 on, they swap and the
    /// moved component's target y rises by one slot and its move restarts. At most nine passes.
    /// </summary>
    public static void CompactCombos(MahjongRenderingComponent[] pool, float slotStep)
    {
        for (int pass = 0; pass < 9; pass++)
        {
            bool moved = false;
            for (int j = 0; j < pool.Length - 1; j++)
            {
                if (!pool[j].IsActive && pool[j + 1].IsActive)
                {
                    (pool[j], pool[j + 1]) = (pool[j + 1], pool[j]);
                    pool[j].UserFloat4 += slotStep;
                    pool[j].UserFloat6 = 0;
                    moved = true;
                }
            }

            if (!moved)
            {
                return;
            }
        }
    }

    /// <summary>The combo move: quadratic ease from the current y to the target y over 0.3 s; true when y changed.</summary>
    public static bool StepComboMove(MahjongRenderingComponent c, float dt, float transition)
    {
        if (c.UserFloat5 == c.UserFloat4)
        {
            return false;
        }

        c.UserFloat6 = MathF.Min(c.UserFloat6 + dt, transition);
        if (c.UserFloat6 >= transition)
        {
            c.UserFloat5 = c.UserFloat4;
        }

        float k = c.UserFloat6 / transition;
        float y = c.UserFloat5 + ((c.UserFloat4 - c.UserFloat5) * k * k);
        c.UserFloat5 = y;
        return true;
    }
}
