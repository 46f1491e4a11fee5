using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;

namespace Mahjong.Render.Tiles;

/// <summary>The theme's symbol textures on a bump-mapped component: no bump map means a flat surface.</summary>
internal static class BumpedTextures
{
    public static void Apply(MahjongRenderingComponent c, ITexture? diffuse, ITexture? bump)
    {
        c.Material!.MainTexture = diffuse;
        c.Material.SetTexture("_BumpMap", bump);
        c.Material.SetFloat("_BumpScale", bump is null ? 0f : 1f);
    }
}
