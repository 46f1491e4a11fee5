using System.Numerics;
using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Graphics;

/// <summary>What every drawing backend shares: the shader library, the worlds of the scenes and frame counting.</summary>
public abstract class GraphicsDeviceBase : IGraphicsDevice, IRenderPass
{
    private readonly Dictionary<Scene, RenderWorld> _worlds = [];
    private int _drawCalls;
    private int _meshes;
    private int _frame;

    public ShaderLibrary Shaders { get; } = new();

    public abstract Vector2 ScreenSize { get; }

    public FrameStats LastFrame { get; private set; }

    /// <summary>Quads drawn by the 2D renderer in the current frame (backends add to it).</summary>
    protected int Quads2D { get; set; }

    public bool NeedsRedraw
    {
        get
        {
            // A hidden scene's world is not drawn, so its changes would ask for frames forever.
            foreach (var (scene, world) in _worlds)
            {
                if (scene.IsDrawn && world.NeedsRedraw)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public abstract Mesh CreateMesh();

    public abstract ITexture CreateTexture(int width, int height, bool mipMaps);

    public ITexture CreateTexture(DecodedImage image, bool mipMaps)
    {
        var texture = CreateTextureToFill(image.Width, image.Height, mipMaps);
        texture.LoadImage(image);
        return texture;
    }

    /// <summary>
    /// A texture whose pixels <see cref="ITexture.LoadImage"/> replaces at once: a backend may skip the
    /// upload of blank pixels (and of their mip maps) that <see cref="CreateTexture(int, int, bool)"/> makes.
    /// </summary>
    protected virtual ITexture CreateTextureToFill(int width, int height, bool mipMaps) => CreateTexture(width, height, mipMaps);

    public abstract DecodedImage? DecodeImage(ReadOnlySpan<byte> data);

    public RenderWorld WorldOf(Scene scene)
    {
        if (!_worlds.TryGetValue(scene, out var world))
        {
            world = new RenderWorld();
            _worlds[scene] = world;
            scene.Closed += closed => _worlds.Remove(closed);
        }
        return world;
    }

    public void Draw(IReadOnlyList<Scene> scenes)
    {
        var first = true;
        for (int i = 0; i < scenes.Count; i++)
        {
            Scene scene = scenes[i];
            if (!_worlds.TryGetValue(scene, out var world))
            {
                continue;
            }
            if (first)
            {
                BeginFrame(world.ClearColor);
                first = false;
            }
            world.DrawContents(this);
        }
        if (first)
        {
            BeginFrame(Color32.Black);
        }
        EndFrame();
    }

    void IRenderPass.BeginFrame(Color32 clearColor) => BeginFrame(clearColor);

    void IRenderPass.EndFrame() => EndFrame();

    public void BeginFrame(Color32 clearColor)
    {
        _drawCalls = 0;
        _meshes = 0;
        Quads2D = 0;
        OnBeginFrame(clearColor);
    }

    public void EndFrame()
    {
        OnEndFrame();
        _frame++;
        LastFrame = new FrameStats(_drawCalls, _meshes, Quads2D, _frame);
    }

    public abstract void SetLighting(Lighting lighting);

    /// <inheritdoc cref="IRenderPass.BeginLayerCache"/>
    public virtual bool BeginLayerCache(Color32 clearColor) => false;

    /// <inheritdoc cref="IRenderPass.BeginLayerCacheRegion"/>
    public virtual bool BeginLayerCacheRegion(ScreenRect region, Color32 clearColor) => false;

    /// <inheritdoc cref="IRenderPass.BeginLayerCacheBase"/>
    public virtual bool BeginLayerCacheBase(ScreenRect region, Color32 clearColor) => false;

    /// <inheritdoc cref="IRenderPass.BeginLayerCacheOverBase"/>
    public virtual bool BeginLayerCacheOverBase(ScreenRect region) => false;

    /// <inheritdoc cref="IRenderPass.BeginLayerCacheBackdrop"/>
    public virtual bool BeginLayerCacheBackdrop(Color32 clearColor) => false;

    /// <inheritdoc cref="IRenderPass.BeginLayerCacheBaseOverBackdrop"/>
    public virtual bool BeginLayerCacheBaseOverBackdrop(ScreenRect region) => false;

    /// <inheritdoc cref="IRenderPass.DrawLayerCacheBackdrop"/>
    public virtual bool DrawLayerCacheBackdrop() => false;

    /// <inheritdoc cref="IRenderPass.EndLayerCache"/>
    public virtual void EndLayerCache()
    {
    }

    /// <inheritdoc cref="IRenderPass.DrawLayerCache"/>
    public virtual bool DrawLayerCache() => false;

    public abstract void BeginCamera(Camera camera);

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        _meshes++;
        if (OnDrawMesh(mesh, material, model))
        {
            _drawCalls++;
        }
    }

    public abstract void EndCamera();

    public abstract I2DRenderer Begin2D();

    public abstract void End2D();

    protected abstract void OnBeginFrame(Color32 clearColor);

    /// <summary>Draws one mesh; false when nothing was sent (an unknown shader, say).</summary>
    protected abstract bool OnDrawMesh(Mesh mesh, Material material, in Matrix4x4 model);

    protected abstract void OnEndFrame();

    /// <summary>Counts a draw call the 2D renderer made.</summary>
    protected void CountDrawCall() => _drawCalls++;
}
