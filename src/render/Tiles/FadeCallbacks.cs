using Mahjong.Core.Board;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>The per-frame callbacks that the tile and symbol components share: undo fades, the combo fade-out and the restore of a static board.</summary>
internal static class FadeCallbacks
{
    public static void UndoOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid) =>
        BoardMaterials.SetAlpha(material, c);

    public static void UndoOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        BoardMaterials.SetAlpha(material, c);
        if (c >= 1 && parent is not null)
        {
            RestoreUnassociated(parent, self, grid);
        }
    }

    public static void ComboOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid) =>
        BoardMaterials.SetAlpha(material, c);

    /// <summary>Shows again in <paramref name="board"/> the component's tiles that are still on the board.</summary>
    public static void RestoreUnassociated(MahjongRenderingComponent board, MahjongRenderingComponent self, MahjongGrid grid)
    {
        // Two plain calls, not a loop over a new array: this runs on every frame that ends a fade.
        bool restored = Restore(board, grid, self.Tile1);
        restored |= Restore(board, grid, self.Tile2);
        if (restored)
        {
            board.UpdateMeshData(UpdateMesh.TRIANGLES);
        }
    }

    private static bool Restore(MahjongRenderingComponent board, MahjongGrid grid, int tile)
    {
        if (tile < 0 || grid.IsTileAssociated(tile))
        {
            return false;
        }

        board.RestoreInstanceWithoutUpdatingMesh(tile);
        return true;
    }
}
