using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Render.Scene;

/// <summary>The shader names of the board and the materials made from them.</summary>
public static class BoardMaterials
{
    public const string VERTEX_LIT = "VertexLit";
    public const string TRANSPARENT_VERTEX_LIT = "Transparent/VertexLit";
    public const string TILES_COMBO = "Mahjong-Tiles-Combo";
    public const string TRANSPARENT_BUMPED_DIFFUSE = "Transparent/Bumped Diffuse";
    public const string TARGETS_BUMPED = "Mahjong-Targets-Bumped";

    /// <summary>
    /// A material of the board: the board's quads wind clockwise on screen (see MahjongCameraProjection),
    /// so clockwise faces are the front faces and back faces are culled.
    /// </summary>
    public static Material Create(string shader, int renderQueue, Vector4 color)
    {
        var material = new Material(shader)
        {
            RenderQueue = renderQueue,
            Cull = CullMode.Back,
            FrontFace = FrontFace.Clockwise,
        };
        material.Color = color;
        return material;
    }

    /// <summary>Sets the alpha of "_Color", keeping its colour channels.</summary>
    public static void SetAlpha(Material material, float alpha)
    {
        var c = material.Color;
        material.Color = new Vector4(c.X, c.Y, c.Z, alpha);
    }
}
