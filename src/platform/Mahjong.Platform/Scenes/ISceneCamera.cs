namespace Mahjong.Platform.Scenes;

/// <summary>
/// The camera slot of a scene. The drawing layer defines the cameras; a scene only keeps one and asks
/// whether it is switched on.
/// </summary>
public interface ISceneCamera
{
    /// <summary>False when the camera is switched off: the scene is then not drawn.</summary>
    bool Enabled { get; }
}
