using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;

namespace Mahjong.Render.Scene;

/// <summary>
/// What the board renderers share: the mesh factory of the drawing backend, the world and board camera
/// they draw into, the bus, the session singleton, the log, the current theme and the frame's time step.
/// </summary>
public sealed class RenderContext
{
    public RenderContext(MessageDispatcher bus, Func<Mesh> createMesh, RenderWorld world, Camera camera, MahjongManager manager, IGameLog log)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(createMesh);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(log);
        Bus = bus;
        CreateMesh = createMesh;
        World = world;
        Camera = camera;
        Manager = manager;
        Log = log;
    }

    /// <summary>The bus the renderers hear and post to.</summary>
    public MessageDispatcher Bus { get; }

    public Func<Mesh> CreateMesh { get; }

    public RenderWorld World { get; }

    /// <summary>The board camera: every board mesh is drawn with it.</summary>
    public Camera Camera { get; }

    public MahjongManager Manager { get; }

    public IGameLog Log { get; }

    /// <summary>The render layer of the board meshes.</summary>
    public int Layer { get; init; } = RenderLayer.Board;

    /// <summary>The theme whose content the materials get; none before the first theme has loaded.</summary>
    public IRenderTheme? Theme { get; set; }

    /// <summary>Seconds of the current frame (the callbacks' "frame time").</summary>
    public float DeltaTime { get; set; }

    /// <summary>Drawable size in pixels, for placing things on screen.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 800);
}
