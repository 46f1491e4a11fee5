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
    private readonly List<long> _filledItems = []; // each item's signature when the cache was last filled
    private readonly List<long> _baseItems = []; // each base item's signature when the base was last drawn
    private readonly List<long> _previousItems = []; // each item's signature in the last frame that drew the cached layers anew
    private bool _baseInvalidated = true;
    private bool _backdropInvalidated = true;
    private long _backdropSignature = -1;
    private readonly List<(RenderItem Item, long Signature)> _declared = [];
    private ScreenRect _damage;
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

    /// <summary>
    /// Splits the cached picture in two: its base (every layer below <see cref="CachedBaseLayer"/> and the
    /// meshes of that layer whose render queue is below <see cref="CachedBaseQueue"/>, colour and depth) is
    /// kept in a picture of its own, and the rest of the cached layers is drawn over a copy of it. A frame
    /// in which only that rest changed (the bump light turns the symbols' shading) draws the rest anew
    /// over the kept base, not the base. The layers below this one (the backdrop) are kept in a third
    /// picture when the pass can keep one: the base is drawn over a copy of it, and frames that draw the
    /// base straight into the frame (a zoom) start from a copy of it. <see cref="int.MinValue"/>: no split.
    /// </summary>
    public int CachedBaseLayer { get; set; } = int.MinValue;

    /// <inheritdoc cref="CachedBaseLayer"/>
    public int CachedBaseQueue { get; set; } = Material.TransparentQueueStart;

    /// <summary>How the last frame that drew the cached layers anew drew their base: reused (<see cref="LayerCacheUse.Cached"/>), inside a region, or whole.</summary>
    public LayerCacheUse LastBaseUse { get; private set; }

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
        _baseInvalidated = true;
        _backdropInvalidated = true;
    }

    /// <summary>Asks for a frame because the 2D contents of <paramref name="layer"/> changed (2D widgets call this).</summary>
    public void Invalidate(int layer)
    {
        _invalidated = true;
        if (layer < CachedBelowLayer)
        {
            _cacheInvalidated = true;
            _baseInvalidated = true;
            _backdropInvalidated |= layer < CachedBaseLayer;
        }
    }

    /// <summary>
    /// Declares that the present change of <paramref name="item"/>, an item of a cached layer, alters only
    /// the pixels inside <paramref name="region"/> (pixels with the origin at the bottom left, as
    /// <see cref="ScreenProjection"/> gives them). When every change of the cached layers since their
    /// picture was filled is declared so, the next frame draws those layers anew inside the union of the
    /// regions only (a hovered tile redraws its own patch of the board, not the board). A change made after
    /// the declaration, or any change not declared, draws the whole picture again.
    /// </summary>
    public void InvalidateRegion(RenderItem item, ScreenRect region)
    {
        if (CachedBelowLayer == int.MinValue || item.Layer >= CachedBelowLayer)
        {
            return;
        }
        long signature = ItemSignature(item);
        bool known = false;
        for (int i = 0; i < _declared.Count; i++)
        {
            if (ReferenceEquals(_declared[i].Item, item))
            {
                _declared[i] = (item, signature);
                known = true;
                break;
            }
        }
        if (!known)
        {
            _declared.Add((item, signature));
        }
        _damage = _damage.Union(region);
    }

    /// <summary>How the last frame drew the cached layers: not at all, from the cache, anew inside a region, or whole.</summary>
    public LayerCacheUse LastCacheUse { get; private set; }

    /// <summary>The region of the last <see cref="LayerCacheUse.Region"/> update (bottom-left origin pixels).</summary>
    public ScreenRect LastCacheRegion { get; private set; }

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
            LastCacheUse = LayerCacheUse.None;
            return int.MinValue;
        }
        try
        {
            return DrawLayerCacheOnce(pass);
        }
        finally
        {
            _declared.Clear();
            _damage = default;
        }
    }

    private int DrawLayerCacheOnce(IRenderPass pass)
    {
        long signature = Signature(CachedBelowLayer);
        bool changed = _cacheInvalidated || signature != _lastLayerSignature;
        bool changedBefore = _layersChangedLastFrame;
        bool invalidated = _cacheInvalidated;
        _lastLayerSignature = signature;
        _layersChangedLastFrame = changed;
        _cacheInvalidated = false;
        if (!changed && signature == _cachedSignature && pass.DrawLayerCache())
        {
            LastCacheUse = LayerCacheUse.Cached;
            return CachedBelowLayer;
        }
        // Also the first still frame after frames drawn straight (its cache is stale): it fills the base too.
        if ((changed || signature != _cachedSignature) && CachedBaseLayer != int.MinValue && DrawOverBase(pass, invalidated, changed && changedBefore, signature) is { } drawn)
        {
            return drawn;
        }
        if (changed && !invalidated && _cachedSignature != -1 && OnlyDeclaredChanges() && pass.BeginLayerCacheRegion(_damage, ClearColor))
        {
            DrawCachedLayers(pass);
            pass.EndLayerCache();
            // A patch is as cheap as a still frame: the next whole change fills the cache again.
            _layersChangedLastFrame = false;
            _cachedSignature = signature;
            LastCacheUse = LayerCacheUse.Region;
            LastCacheRegion = _damage;
            return pass.DrawLayerCache() ? CachedBelowLayer : Unusable();
        }
        LastCacheUse = LayerCacheUse.Whole;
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
        DrawCachedLayers(pass);
        pass.EndLayerCache();
        _cachedSignature = signature;
        return pass.DrawLayerCache() ? CachedBelowLayer : Unusable();
    }

    /// <summary>A region that holds any frame (the pass clamps it to the frame).</summary>
    private static readonly ScreenRect Everywhere = new(-1e7f, -1e7f, 2e7f, 2e7f);

    /// <summary>
    /// Draws the changed cached layers with the base split off (see <see cref="CachedBaseLayer"/>): the base
    /// anew where it changed (not at all when it did not), then the rest over a copy of the base wherever
    /// either changed. Null when the pass keeps no base (then the cache is drawn without the split).
    /// </summary>
    private int? DrawOverBase(IRenderPass pass, bool invalidated, bool changingFrameAfterFrame, long signature)
    {
        bool sameItems = _filledItems.Count == _items.Count && _baseItems.Count == _items.Count;
        bool baseWhole = invalidated || _baseInvalidated || !sameItems;
        bool topWhole = invalidated || !sameItems || _cachedSignature == -1;
        bool baseChanged = baseWhole;
        bool samePrevious = _previousItems.Count == _items.Count;
        bool baseMoved = !samePrevious;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Layer >= CachedBelowLayer)
            {
                continue;
            }
            long now = ItemSignature(item);
            bool declared = IsDeclared(item, now);
            bool inBase = InBase(item);
            baseMoved |= inBase && samePrevious && now != _previousItems[i] && !declared;
            if (baseWhole && topWhole)
            {
                continue;
            }
            if (inBase)
            {
                if (now != _baseItems[i])
                {
                    baseChanged = true;
                    baseWhole |= !declared;
                }
            }
            else if (now != _filledItems[i])
            {
                topWhole |= !declared;
            }
        }
        _previousItems.Clear();
        foreach (var item in _items)
        {
            _previousItems.Add(item.Layer < CachedBelowLayer ? ItemSignature(item) : 0);
        }
        // A base that changes frame after frame where no region holds the change (a zoom, tiles flying in)
        // is drawn straight into the frame, over a copy of the kept backdrop. A rest that changes so (a
        // fading pair) is drawn over a copy of the kept base: copies cost less than drawing the base again.
        if (baseWhole && baseMoved && changingFrameAfterFrame && !invalidated)
        {
            _cachedSignature = -1;
            LastCacheUse = LayerCacheUse.Whole;
            LastBaseUse = LayerCacheUse.Whole;
            return BackdropReady(pass) && pass.DrawLayerCacheBackdrop() ? CachedBaseLayer : int.MinValue;
        }
        if (baseChanged)
        {
            var baseRegion = baseWhole ? Everywhere : _damage;
            bool overBackdrop = BackdropReady(pass) && pass.BeginLayerCacheBaseOverBackdrop(baseRegion);
            if (!overBackdrop && !pass.BeginLayerCacheBase(baseRegion, ClearColor))
            {
                return null;
            }
            DrawBase(pass, withBackdrop: !overBackdrop);
            pass.EndLayerCache();
            _baseItems.Clear();
            foreach (var item in _items)
            {
                _baseItems.Add(item.Layer < CachedBelowLayer && InBase(item) ? ItemSignature(item) : 0);
            }
            _baseInvalidated = false;
        }
        bool whole = baseWhole || topWhole;
        // Declared regions are kept as one union: the rest is drawn anew inside it.
        var region = whole ? Everywhere : _damage;
        if (!pass.BeginLayerCacheOverBase(region))
        {
            _baseInvalidated = true;
            return null;
        }
        DrawTop(pass);
        pass.EndLayerCache();
        _filledItems.Clear();
        foreach (var item in _items)
        {
            _filledItems.Add(item.Layer < CachedBelowLayer ? ItemSignature(item) : 0);
        }
        _cachedSignature = signature;
        _layersChangedLastFrame &= whole;
        LastBaseUse = baseWhole ? LayerCacheUse.Whole : baseChanged ? LayerCacheUse.Region : LayerCacheUse.Cached;
        LastCacheUse = whole ? LayerCacheUse.Whole : LayerCacheUse.Region;
        LastCacheRegion = region;
        return pass.DrawLayerCache() ? CachedBelowLayer : Unusable();
    }

    /// <summary>
    /// True when the backdrop (the layers below <see cref="CachedBaseLayer"/>) is kept by the pass as they
    /// are now, drawn anew first when anything of theirs changed; false when the pass keeps none.
    /// </summary>
    private bool BackdropReady(IRenderPass pass)
    {
        long signature = Signature(CachedBaseLayer);
        if (!_backdropInvalidated && signature == _backdropSignature)
        {
            return true;
        }
        _backdropSignature = -1;
        if (!pass.BeginLayerCacheBackdrop(ClearColor))
        {
            return false;
        }
        foreach (var layer in _layers)
        {
            if (layer >= CachedBaseLayer || layer >= CachedBelowLayer)
            {
                break;
            }
            DrawLayer(pass, layer);
        }
        pass.EndLayerCache();
        _backdropSignature = signature;
        _backdropInvalidated = false;
        return true;
    }

    private bool InBase(RenderItem item) =>
        item.Layer < CachedBaseLayer || (item.Layer == CachedBaseLayer && item.Material.RenderQueue < CachedBaseQueue);

    /// <summary>The base: the layers below the split layer (unless a copy of the backdrop holds them), then that layer's meshes below the split queue.</summary>
    private void DrawBase(IRenderPass pass, bool withBackdrop)
    {
        foreach (var layer in _layers)
        {
            if (layer > CachedBaseLayer || layer >= CachedBelowLayer)
            {
                break;
            }
            if (layer < CachedBaseLayer)
            {
                if (withBackdrop)
                {
                    DrawLayer(pass, layer);
                }
                continue;
            }
            foreach (var camera in _cameras)
            {
                DrawLayerMeshes(pass, layer, camera, int.MinValue, CachedBaseQueue);
            }
        }
    }

    /// <summary>The rest of the cached layers: the split layer's meshes from the split queue on and its overlays, then the layers above it.</summary>
    private void DrawTop(IRenderPass pass)
    {
        foreach (var layer in _layers)
        {
            if (layer >= CachedBelowLayer)
            {
                break;
            }
            if (layer < CachedBaseLayer)
            {
                continue;
            }
            if (layer > CachedBaseLayer)
            {
                DrawLayer(pass, layer);
                continue;
            }
            foreach (var camera in _cameras)
            {
                DrawLayerMeshes(pass, layer, camera, CachedBaseQueue, int.MaxValue);
            }
            DrawOverlays(pass, layer);
        }
    }

    private int Unusable()
    {
        _cachedSignature = -1;
        return int.MinValue;
    }

    /// <summary>Draws the cached layers into the cache and keeps each item's signature as drawn.</summary>
    private void DrawCachedLayers(IRenderPass pass)
    {
        foreach (var layer in _layers)
        {
            if (layer >= CachedBelowLayer)
            {
                break;
            }
            DrawLayer(pass, layer);
        }
        _filledItems.Clear();
        foreach (var item in _items)
        {
            _filledItems.Add(item.Layer < CachedBelowLayer ? ItemSignature(item) : 0);
        }
    }

    /// <summary>True when every item of the cached layers is as last drawn, or changed exactly as declared.</summary>
    private bool OnlyDeclaredChanges()
    {
        if (_declared.Count == 0 || _filledItems.Count != _items.Count)
        {
            return false;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Layer >= CachedBelowLayer)
            {
                continue;
            }
            long now = ItemSignature(item);
            if (now != _filledItems[i] && !IsDeclared(item, now))
            {
                return false;
            }
        }
        return true;
    }

    private bool IsDeclared(RenderItem item, long signature)
    {
        foreach (var (declared, at) in _declared)
        {
            if (ReferenceEquals(declared, item))
            {
                return at == signature;
            }
        }
        return false;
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

    private void DrawLayerMeshes(IRenderPass pass, int layer, Camera camera, int fromQueue = int.MinValue, int belowQueue = int.MaxValue)
    {
        _sortBuffer.Clear();
        foreach (var item in _items)
        {
            if (item.Layer == layer && ReferenceEquals(item.Camera, camera) && item.Visible && item.Mesh.IndexCount > 0
                && !item.Mesh.IsDisposed && item.Material.RenderQueue >= fromQueue && item.Material.RenderQueue < belowQueue)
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
            hash = (hash * 31) + ItemSignature(item);
        }
        return hash;
    }

    /// <summary>A hash of what one item draws: itself, its mesh, material, camera and textures.</summary>
    private static long ItemSignature(RenderItem item)
    {
        long hash = item.Sequence;
        hash = (hash * 31) + item.Version;
        hash = (hash * 31) + item.Mesh.Version;
        hash = (hash * 31) + item.Material.Version;
        hash = (hash * 31) + item.Camera.Version;
        foreach (var texture in item.Material.Textures.Values)
        {
            hash = (hash * 31) + (texture?.Version ?? 0);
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

/// <summary>How a frame drew the layers of a world's layer cache.</summary>
public enum LayerCacheUse
{
    /// <summary>The world keeps no cache (or draws none).</summary>
    None,

    /// <summary>The cached picture was drawn as it was.</summary>
    Cached,

    /// <summary>The cache was drawn anew inside a region only, then drawn.</summary>
    Region,

    /// <summary>The cached layers were drawn whole (into the cache or straight into the frame).</summary>
    Whole,
}
