namespace Mahjong.Render.Scene;

/// <summary>A board renderer that owns batched components.</summary>
public interface IRendering
{
    /// <summary>Creates (first time) or resets the components for a new deal.</summary>
    void OnInitializeObjects();

    /// <summary>Gives the materials the current theme's textures.</summary>
    void OnAssignThemeToObjects();

    /// <summary>Releases the components.</summary>
    void OnDestroyObjects();
}
