using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;
using Mahjong.Render.Scene;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Manager;

namespace Mahjong.Shell.Board;

/// <summary>
/// The board in the game scene: the view of the loaded theme with its default textures, the built-in win
/// particles, the board view with its renderers and camera, and its frame driver in the scene (picking,
/// the board's state update and the keys). Made once by the composition root.
/// </summary>
public sealed class BoardAssembly : IDisposable
{
    private BoardAssembly(BoardRenderTheme theme, ParticleTextureSource particles, BoardView view, BoardSceneComponent component)
    {
        Theme = theme;
        Particles = particles;
        View = view;
        Component = component;
    }

    public BoardRenderTheme Theme { get; }

    public ParticleTextureSource Particles { get; }

    public BoardView View { get; }

    /// <summary>The board's frame driver, added to the scene.</summary>
    public BoardSceneComponent Component { get; }

    /// <summary>
    /// Builds the board and adds its frame driver to <paramref name="scene"/>.
    /// </summary>
    /// <param name="bus">The game's bus.</param>
    /// <param name="scene">The main scene.</param>
    /// <param name="graphics">The drawing backend (meshes, shaders, the scene's world).</param>
    /// <param name="manager">The session singleton.</param>
    /// <param name="themes">The theme manager (current theme and default textures).</param>
    /// <param name="builtIn">The built-in resources holding the particle pictures.</param>
    /// <param name="textures">Makes the particle textures.</param>
    /// <param name="input">Pointer and keys.</param>
    /// <param name="boardInput">The board input of the core (state update, undo, hints).</param>
    /// <param name="isDialogOpen">True while a dialog or a text field takes the input.</param>
    /// <param name="lightingOffset">The lighting slider's offset for a theme identifier.</param>
    /// <param name="log">The game's log.</param>
    /// <param name="seed">Seeds the background choice and the bump light.</param>
    /// <param name="topMargin">Pixels at the top of the window the camera's fit keeps clear (the toolbar's height).</param>
    public static BoardAssembly AddTo(
        MessageDispatcher bus,
        Scene scene,
        IGraphicsDevice graphics,
        MahjongManager manager,
        ThemeManager themes,
        BuiltInResources builtIn,
        ITextureFactory textures,
        IInput input,
        MahjongInputManagementBehaviour boardInput,
        Func<bool> isDialogOpen,
        Func<string, float> lightingOffset,
        IGameLog log,
        int seed,
        float topMargin = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(graphics);
        var theme = new BoardRenderTheme(themes);
        var particles = new ParticleTextureSource(builtIn, textures);
        var context = new RenderContext(bus, graphics.CreateMesh, graphics.WorldOf(scene), new Camera("board"), manager, log);
        var view = new BoardView(context, graphics.Shaders, () => theme.Current, lightingOffset, particles.GetTextures, seed);
        view.CameraProjection.TopMargin = topMargin;
        Func<Vector2> screenSize = () => graphics.ScreenSize;
        var component = scene.Add(new BoardSceneComponent(view, input, screenSize, boardInput, isDialogOpen));
        scene.Add(new SymbolDetailBehaviour(() => themes.ThemeCache, context.Camera, screenSize, manager));
        return new BoardAssembly(theme, particles, view, component);
    }

    public void Dispose()
    {
        View.Dispose();
        Particles.Dispose();
    }
}
