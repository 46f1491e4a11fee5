using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Graphics;

namespace Mahjong.Platform.Tests.Graphics;

/// <summary>
/// The world's layer cache: layers below the limit are drawn into the pass's cache once and reused while
/// nothing of theirs changes; higher layers are drawn every frame.
/// </summary>
public sealed class RenderWorldLayerCacheTests
{
    private const int CachedBelow = 200;
    private readonly HeadlessGraphicsDevice _device = new();
    private readonly CachingPass _pass;
    private readonly RenderWorld _world = new() { CachedBelowLayer = CachedBelow };
    private readonly Mesh _board;
    private int _overlayDraws;

    public RenderWorldLayerCacheTests()
    {
        _pass = new CachingPass(_device);
        _board = _device.CreateMesh();
        _board.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)]);
        _board.SetTriangles([0, 1, 2]);
        _world.Add(_board, new Material(ShaderLibrary.UnlitTexture), new Camera("board"), layer: 100);
        _world.AddOverlay(400, 0, _ => _overlayDraws++);
    }

    [Fact]
    public void Lower_layers_are_drawn_again_only_when_something_of_theirs_changed()
    {
        _world.Render(_pass);
        Assert.Equal((1, 1, 1), (_pass.Fills, _pass.MeshDrawsIntoCache, _pass.CacheDraws));
        Assert.Equal(0, _pass.MeshDrawsDirect);
        Assert.Equal(1, _overlayDraws);

        // A label above the cached layers changed: the board's picture is reused, the overlay drawn.
        _world.Invalidate(400);
        Assert.True(_world.NeedsRedraw);
        _world.Render(_pass);
        Assert.Equal((1, 1, 2), (_pass.Fills, _pass.MeshDrawsIntoCache, _pass.CacheDraws));
        Assert.Equal(2, _overlayDraws);

        // The board's mesh changed.
        _board.SetColors([Color32.White, Color32.White, Color32.White]);
        _world.Render(_pass);
        Assert.Equal((2, 2, 3), (_pass.Fills, _pass.MeshDrawsIntoCache, _pass.CacheDraws));

        // A whole-world invalidation, and 2D contents of a cached layer (each after a still frame).
        _world.Render(_pass);
        _world.Invalidate();
        _world.Render(_pass);
        _world.Render(_pass);
        _world.Invalidate(0);
        _world.Render(_pass);
        Assert.Equal(4, _pass.Fills);

        // The cached picture no longer fits the frame (a resize): drawn again.
        _pass.Forget();
        _world.Render(_pass);
        Assert.Equal(5, _pass.Fills);
        Assert.Equal(0, _pass.MeshDrawsDirect);
    }

    [Fact]
    public void Layers_that_change_frame_after_frame_are_drawn_straight_until_they_hold_still()
    {
        _world.Render(_pass);
        _world.Invalidate(400);
        _world.Render(_pass);
        for (int frame = 0; frame < 3; frame++)
        {
            // The light moves: the board's material changes every frame.
            _world.Items[0].Material.SetVector("_Light", new Vector4(frame, 0, 0, 0));
            _world.Render(_pass);
        }
        // The first change after a still frame filled the cache; the two that followed drew straight.
        Assert.Equal((2, 2, 2), (_pass.Fills, _pass.MeshDrawsIntoCache, _pass.MeshDrawsDirect));

        // Held still: the cache is filled again once, then reused.
        _world.Invalidate(400);
        _world.Render(_pass);
        _world.Invalidate(400);
        _world.Render(_pass);
        Assert.Equal((3, 3, 2), (_pass.Fills, _pass.MeshDrawsIntoCache, _pass.MeshDrawsDirect));
        Assert.Equal(5, _pass.CacheDraws);
        Assert.Equal(7, _overlayDraws);
    }

    [Fact]
    public void A_change_declared_with_its_region_redraws_the_cache_there_only_and_any_other_change_redraws_it_whole()
    {
        _world.Render(_pass);
        var item = _world.Items[0];
        var patch = new ScreenRect(10, 20, 30, 40);

        // Declared after the change: the cache is drawn anew inside the region, then the picture is drawn.
        _board.SetColors([Color32.White, Color32.White, Color32.White]);
        _world.InvalidateRegion(item, patch);
        _world.Render(_pass);
        Assert.Equal((LayerCacheUse.Region, patch), (_world.LastCacheUse, _world.LastCacheRegion));
        Assert.Equal((1, 1, 2, 2), (_pass.Fills, _pass.RegionFills, _pass.MeshDrawsIntoCache, _pass.CacheDraws));

        // Two declarations before a frame: one patch holding both regions.
        _board.SetColors([Color32.Black, Color32.White, Color32.White]);
        _world.InvalidateRegion(item, patch);
        _board.SetColors([Color32.Black, Color32.Black, Color32.White]);
        _world.InvalidateRegion(item, new ScreenRect(50, 5, 10, 10));
        _world.Render(_pass);
        Assert.Equal((LayerCacheUse.Region, new ScreenRect(10, 5, 50, 55)), (_world.LastCacheUse, _world.LastCacheRegion));

        // A change after the declaration, a change never declared, a whole invalidation: the whole cache.
        _board.SetColors([Color32.White, Color32.Black, Color32.White]);
        _world.InvalidateRegion(item, patch);
        _board.SetTriangles([0, 2, 1]);
        _world.Render(_pass);
        Assert.Equal(LayerCacheUse.Whole, _world.LastCacheUse);
        _board.SetColors([Color32.White, Color32.White, Color32.White]);
        _world.Render(_pass);
        Assert.Equal(LayerCacheUse.Whole, _world.LastCacheUse);
        _world.Render(_pass);
        _board.SetColors([Color32.Black, Color32.White, Color32.White]);
        _world.InvalidateRegion(item, patch);
        _world.Invalidate();
        _world.Render(_pass);
        Assert.Equal(LayerCacheUse.Whole, _world.LastCacheUse);
        Assert.Equal(2, _pass.RegionFills);

        // Nothing changed since: the picture as it is.
        _world.Invalidate(400);
        _world.Render(_pass);
        Assert.Equal(LayerCacheUse.Cached, _world.LastCacheUse);
    }

    [Fact]
    public void With_the_base_split_off_a_change_above_the_base_draws_only_what_lies_over_it()
    {
        _world.CachedBaseLayer = 100;
        var lit = _device.CreateMesh();
        lit.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)]);
        lit.SetTriangles([0, 1, 2]);
        var shaded = new Material(ShaderLibrary.UnlitTexture) { RenderQueue = Material.TransparentQueueStart + 10 };
        _world.Add(lit, shaded, _world.Items[0].Camera, layer: 100);
        _pass.SplitBase = true;
        _world.Render(_pass);
        Assert.Equal((1, 1), (_pass.MeshDrawsIntoBase, _pass.MeshDrawsOverBase));
        Assert.Equal(LayerCacheUse.Whole, _world.LastBaseUse);

        // After a still frame the transparent mesh's material changed (a light turned): drawn again over
        // the kept base, alone.
        _world.Invalidate(400);
        _world.Render(_pass);
        shaded.SetVector("_Light", Vector4.One);
        _world.Render(_pass);
        Assert.Equal((1, 2), (_pass.MeshDrawsIntoBase, _pass.MeshDrawsOverBase));
        Assert.Equal((LayerCacheUse.Whole, LayerCacheUse.Cached), (_world.LastCacheUse, _world.LastBaseUse));

        // Declared with a region: the same, inside it.
        _world.Invalidate(400);
        _world.Render(_pass);
        shaded.SetVector("_Light", Vector4.Zero);
        _world.InvalidateRegion(_world.Items[1], new ScreenRect(1, 2, 3, 4));
        _world.Render(_pass);
        Assert.Equal((LayerCacheUse.Region, LayerCacheUse.Cached, new ScreenRect(1, 2, 3, 4)), (_world.LastCacheUse, _world.LastBaseUse, _world.LastCacheRegion));
        Assert.Equal((1, 3), (_pass.MeshDrawsIntoBase, _pass.MeshDrawsOverBase));

        // The opaque mesh changed: the base is drawn again, then what lies over it.
        _world.Invalidate(400);
        _world.Render(_pass);
        _board.SetColors([Color32.White, Color32.White, Color32.White]);
        _world.Render(_pass);
        Assert.Equal((2, 4), (_pass.MeshDrawsIntoBase, _pass.MeshDrawsOverBase));
        Assert.Equal(LayerCacheUse.Whole, _world.LastBaseUse);
        Assert.Equal(0, _pass.MeshDrawsDirect);
    }

    [Fact]
    public void The_backdrop_below_the_base_is_kept_apart_and_a_rest_changing_frame_after_frame_is_drawn_over_the_kept_base()
    {
        _world.CachedBaseLayer = 100;
        int backdropDraws = 0;
        _world.AddOverlay(0, 0, _ => backdropDraws++);
        var lit = _device.CreateMesh();
        lit.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)]);
        lit.SetTriangles([0, 1, 2]);
        var fading = new Material(ShaderLibrary.UnlitTexture) { RenderQueue = Material.TransparentQueueStart + 10 };
        _world.Add(lit, fading, _world.Items[0].Camera, layer: 100);
        _pass.SplitBase = true;
        _pass.KeepsBackdrop = true;
        _world.Render(_pass);
        Assert.Equal((1, 1, 1, 1), (_pass.BackdropFills, backdropDraws, _pass.MeshDrawsIntoBase, _pass.MeshDrawsOverBase));

        // A pair fades frame after frame: what lies over the base is drawn again over the kept base each
        // frame, never straight into the frame, and the base and backdrop stay as they are.
        for (int frame = 0; frame < 3; frame++)
        {
            fading.Color = new Vector4(1, 1, 1, frame / 4f);
            _world.Render(_pass);
            Assert.Equal((LayerCacheUse.Whole, LayerCacheUse.Cached), (_world.LastCacheUse, _world.LastBaseUse));
        }
        Assert.Equal((1, 1, 1, 4, 0), (_pass.BackdropFills, backdropDraws, _pass.MeshDrawsIntoBase, _pass.MeshDrawsOverBase, _pass.MeshDrawsDirect));

        // The base changes frame after frame (a zoom, right after the fade): both meshes are drawn straight
        // over a copy of the backdrop, which is not drawn again; nor is it for a base drawn anew into the
        // cache after a still frame.
        var camera = _world.Items[0].Camera;
        for (int frame = 0; frame < 3; frame++)
        {
            camera.Projection = Matrix4x4.CreateScale(1 + frame);
            _world.Render(_pass);
        }
        Assert.Equal((1, 1, 3, 6), (_pass.BackdropFills, backdropDraws, _pass.BackdropDraws, _pass.MeshDrawsDirect));
        _world.Invalidate(400);
        _world.Render(_pass);
        Assert.Equal((1, 1, 2), (_pass.BackdropFills, backdropDraws, _pass.MeshDrawsIntoBase));

        // The backdrop's own contents changed (or everything did): drawn again once.
        _world.Invalidate(0);
        _world.Render(_pass);
        _world.Invalidate();
        _world.Render(_pass);
        Assert.Equal((3, 3, 4), (_pass.BackdropFills, backdropDraws, _pass.MeshDrawsIntoBase));
    }

    [Fact]
    public void A_pass_without_a_cache_draws_every_layer_directly()
    {
        _pass.Refuse = true;
        _world.Render(_pass);
        _world.Invalidate(400);
        _world.Render(_pass);
        Assert.Equal((0, 2, 0), (_pass.MeshDrawsIntoCache, _pass.MeshDrawsDirect, _pass.CacheDraws));
        Assert.Equal(2, _overlayDraws);
    }

    /// <summary>A pass that keeps a pretend cache and counts where meshes were drawn.</summary>
    private sealed class CachingPass(HeadlessGraphicsDevice device) : IRenderPass
    {
        private readonly IRenderPass _inner = device;
        private bool _filling;
        private bool _hasCache;

        public bool Refuse { get; set; }
        private int _target; // 0 the frame, 1 the cache, 2 the base, 3 over the base

        public bool SplitBase { get; set; }
        public bool KeepsBackdrop { get; set; }
        public int BackdropFills { get; private set; }
        public int BackdropDraws { get; private set; }
        public int MeshDrawsIntoBase { get; private set; }
        public int MeshDrawsOverBase { get; private set; }
        public int Fills { get; private set; }
        public int RegionFills { get; private set; }
        public int CacheDraws { get; private set; }
        public int MeshDrawsIntoCache { get; private set; }
        public int MeshDrawsDirect { get; private set; }

        public void Forget() => _hasCache = false;

        public void BeginFrame(Color32 clearColor) => _inner.BeginFrame(clearColor);

        public void SetLighting(Lighting lighting) => _inner.SetLighting(lighting);

        public void BeginCamera(Camera camera) => _inner.BeginCamera(camera);

        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
        {
            if (_target == 2)
            {
                MeshDrawsIntoBase++;
            }
            else if (_target == 3)
            {
                MeshDrawsOverBase++;
            }
            else if (_filling)
            {
                MeshDrawsIntoCache++;
            }
            else
            {
                MeshDrawsDirect++;
            }
        }

        public void EndCamera() => _inner.EndCamera();

        public I2DRenderer Begin2D() => _inner.Begin2D();

        public void End2D() => _inner.End2D();

        public void EndFrame() => _inner.EndFrame();

        public bool BeginLayerCache(Color32 clearColor)
        {
            if (Refuse)
            {
                return false;
            }
            Fills++;
            _filling = true;
            return true;
        }

        public bool BeginLayerCacheRegion(ScreenRect region, Color32 clearColor)
        {
            if (Refuse || !_hasCache)
            {
                return false;
            }
            RegionFills++;
            _filling = true;
            return true;
        }

        public bool BeginLayerCacheBase(ScreenRect region, Color32 clearColor)
        {
            _target = 2;
            return SplitBase;
        }

        public bool BeginLayerCacheOverBase(ScreenRect region)
        {
            _target = 3;
            return SplitBase;
        }

        public bool BeginLayerCacheBackdrop(Color32 clearColor)
        {
            BackdropFills += KeepsBackdrop ? 1 : 0;
            return KeepsBackdrop;
        }

        public bool BeginLayerCacheBaseOverBackdrop(ScreenRect region)
        {
            _target = 2;
            return KeepsBackdrop && SplitBase;
        }

        public bool DrawLayerCacheBackdrop()
        {
            BackdropDraws += KeepsBackdrop ? 1 : 0;
            return KeepsBackdrop;
        }

        public void EndLayerCache()
        {
            _target = 0;
            _filling = false;
            _hasCache = true;
        }

        public bool DrawLayerCache()
        {
            if (!_hasCache)
            {
                return false;
            }
            CacheDraws++;
            return true;
        }
    }
}
