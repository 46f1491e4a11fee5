namespace Mahjong.Render;

/// <summary>Marks the board rendering assembly (batched meshes, renderers, camera, picking).</summary>
public static class RenderAssemblyInfo
{
    public const string Name = "Mahjong.Render";
}
