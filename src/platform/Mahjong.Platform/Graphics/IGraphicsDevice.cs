using System.Numerics;
using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Graphics;

/// <summary>Figures of the last drawn frame.</summary>
public readonly record struct FrameStats(int DrawCalls, int Meshes, int Quads2D, int Frame);

/// <summary>
/// The drawing backend: makes meshes and textures, decodes pictures, and draws a <see cref="RenderWorld"/>.
/// Everything but <see cref="DecodeImage"/> runs on the main thread.
/// </summary>
public interface IGraphicsDevice
{
    ShaderLibrary Shaders { get; }

    /// <summary>Drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    FrameStats LastFrame { get; }

    Mesh CreateMesh();

    /// <summary>An empty texture (transparent black), RGBA.</summary>
    ITexture CreateTexture(int width, int height, bool mipMaps);

    /// <summary>A texture holding a decoded picture.</summary>
    ITexture CreateTexture(DecodedImage image, bool mipMaps);

    /// <summary>Decodes JPEG or PNG data; null when it is neither or damaged. Safe on any thread.</summary>
    DecodedImage? DecodeImage(ReadOnlySpan<byte> data);

    /// <summary>The drawing of a scene (made on first ask, dropped when the scene closes).</summary>
    RenderWorld WorldOf(Scene scene);

    /// <summary>True when the world of a scene that is drawn (see <see cref="Scene.IsDrawn"/>) changed since it was last drawn.</summary>
    bool NeedsRedraw { get; }

    /// <summary>Draws one frame: the worlds of the given scenes in that order, then presents it.</summary>
    void Draw(IReadOnlyList<Scene> scenes);
}

/// <summary>The primitive steps a frame is made of; <see cref="RenderWorld"/> calls them in draw order.</summary>
public interface IRenderPass
{
    void BeginFrame(Color32 clearColor);

    /// <summary>The ambient light and lights of the world drawn next.</summary>
    void SetLighting(Lighting lighting);

    /// <summary>Starts drawing meshes with a camera's matrices (clearing depth when it asks).</summary>
    void BeginCamera(Camera camera);

    /// <summary>One draw call.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model);

    void EndCamera();

    I2DRenderer Begin2D();

    void End2D();

    void EndFrame();

    /// <summary>
    /// Starts drawing into the layer cache, a picture of the frame's size kept for later frames, cleared
    /// to <paramref name="clearColor"/>; false when the pass keeps none (then everything is drawn directly).
    /// </summary>
    bool BeginLayerCache(Color32 clearColor) => false;

    /// <summary>
    /// Starts drawing into the kept layer cache inside <paramref name="region"/> only (pixels, origin at the
    /// bottom left), that region cleared to <paramref name="clearColor"/> first; the rest of the cached picture
    /// stays. False when there is no cache of the frame's size to draw into.
    /// </summary>
    bool BeginLayerCacheRegion(ScreenRect region, Color32 clearColor) => false;

    /// <summary>
    /// Starts drawing into the kept base of the layer cache (a picture of the frame's size with its depth)
    /// inside <paramref name="region"/> only, that region cleared first; false when the pass keeps no base.
    /// </summary>
    bool BeginLayerCacheBase(ScreenRect region, Color32 clearColor) => false;

    /// <summary>
    /// Copies the base (colour and depth) into the layer cache inside <paramref name="region"/> and starts
    /// drawing there, as a continuation of the base's drawing: cameras keep the copied depth instead of
    /// clearing it. False when there is no base of the frame's size.
    /// </summary>
    bool BeginLayerCacheOverBase(ScreenRect region) => false;

    /// <summary>
    /// Starts drawing the backdrop, a picture of the frame's size kept under the base (the layers below the
    /// base's layer: a background that a redraw of the board leaves as it is), cleared to
    /// <paramref name="clearColor"/>; false when the pass keeps none.
    /// </summary>
    bool BeginLayerCacheBackdrop(Color32 clearColor) => false;

    /// <summary>
    /// Like <see cref="BeginLayerCacheBase"/>, but the region starts as a copy of the kept backdrop (its depth
    /// cleared) instead of a clear: the base's own layer is drawn over it. False when there is no backdrop
    /// (or base) of the frame's size.
    /// </summary>
    bool BeginLayerCacheBaseOverBackdrop(ScreenRect region) => false;

    /// <summary>Draws the kept backdrop over the whole frame (its depth still to be cleared); false when none fits the frame.</summary>
    bool DrawLayerCacheBackdrop() => false;

    /// <summary>Ends the drawing that <see cref="BeginLayerCache"/>, <see cref="BeginLayerCacheRegion"/>, <see cref="BeginLayerCacheBase"/>, <see cref="BeginLayerCacheOverBase"/>, <see cref="BeginLayerCacheBackdrop"/> or <see cref="BeginLayerCacheBaseOverBackdrop"/> started; the frame's own target is drawn to again.</summary>
    void EndLayerCache()
    {
    }

    /// <summary>Draws the cached picture over the whole frame; false when none fits the frame (never drawn, resized).</summary>
    bool DrawLayerCache() => false;
}
