/*
 * Animates the symbols of one dynamic component for a given progress c by writing its material
 * colour and its vertices. AdviceOff and AssociatedOff replay the curve of their On partner and,
 * once c is down to 0, show the tiles again in the parent, the static board. Base depths and lift
 * come from the UserFloat fields that PairEvents fills when the effect starts.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>The per-frame callbacks of the dynamic components (fades, hints, undo, combos).</summary>
public sealed partial class SymbolsBehaviour
{
    private static void AdviceOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        // The height is 0 at c = 0 and c = 1 and three lifts at c = 0.5; it is added to the stored
        // depth, so it does not build up over frames.
        float h = 3f * MathF.Abs(MathF.Sin(MathF.PI * c)) * self.UserFloat3;
        for (int i = 0; i < 8; i++)
        {
            self.Vertices[i].Z = (i < 4 ? self.UserFloat1 : self.UserFloat2) + h;
        }

        self.UpdateMeshData(UpdateMesh.VERTICIES);
        material.Color = Vector4.One;
    }

    private static void AdviceOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        AdviceOn(c, material, parent, self, child, grid);
        if (c <= 0 && parent is not null)
        {
            FadeCallbacks.RestoreUnassociated(parent, self, grid);
        }
    }

    /// <summary>
    /// Opaque up to c = 0.66, then falling by 8 per unit: 0.68 at c = 0.7 and 0 from c = 0.785.
    /// </summary>
    private static void AssociatedOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid) =>
        material.Color = new Vector4(1, 1, 1, MathF.Max(0f, 1f - (8f * (MathF.Max(0.66f, c) - 0.66f))));

    private static void AssociatedOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        AssociatedOn(c, material, parent, self, child, grid);
        if (c <= 0 && parent is not null)
        {
            parent.RestoreInstanceWithoutUpdatingMesh(self.Tile1);
            parent.RestoreInstanceWithoutUpdatingMesh(self.Tile2);
            parent.UpdateMeshData(UpdateMesh.TRIANGLES);
        }
    }

    private void ComboOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        BoardMaterials.SetAlpha(material, c);
        // UserFloat5 is the current height; vertices are uploaded only when StepComboMove reports
        // a move.
        if (ComponentPool.StepComboMove(self, _context.DeltaTime, TIME_FOR_COMBO_TRANSITION))
        {
            self.UpdateInstancePosition(0, new Vector3(self.UserFloat1, self.UserFloat5, self.UserFloat3));
            self.UpdateMeshData(UpdateMesh.VERTICIES);
        }
    }
}
