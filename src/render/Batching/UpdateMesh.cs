namespace Mahjong.Render.Batching;

/// <summary>Which arrays <see cref="MahjongRenderingComponent.UpdateMeshData"/> re-sends to the mesh object.</summary>
public enum UpdateMesh
{
    TRIANGLES = 0,
    VERTICIES = 1,
    DIFFUSE = 2,
    COLORS32 = 3,
    VERTICIES_AND_DIFFUSE = 4,
    FULL = 5,
}
