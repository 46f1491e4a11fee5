/*
 * Animates the two-tile dynamic components: Create hands these methods to them as delegates, and c
 * carries the progress of the running phase. Hints bounce through rewritten vertex depths,
 * vanishing pairs fade through the material's alpha, and combo pairs fade and move. State sits in
 * the component's UserFloat fields, whose meaning depends on the pool: UserFloat3 is a hint's tile
 * thickness but a combo's depth.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tiles;

/// <summary>The per-frame callbacks of the dynamic components (fades, hints, undo, combos).</summary>
public sealed partial class TilesBehaviour
{
    private void AdviceOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        // The offset is zero at c = 0 and c = 1 and peaks at c = 0.5 with three tile thicknesses.
        float h = 3f * MathF.Abs(MathF.Sin(MathF.PI * c)) * self.UserFloat3;
        Lift(self, 0, self.UserFloat1 + h, self.UserFloat3);
        Lift(self, 1, self.UserFloat2 + h, self.UserFloat3);
        self.UpdateMeshData(UpdateMesh.VERTICIES);
        material.Color = DIFFUSE_COLOR;
    }

    private void AdviceOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        AdviceOn(c, material, parent, self, child, grid);
        // The pair stays hidden in the parent board until c runs out; handing it back sooner would
        // draw it twice.
        if (c <= 0 && parent is not null)
        {
            FadeCallbacks.RestoreUnassociated(parent, self, grid);
        }
    }

    private static void Lift(MahjongRenderingComponent self, int instance, float depth, float zs)
    {
        int start = instance * VERTICES_PER_TILE;
        for (int i = 0; i < VERTICES_PER_TILE; i++)
        {
            // These indices match the vertices FillStaticArrays places at -zs; the two must change
            // together.
            bool back = i is 5 or 7 or 9 or 11;
            ref var v = ref self.Vertices[start + i];
            v.Z = back ? depth - zs : depth;
        }
    }

    /// <summary>
    /// Alpha stays 1 up to c = 0.66, then drops six times as fast as c rises: c = 0.75 gives 0.46,
    /// and from about 0.83 it is 0.
    /// </summary>
    private static void AssociatedOnOff(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid) =>
        BoardMaterials.SetAlpha(material, MathF.Max(0f, 1f - (6f * (MathF.Max(0.66f, c) - 0.66f))));

    private void ComboOn(float c, Material material, MahjongRenderingComponent? parent, MahjongRenderingComponent self, MahjongRenderingComponent? child, MahjongGrid grid)
    {
        material.Color = new Vector4(1, 1, 1, c);
        if (ComponentPool.StepComboMove(self, _context.DeltaTime, TIME_FOR_COMBO_TRANSITION))
        {
            float y = self.UserFloat5;
            self.UpdateInstancePosition(0, new Vector3(self.UserFloat1, y, self.UserFloat3));
            self.UpdateInstancePosition(1, new Vector3(self.UserFloat1, y, self.UserFloat3 - _context.Manager.LZInc));
            self.UpdateMeshData(UpdateMesh.VERTICIES);
        }
    }
}
