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
    private readonly List<Camera> _cameras = [];
    private readonly List<Overlay> _layerOverlays = [];
    private readonly List<int> _layers = []; // ascending, each once (enumerated without allocation)
    private int _sequence;
    private long _drawnSignature = -1;
    private long _cachedSignature = -1;
    private long _lastLayerSignature = -1;
    private bool _layersChangedLastFrame;
    private bool _invalidated = true;
    private bool _cacheInvalidated = true;

    public Lighting Lighting { get; } = new();

    public Color32 ClearColor { get; set; } = Color32.Black;

    public IReadOnlyList<RenderItem> Items => _items;

    /// <summary>
    /// Layers below this one are drawn once into the pass's layer cache and its picture is reused by
    /// later frames until a mesh, material, camera or texture of those layers changes (or they are
    /// invalidated): a frame in which only higher layers changed (a label, a button) draws the cached
    /// picture and the higher layers. <see cref="int.MinValue"/>: no cache.
    /// </summary>
    public int CachedBelowLayer { get; set; } = int.MinValue;

    public RenderItem Add(Mesh mesh, Material material, Camera camera, int layer)
    {
        var item = new RenderItem(mesh, material, camera, layer, _sequence++);
        _items.Add(item);
        AddLayer(layer);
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
        AddLayer(layer);
        Invalidate(layer);
        return overlay;
    }

    private void AddLayer(int layer)
    {
        int index = _layers.BinarySearch(layer);
        if (index < 0)
        {
            _layers.Insert(~index, layer);
        }
    }

    /// <summary>Registers a particle system: its billboards are rebuilt for its camera before each frame.</summary>
    public RenderItem Add(ParticleSystem system, Camera camera, int layer = RenderLayer.Particles)
    {
        _particles.Add(system);
        return system.Item = Add(system.Mesh, system.Material, camera, layer);
    }

    /// <summary>Asks for a frame although no mesh, material or camera changed; the layer cache is drawn anew.</summary>
    public void Invalidate()
    {
        _invalidated = true;
        _cacheInvalidated = true;
    }

    /// <summary>Asks for a frame because the 2D contents of <paramref name="layer"/> changed (2D widgets call this).</summary>
    public void Invalidate(int layer)
    {
        _invalidated = true;
        if (layer < CachedBelowLayer)
        {
            _cacheInvalidated = true;
        }
    }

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
        CamerasByDepth();
        int cachedBelow = DrawLayerCache(pass);
        foreach (var layer in _layers)
        {
            if (layer < cachedBelow)
            {
                continue;
            }
            DrawLayer(pass, layer);
        }
        _drawnSignature = Signature();
        _invalidated = false;
    }

    /// <summary>
    /// Draws the cached layers; the layer from which drawing goes on (<see cref="int.MinValue"/>: every layer
    /// is still to be drawn). Layers that changed after a still frame are drawn anew into the cache. Layers
    /// that change again in the next frame (the light wanders, the view zooms, tiles move) are drawn straight
    /// into the frame: filling a cache that the next frame throws away only adds a clear and a copy of the
    /// whole picture. The first frame in which they hold still fills the cache again.
    /// </summary>
    private int DrawLayerCache(IRenderPass pass)
    {
        if (CachedBelowLayer == int.MinValue)
        {
            return int.MinValue;
        }
        long signature = Signature(CachedBelowLayer);
        bool changed = _cacheInvalidated || signature != _lastLayerSignature;
        bool changedBefore = _layersChangedLastFrame;
        _lastLayerSignature = signature;
        _layersChangedLastFrame = changed;
        _cacheInvalidated = false;
        if (!changed && signature == _cachedSignature && pass.DrawLayerCache())
        {
            return CachedBelowLayer;
        }
        if (changed && changedBefore)
        {
            _cachedSignature = -1;
            return int.MinValue;
        }
        if (!pass.BeginLayerCache(ClearColor))
        {
            _cachedSignature = -1;
            return int.MinValue;
        }
        foreach (var layer in _layers)
        {
            if (layer >= CachedBelowLayer)
            {
                break;
            }
            DrawLayer(pass, layer);
        }
        pass.EndLayerCache();
        _cachedSignature = signature;
        return pass.DrawLayerCache() ? CachedBelowLayer : int.MinValue;
    }

    private void DrawLayer(IRenderPass pass, int layer)
    {
        foreach (var camera in _cameras)
        {
            DrawLayerMeshes(pass, layer, camera);
        }
        DrawOverlays(pass, layer);
    }

    private void CamerasByDepth()
    {
        _cameras.Clear();
        foreach (var item in _items)
        {
            if (item.Camera.Enabled && !_cameras.Contains(item.Camera))
            {
                _cameras.Add(item.Camera);
            }
        }
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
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
        _layerOverlays.Clear();
        foreach (var overlay in _overlays)
        {
            if (overlay.Layer == layer)
            {
                _layerOverlays.Add(overlay);
            }
        }
        if (_layerOverlays.Count == 0)
        {
            return;
        }
        _layerOverlays.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        var renderer = pass.Begin2D();
        foreach (var overlay in _layerOverlays)
        {
            overlay.Draw(renderer);
        }
        pass.End2D();
    }

    /// <summary>A hash of the versions of every item below <paramref name="belowLayer"/> (all items by default).</summary>
    private long Signature(int belowLayer = int.MaxValue)
    {
        long hash = _items.Count;
        foreach (var item in _items)
        {
            if (item.Layer >= belowLayer)
            {
                continue;
            }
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
                world.Invalidate(Layer);
            }
        }
    }
}
