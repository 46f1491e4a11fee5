namespace Mahjong.Platform.Graphics;

/// <summary>
/// Everything a frame draws, and the order it is drawn in: layers from low to high; in each layer the
/// visible meshes of every enabled camera (cameras by depth; meshes by render queue, equal queues back to
/// front along the view axis, then by the order they were added), then the layer's 2D overlays by their
/// order. Tracks whether anything changed since the last drawn frame, so frames are drawn on demand.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<RenderItem> _items = [];
    private readonly List<Overlay> _overlays = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<(RenderItem Item, float Depth)> _sortBuffer = [];
    private readonly SortedSet<int> _layers = [];
    private int _sequence;
    private long _drawnSignature = -1;
    private bool _invalidated = true;

    public Lighting Lighting { get; } = new();

    public Color32 ClearColor { get; set; } = Color32.Black;

    public IReadOnlyList<RenderItem> Items => _items;

    public RenderItem Add(Mesh mesh, Material material, Camera camera, int layer)
    {
        var item = new RenderItem(mesh, material, camera, layer, _sequence++);
        _items.Add(item);
        _layers.Add(layer);
        _invalidated = true;
        return item;
    }

    public void Remove(RenderItem item)
    {
        if (_items.Remove(item))
        {
            _invalidated = true;
        }
    }

    /// <summary>Adds a 2D drawing step to a layer; dispose the result to remove it.</summary>
    public IDisposable AddOverlay(int layer, int order, Action<I2DRenderer> draw)
    {
        var overlay = new Overlay(this, layer, order, _sequence++, draw);
        _overlays.Add(overlay);
        _layers.Add(layer);
        _invalidated = true;
        return overlay;
    }

    /// <summary>Registers a particle system: its billboards are rebuilt for its camera before each frame.</summary>
    public RenderItem Add(ParticleSystem system, Camera camera, int layer = RenderLayer.Particles)
    {
        _particles.Add(system);
        return system.Item = Add(system.Mesh, system.Material, camera, layer);
    }

    /// <summary>Asks for a frame although no mesh, material or camera changed (2D widgets call this).</summary>
    public void Invalidate() => _invalidated = true;

    /// <summary>True when the next frame would differ from the last drawn one.</summary>
    public bool NeedsRedraw
    {
        get
        {
            if (_invalidated)
            {
                return true;
            }
            foreach (var system in _particles)
            {
                if (system.IsAlive)
                {
                    return true;
                }
            }
            return Signature() != _drawnSignature;
        }
    }

    /// <summary>Draws the world as a whole frame (clear, contents, present).</summary>
    public void Render(IRenderPass pass)
    {
        pass.BeginFrame(ClearColor);
        DrawContents(pass);
        pass.EndFrame();
    }

    /// <summary>Draws the world's layers into a frame already begun (several scenes share one frame).</summary>
    public void DrawContents(IRenderPass pass)
    {
        foreach (var system in _particles)
        {
            if (system.Item is { } item)
            {
                system.WriteBillboards(item.Camera.View);
            }
        }
        pass.SetLighting(Lighting);
        var cameras = CamerasByDepth();
        foreach (var layer in _layers)
        {
            foreach (var camera in cameras)
            {
                DrawLayerMeshes(pass, layer, camera);
            }
            DrawOverlays(pass, layer);
        }
        _drawnSignature = Signature();
        _invalidated = false;
    }

    private List<Camera> CamerasByDepth()
    {
        var cameras = new List<Camera>();
        foreach (var item in _items)
        {
            if (item.Camera.Enabled && !cameras.Contains(item.Camera))
            {
                cameras.Add(item.Camera);
            }
        }
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return cameras;
    }

    private void DrawLayerMeshes(IRenderPass pass, int layer, Camera camera)
    {
        _sortBuffer.Clear();
        foreach (var item in _items)
        {
            if (item.Layer == layer && ReferenceEquals(item.Camera, camera) && item.Visible && item.Mesh.IndexCount > 0
                && !item.Mesh.IsDisposed)
            {
                _sortBuffer.Add((item, item.ViewDepth()));
            }
        }
        if (_sortBuffer.Count == 0)
        {
            return;
        }
        _sortBuffer.Sort(static (a, b) =>
        {
            var byQueue = a.Item.Material.RenderQueue.CompareTo(b.Item.Material.RenderQueue);
            if (byQueue != 0)
            {
                return byQueue;
            }
            var byDepth = a.Depth.CompareTo(b.Depth); // more negative camera z is farther: first
            return byDepth != 0 ? byDepth : a.Item.Sequence.CompareTo(b.Item.Sequence);
        });
        pass.BeginCamera(camera);
        foreach (var (item, _) in _sortBuffer)
        {
            pass.DrawMesh(item.Mesh, item.Material, item.Transform);
        }
        pass.EndCamera();
    }

    private void DrawOverlays(IRenderPass pass, int layer)
    {
        I2DRenderer? renderer = null;
        foreach (var overlay in SortedOverlays(layer))
        {
            renderer ??= pass.Begin2D();
            overlay.Draw(renderer);
        }
        if (renderer is not null)
        {
            pass.End2D();
        }
    }

    private List<Overlay> SortedOverlays(int layer)
    {
        var list = _overlays.FindAll(o => o.Layer == layer);
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        return list;
    }

    private long Signature()
    {
        long hash = _items.Count;
        foreach (var item in _items)
        {
            hash = (hash * 31) + item.Version;
            hash = (hash * 31) + item.Mesh.Version;
            hash = (hash * 31) + item.Material.Version;
            hash = (hash * 31) + item.Camera.Version;
            foreach (var texture in item.Material.Textures.Values)
            {
                hash = (hash * 31) + (texture?.Version ?? 0);
            }
        }
        return hash;
    }

    private sealed class Overlay(RenderWorld world, int layer, int order, int sequence, Action<I2DRenderer> draw)
        : IDisposable
    {
        public int Layer { get; } = layer;
        public int Order { get; } = order;
        public int Sequence { get; } = sequence;

        public void Draw(I2DRenderer renderer) => draw(renderer);

        public void Dispose()
        {
            if (world._overlays.Remove(this))
            {
                world._invalidated = true;
            }
        }
    }
}
