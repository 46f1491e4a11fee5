using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Input;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>The steps of a pair event (removal, undo, hint) that the tile and symbol behaviours share.</summary>
internal static class PairEvents
{
    /// <summary>
    /// Cancels a running removal fade of exactly this pair: both tiles shown again in the static board and
    /// the component switched off. False when no component of the pool shows that removal.
    /// </summary>
    public static bool CancelRemoval(MahjongRenderingComponent[] pool, MahjongRenderingComponent board, int tile1, int tile2)
    {
        foreach (var c in pool)
        {
            if (c.IsActive && c.EventConcerned == BoardEvent.BOARD_EVENT_NEW_ASSOCIATION && ComponentPool.IsPair(c, tile1, tile2))
            {
                board.RestoreInstanceWithoutUpdatingMesh(tile1);
                board.RestoreInstanceWithoutUpdatingMesh(tile2);
                board.UpdateMeshData(UpdateMesh.TRIANGLES);
                c.ResetState();
                c.SetActive(false);
                return true;
            }
        }

        return false;
    }

    /// <summary>With no free component the pair changes at once: hidden on a removal, shown again otherwise.</summary>
    public static void ApplyAtOnce(MahjongRenderingComponent board, bool isAssociation, int tile1, int tile2)
    {
        if (isAssociation)
        {
            board.DegenerateInstanceWithoutUpdatingMesh(tile1);
            board.DegenerateInstanceWithoutUpdatingMesh(tile2);
        }
        else
        {
            board.RestoreInstanceWithoutUpdatingMesh(tile1);
            board.RestoreInstanceWithoutUpdatingMesh(tile2);
        }

        board.UpdateMeshData(UpdateMesh.TRIANGLES);
    }

    /// <summary>
    /// Hides the pair in the static board and shows it in <paramref name="component"/> at the given
    /// centres; a hint keeps the two instances' depths and the lift step for its bounce.
    /// </summary>
    public static void Start(
        MahjongRenderingComponent component,
        MahjongRenderingComponent board,
        MahjongGrid grid,
        int tile1,
        int tile2,
        Vector3 centre1,
        Vector3 centre2,
        UpdateBoardRenderingComponentsUVs uvCallback,
        float time,
        Vector4 color,
        bool isAdvice,
        bool isUndo,
        int verticesPerInstance,
        float lift)
    {
        board.DegenerateInstanceWithoutUpdatingMesh(tile1);
        board.DegenerateInstanceWithoutUpdatingMesh(tile2);
        board.UpdateMeshData(UpdateMesh.TRIANGLES);
        component.ResetState();
        component.Tile1 = tile1;
        component.Tile2 = tile2;
        component.TimeOfCreation = time;
        component.AddInstanceWithoutUpdatingMesh(grid, tile1, 0, centre1, uvCallback);
        component.AddInstanceWithoutUpdatingMesh(grid, tile2, 1, centre2, uvCallback);
        component.UpdateMeshData(UpdateMesh.FULL);
        component.Material!.Color = color;
        component.SetActive(true);
        if (isAdvice)
        {
            component.EventConcerned = BoardEvent.BOARD_EVENT_NEW_ADVICE;
            component.UserFloat1 = component.Vertices[0].Z;
            component.UserFloat2 = component.Vertices[verticesPerInstance].Z;
            component.UserFloat3 = lift;
        }
        else
        {
            component.EventConcerned = isUndo ? BoardEvent.BOARD_EVENT_UNDO : BoardEvent.BOARD_EVENT_NEW_ASSOCIATION;
        }
    }

    /// <summary>Clears a combo component for the pair, before its instances are added.</summary>
    public static void BeginCombo(MahjongRenderingComponent c, int tile1, int tile2, float time)
    {
        c.ResetState();
        c.Tile1 = tile1;
        c.Tile2 = tile2;
        c.TimeOfCreation = time;
    }

    /// <summary>Switches a filled combo component on at (x, y, z): it fades in and moves over <paramref name="transition"/> seconds.</summary>
    public static void ShowCombo(MahjongRenderingComponent c, float x, float y, float z, float transition)
    {
        c.UserFloat1 = x;
        c.UserFloat2 = y;
        c.UserFloat3 = z;
        c.UserFloat4 = y;
        c.UserFloat5 = y;
        c.UserFloat6 = transition;
        c.UpdateMeshData(UpdateMesh.FULL);
        c.Material!.Color = new Vector4(1, 1, 1, 0);
        c.SetActive(true);
        c.EventConcerned = BoardEvent.BOARD_EVENT_COMBO;
    }
}
