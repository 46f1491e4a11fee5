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
        bool restored = false;
        foreach (int t in new[] { self.Tile1, self.Tile2 })
        {
            if (t >= 0 && !grid.IsTileAssociated(t))
            {
                board.RestoreInstanceWithoutUpdatingMesh(t);
                restored = true;
            }
        }

        if (restored)
        {
            board.UpdateMeshData(UpdateMesh.TRIANGLES);
        }
    }
}
