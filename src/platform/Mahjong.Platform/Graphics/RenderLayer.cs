namespace Mahjong.Platform.Graphics;

/// <summary>
/// The draw order of a frame, interleaving 3D meshes and 2D widgets. Within a layer the meshes of every
/// camera draw first (cameras by depth), then the layer's 2D overlays. Values between these can be used.
/// </summary>
public static class RenderLayer
{
    public const int Background = 0;
    public const int Board = 100;
    public const int BackdropWidgets = 200;
    public const int Particles = 300;
    public const int Toolbar = 400;
    public const int Dialogs = 500;
    public const int Splash = 600;
}
