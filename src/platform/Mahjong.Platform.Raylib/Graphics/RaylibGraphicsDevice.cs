/*
 * Draws frames with raylib and OpenGL: cameras with meshes, 2D overlays, and layer pictures kept
 * in render textures between frames. OnBeginFrame only notes that the window needs clearing, and
 * ClearPending does it at the first drawing, so a frame that starts by copying a kept picture
 * skips the colour clear. The pictures build on each other: the backdrop is copied into the base,
 * the base into the layer cache, and that to the window. Each successful BeginLayerCache call of
 * whatever kind redirects drawing until EndLayerCache. Raylib's batch is flushed before every
 * change of target or state, so queued quads land where they belong.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Raylib_cs;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>
/// Drawing through raylib's OpenGL 3.3 path. Each mesh is one draw call with its material's shader, render
/// state and uniforms; 2D overlays go through raylib's batch in top-left pixel space.
/// </summary>
public sealed class RaylibGraphicsDevice : GraphicsDeviceBase, IDisposable
{
    /// <summary>
    /// Compiled programs by shader name. Failed ones are kept too, so a broken shader is not
    /// compiled again for each mesh.
    /// </summary>
    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    /// <summary>
    /// Shader names already logged as missing or broken, so that each is reported once and not at
    /// every draw.
    /// </summary>
    private readonly HashSet<string> _reportedShaders = new(StringComparer.Ordinal);
    private readonly Raylib2DRenderer _renderer2D;
    private readonly ILog _log;
    private Lighting? _lighting;
    /// <summary>
    /// The picture DrawLayerCache copies to the window. The struct has no null, so a separate flag
    /// tells whether it is loaded, as with the two below.
    /// </summary>
    private RenderTexture2D _layerCache;
    private bool _hasLayerCache;
    /// <summary>
    /// Colour and depth of the lower layers, from which regions of the layer cache are restored.
    /// </summary>
    private RenderTexture2D _layerBase;
    private bool _hasLayerBase;
    /// <summary>
    /// Colour only, as nothing tests depth against it.
    /// </summary>
    private RenderTexture2D _layerBackdrop;
    private bool _hasLayerBackdrop;
    /// <summary>
    /// Set while the layer cache holds depth copied from the base, so that a camera does not clear
    /// it away.
    /// </summary>
    private bool _keepCameraDepth;
    private int _shaderVersion;
    private long _frameStart;
    private Color32 _clearColor;
    /// <summary>
    /// The window still needs this frame's colour clear; the flag below says the same of depth.
    /// </summary>
    private bool _colorClearPending;
    private bool _depthClearPending;
    /// <summary>
    /// True while drawing goes to a render texture, when the window's pending clears must wait.
    /// </summary>
    private bool _inLayerCache;

    /// <summary>Seconds the last frame took on this thread, from its start to after the present.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Seconds the last present (buffer swap) blocked.</summary>
    public double LastPresentSeconds { get; private set; }

    public RaylibGraphicsDevice(ILog log)
    {
        _log = log;
        _renderer2D = new Raylib2DRenderer(this);
    }

    public override Vector2 ScreenSize =>
        new(global::Raylib_cs.Raylib.GetScreenWidth(), global::Raylib_cs.Raylib.GetScreenHeight());

    public override Mahjong.Platform.Graphics.Mesh CreateMesh() => new RaylibMesh();

    public override ITexture CreateTexture(int width, int height, bool mipMaps) => new RaylibTexture(width, height, mipMaps);

    /// <summary>
    /// The caller fills the texture itself, so uploading blank pixels first would be wasted work.
    /// </summary>
    protected override ITexture CreateTextureToFill(int width, int height, bool mipMaps) => new RaylibTexture(width, height, mipMaps, uploadBlank: false);

    public override DecodedImage? DecodeImage(ReadOnlySpan<byte> data) => ImageDecoder.Decode(data);

    /// <summary>The current screen contents, rows from the bottom (as textures store them).</summary>
    public unsafe DecodedImage CaptureScreen()
    {
        // If nothing was drawn yet, the clear is still due and the capture would show stale
        // pixels.
        ClearPending(depth: false);
        var image = global::Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            global::Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // The span points into the image's native memory, which is valid only until the
            // finally block unloads it.
            return DecodedImage.FromTopDown(image.Width, image.Height, new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height));
        }
        finally
        {
            global::Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        DisposePrograms();
        ReleaseLayerCache();
    }

    private void DisposePrograms()
    {
        foreach (var program in _programs.Values)
        {
            program.Dispose();
        }
        _programs.Clear();
    }

    public override bool BeginLayerCache(Color32 clearColor)
    {
        int width = global::Raylib_cs.Raylib.GetScreenWidth();
        int height = global::Raylib_cs.Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0)
        {
            return false;
        }
        if (!Ensure(ref _layerCache, ref _hasLayerCache, width, height))
        {
            return false;
        }
        // Quads queued so far were meant for the previous target, so they are drawn before the
        // switch.
        Rlgl.DrawRenderBatchActive();
        global::Raylib_cs.Raylib.BeginTextureMode(_layerCache);
        _inLayerCache = true;
        global::Raylib_cs.Raylib.ClearBackground(new Color(clearColor.R, clearColor.G, clearColor.B, clearColor.A));
        return true;
    }

    public override bool BeginLayerCacheRegion(ScreenRect region, Color32 clearColor)
    {
        // Redrawing a part only makes sense over a whole picture of the present screen size, so
        // none is created here; false tells the caller that there is nothing to update.
        if (!Fits(_hasLayerCache, _layerCache, out int width, out int height))
        {
            return false;
        }
        BeginScissored(_layerCache, Pixels(region, width, height), clearColor);
        return true;
    }

    public override bool BeginLayerCacheBase(ScreenRect region, Color32 clearColor)
    {
        int width = global::Raylib_cs.Raylib.GetScreenWidth();
        int height = global::Raylib_cs.Raylib.GetScreenHeight();
        // Unlike a region of the layer cache, the base is created here when it is missing or the
        // screen size changed.
        if (width <= 0 || height <= 0 || !Ensure(ref _layerBase, ref _hasLayerBase, width, height))
        {
            return false;
        }
        BeginScissored(_layerBase, Pixels(region, width, height), clearColor);
        return true;
    }

    public override bool BeginLayerCacheOverBase(ScreenRect region)
    {
        // The base must already fit the screen, since it is the source; the layer cache is only
        // the destination and may be made anew.
        if (!Fits(_hasLayerBase, _layerBase, out int width, out int height) || !Ensure(ref _layerCache, ref _hasLayerCache, width, height))
        {
            return false;
        }
        var (x0, y0, x1, y1) = Pixels(region, width, height);
        Rlgl.DrawRenderBatchActive();
        // Depth comes along with colour, so that meshes drawn next are hidden correctly behind
        // those of the base. The copy leaves the window bound, so BeginTextureMode has to follow
        // it.
        CopyPixels(_layerBase.Id, _layerCache.Id, x0, y0, x1, y1, GlNative.COLOR_BUFFER_BIT | GlNative.DEPTH_BUFFER_BIT);
        global::Raylib_cs.Raylib.BeginTextureMode(_layerCache);
        _inLayerCache = true;
        // Without this, the first camera that clears depth would wipe what was just copied.
        _keepCameraDepth = true;
        Rlgl.EnableScissorTest();
        // Limits drawing to the region, so the rest of the kept picture stays as it is. The
        // scissor takes a size, hence the differences.
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    public override bool BeginLayerCacheBackdrop(Color32 clearColor)
    {
        int width = global::Raylib_cs.Raylib.GetScreenWidth();
        int height = global::Raylib_cs.Raylib.GetScreenHeight();
        // The backdrop is always drawn whole, so there is no scissor here.
        if (width <= 0 || height <= 0 || !EnsureColourOnly(ref _layerBackdrop, ref _hasLayerBackdrop, width, height))
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        global::Raylib_cs.Raylib.BeginTextureMode(_layerBackdrop);
        _inLayerCache = true;
        global::Raylib_cs.Raylib.ClearBackground(new Color(clearColor.R, clearColor.G, clearColor.B, clearColor.A));
        return true;
    }

    public override bool BeginLayerCacheBaseOverBackdrop(ScreenRect region)
    {
        if (!Fits(_hasLayerBackdrop, _layerBackdrop, out int width, out int height) || !Ensure(ref _layerBase, ref _hasLayerBase, width, height))
        {
            return false;
        }
        var (x0, y0, x1, y1) = Pixels(region, width, height);
        Rlgl.DrawRenderBatchActive();
        // The backdrop has no depth to copy, so the base's own depth is cleared below instead,
        // within the scissor only.
        CopyPixels(_layerBackdrop.Id, _layerBase.Id, x0, y0, x1, y1, GlNative.COLOR_BUFFER_BIT);
        global::Raylib_cs.Raylib.BeginTextureMode(_layerBase);
        _inLayerCache = true;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        // glClear skips the depth buffer while depth writing is off, so it is switched on first.
        GlNative.DepthMask(1);
        GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
        return true;
    }

    public override bool DrawLayerCacheBackdrop()
    {
        if (!Fits(_hasLayerBackdrop, _layerBackdrop, out int width, out int height))
        {
            return false;
        }
        // As the layer cache's copy: it replaces every pixel, so only the frame's depth clear is left to do.
        Rlgl.DrawRenderBatchActive();
        _colorClearPending = false;
        CopyPixels(_layerBackdrop.Id, 0, 0, 0, width, height, GlNative.COLOR_BUFFER_BIT);
        CountDrawCall();
        return true;
    }

    /// <summary>
    /// Tells whether the target exists at exactly the screen's size. The size is handed out even
    /// when the answer is false.
    /// </summary>
    private static bool Fits(bool has, RenderTexture2D target, out int width, out int height)
    {
        width = global::Raylib_cs.Raylib.GetScreenWidth();
        height = global::Raylib_cs.Raylib.GetScreenHeight();
        return has && target.Texture.Width == width && target.Texture.Height == height;
    }

    /// <summary>Makes <paramref name="target"/> a render texture of the given size (kept when it is one).</summary>
    private static bool Ensure(ref RenderTexture2D target, ref bool has, int width, int height)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }
        if (has)
        {
            global::Raylib_cs.Raylib.UnloadRenderTexture(target);
            // Cleared before loading, so the flag never vouches for a texture that was unloaded.
            has = false;
        }
        // The old picture is not carried over: after a change of size the contents have to be
        // drawn again.
        target = global::Raylib_cs.Raylib.LoadRenderTexture(width, height);
        has = target.Id != 0;
        return has;
    }

    /// <summary>
    /// As <see cref="Ensure"/>, for a picture that is drawn without depth and only copied from (the
    /// backdrop): its colour alone, without the depth buffer a render texture would bring.
    /// </summary>
    private static unsafe bool EnsureColourOnly(ref RenderTexture2D target, ref bool has, int width, int height)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }
        if (has)
        {
            global::Raylib_cs.Raylib.UnloadRenderTexture(target);
            has = false;
        }
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return false;
        }
        // Null data only reserves the storage; the 1 is a single mip level.
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // The struct is filled in before this check, so that on failure one unload call can
        // release both the framebuffer and its texture.
        has = colour != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (!has)
        {
            global::Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        return has;
    }

    /// <summary>Whole pixels that hold the region (origin at the bottom left, as the targets' rows run), within the frame.</summary>
    private static (int X0, int Y0, int X1, int Y1) Pixels(ScreenRect region, int width, int height)
    {
        // Edges are rounded outwards: X 10.4 with width 20.2 ends at 30.6 and gives 10 to 31. The
        // far edge is clamped to no less than the near one, so a region off the screen becomes
        // empty, never negative: X 900 on a screen 800 wide gives 800 to 800.
        int x0 = (int)Math.Clamp(MathF.Floor(region.X), 0, width);
        int y0 = (int)Math.Clamp(MathF.Floor(region.Y), 0, height);
        int x1 = (int)Math.Clamp(MathF.Ceiling(region.X + region.Width), x0, width);
        int y1 = (int)Math.Clamp(MathF.Ceiling(region.Y + region.Height), y0, height);
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Starts redrawing one rectangle of a kept picture. The scissor is set before the clear, which
    /// therefore wipes only that rectangle and leaves the other pixels.
    /// </summary>
    private void BeginScissored(RenderTexture2D target, (int X0, int Y0, int X1, int Y1) pixels, Color32 clearColor)
    {
        Rlgl.DrawRenderBatchActive();
        global::Raylib_cs.Raylib.BeginTextureMode(target);
        _inLayerCache = true;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(pixels.X0, pixels.Y0, pixels.X1 - pixels.X0, pixels.Y1 - pixels.Y0);
        global::Raylib_cs.Raylib.ClearBackground(new Color(clearColor.R, clearColor.G, clearColor.B, clearColor.A));
    }

    public override void EndLayerCache()
    {
        // Order matters: queued quads are drawn while the target and its scissor still hold, and
        // the scissor goes off before the window is the target again, or it would cut the window's
        // drawing too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        global::Raylib_cs.Raylib.EndTextureMode();
        _inLayerCache = false;
        _keepCameraDepth = false;
    }

    public override bool DrawLayerCache()
    {
        int width = global::Raylib_cs.Raylib.GetScreenWidth();
        int height = global::Raylib_cs.Raylib.GetScreenHeight();
        // False means there is no picture of the present size, so nothing was drawn and the layers
        // must be drawn another way.
        if (!_hasLayerCache || _layerCache.Texture.Width != width || _layerCache.Texture.Height != height)
        {
            return false;
        }
        // A plain copy of every pixel: the frame's colour clear is not needed, only its depth clear (kept
        // for a camera of a higher layer). Both pictures hold their rows bottom up, so nothing flips.
        Rlgl.DrawRenderBatchActive();
        _colorClearPending = false;
        CopyPixels(_layerCache.Id, 0, 0, 0, width, height, GlNative.COLOR_BUFFER_BIT);
        CountDrawCall();
        return true;
    }

    /// <summary>
    /// Clears what the frame's start left to clear, before the first drawing that needs it: the colour
    /// (unless the layer cache replaced every pixel) and, for a camera, the depth.
    /// </summary>
    private void ClearPending(bool depth)
    {
        if (_colorClearPending)
        {
            _colorClearPending = false;
            // ClearBackground clears colour and depth together, so neither is due any more.
            _depthClearPending = false;
            Rlgl.DrawRenderBatchActive();
            global::Raylib_cs.Raylib.ClearBackground(new Color(_clearColor.R, _clearColor.G, _clearColor.B, _clearColor.A));
        }
        else if (depth && _depthClearPending)
        {
            // Reached when a kept picture already replaced the colour: only depth is cleared, and
            // the copied pixels stay.
            _depthClearPending = false;
            Rlgl.DrawRenderBatchActive();
            GlNative.DepthMask(1);
            GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
        }
    }

    private void ReleaseLayerCache()
    {
        if (_hasLayerCache)
        {
            global::Raylib_cs.Raylib.UnloadRenderTexture(_layerCache);
            _hasLayerCache = false;
        }
        if (_hasLayerBase)
        {
            global::Raylib_cs.Raylib.UnloadRenderTexture(_layerBase);
            _hasLayerBase = false;
        }
        if (_hasLayerBackdrop)
        {
            global::Raylib_cs.Raylib.UnloadRenderTexture(_layerBackdrop);
            _hasLayerBackdrop = false;
        }
    }

    public override void SetLighting(Lighting lighting) => _lighting = lighting;

    public override void BeginCamera(Mahjong.Platform.Graphics.Camera camera)
    {
        // In a layer picture the clear would hit the render texture and the window would lose its
        // own.
        if (!_inLayerCache)
        {
            ClearPending(depth: true);
        }
        Rlgl.DrawRenderBatchActive();
        // BeginMode3D wants a raylib camera, but only its set-up, which EndMode3D undoes, is
        // needed: the two matrices it computes are replaced at once by the camera's own.
        var dummy = new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        global::Raylib_cs.Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(camera.Projection);
        Rlgl.SetMatrixModelView(camera.View);
        Rlgl.EnableDepthTest();
        // A camera that does not ask for the clear is drawn against the depth left by earlier
        // ones.
        if (camera.ClearDepth && !_keepCameraDepth)
        {
            GlNative.DepthMask(1);
            GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
        }
    }

    public override void EndCamera()
    {
        global::Raylib_cs.Raylib.EndMode3D();
        RestoreDefaultState();
    }

    public override I2DRenderer Begin2D()
    {
        if (!_inLayerCache)
        {
            // 2D drawing ignores depth, so after a copied picture the depth clear remains due for
            // a later camera.
            ClearPending(depth: false);
        }
        Rlgl.DrawRenderBatchActive();
        // Quads simply cover each other in call order, and with culling off they show whichever
        // way their corners wind.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _renderer2D.Begin(ScreenSize);
        return _renderer2D;
    }

    public override void End2D()
    {
        _renderer2D.End();
        RestoreDefaultState();
    }

    internal void Count2DBatch() => CountDrawCall();

    internal void Count2DQuad() => Quads2D++;

    protected override void OnBeginFrame(Color32 clearColor)
    {
        // Changed shader sources make the compiled programs outdated. They are dropped between
        // frames, and Program compiles each again when a mesh next asks for it.
        if (Shaders.Version != _shaderVersion)
        {
            _shaderVersion = Shaders.Version;
            DisposePrograms();
        }
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        global::Raylib_cs.Raylib.BeginDrawing();
        // The clear waits for the first drawing: a frame that starts with the layer cache's picture
        // replaces every pixel and needs none.
        _clearColor = clearColor;
        _colorClearPending = true;
        _depthClearPending = true;
    }

    protected override bool OnDrawMesh(Mahjong.Platform.Graphics.Mesh mesh, Mahjong.Platform.Graphics.Material material, in Matrix4x4 model)
    {
        // Every false return below leaves the mesh undrawn; the checks come before any render
        // state is changed.
        if (mesh is not RaylibMesh rlMesh || !rlMesh.Prepare(out var native))
        {
            return false;
        }
        var program = Program(material.ShaderName);
        if (program is null)
        {
            return false;
        }
        ApplyState(material);
        // Set before the material's own vectors, so an entry of the same name there is applied
        // later.
        program.SetVector("_Color", material.Color);
        foreach (var (name, value) in material.Vectors)
        {
            program.SetVector(name, value);
        }
        foreach (var (name, value) in material.Floats)
        {
            program.SetFloat(name, value);
        }
        // Until SetLighting has been called, the light uniforms are not set here.
        if (_lighting is not null)
        {
            var (ambient, direction, color) = _lighting.ShaderVectors();
            program.SetVector("_AmbientColor", ambient);
            program.SetVector("_LightDirection0", direction);
            program.SetVector("_LightColor0", color);
        }
        var rlMaterial = program.Bind(material, Rlgl.GetTextureIdDefault());
        global::Raylib_cs.Raylib.DrawMesh(native, rlMaterial, model);
        return true;
    }

    protected override void OnEndFrame()
    {
        // A frame in which nothing was drawn still has to show the clear colour.
        ClearPending(depth: false);
        // No camera can follow in this frame, so a depth clear still due is dropped.
        _depthClearPending = false;
        Rlgl.DrawRenderBatchActive();
        var beforeSwap = System.Diagnostics.Stopwatch.GetTimestamp();
        // Only presents the picture: unlike EndDrawing, it neither polls input nor waits for a
        // target frame time.
        global::Raylib_cs.Raylib.SwapScreenBuffer();
        LastPresentSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(beforeSwap).TotalSeconds;
        // Counted from _frameStart, so it includes the time the present blocked.
        LastFrameSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
    }

    private ShaderProgram? Program(string name)
    {
        if (_programs.TryGetValue(name, out var program))
        {
            return program.IsValid ? program : null;
        }
        if (!Shaders.TryGet(name, out var source))
        {
            // A missing shader is not cached, so each draw looks it up again and finds it once it
            // exists, while the error is logged only once.
            if (_reportedShaders.Add(name))
            {
                _log.Error("Shader not found: " + name);
            }
            return null;
        }
        program = new ShaderProgram(source);
        // Stored before the validity check, so that a failed program is remembered and later
        // disposed as well.
        _programs[name] = program;
        if (!program.IsValid && _reportedShaders.Add(name))
        {
            _log.Error("Shader failed to compile: " + name);
        }
        return program.IsValid ? program : null;
    }

    /// <summary>
    /// Copies the same pixel rectangle from one framebuffer to another (0 is the window), without scaling or
    /// flipping: both hold their rows bottom up.
    /// </summary>
    private static void CopyPixels(uint from, uint to, int x0, int y0, int x1, int y1, uint buffers)
    {
        GlNative.BindFramebuffer(GlNative.READ_FRAMEBUFFER, from);
        GlNative.BindFramebuffer(GlNative.DRAW_FRAMEBUFFER, to);
        // A blit obeys the scissor test, so callers copy before they enable it. Nearest filtering
        // is required when depth is copied.
        GlNative.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, buffers, GlNative.NEAREST);
        // Leaves the window bound for reading and drawing, whatever was bound before.
        GlNative.BindFramebuffer(GlNative.FRAMEBUFFER, 0);
    }

    private static void ApplyState(Mahjong.Platform.Graphics.Material material)
    {
        if (material.IsTransparent)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            // Transparent surfaces are still tested against depth but do not write it, so one does
            // not hide another drawn after it.
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
        if (material.Cull == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            // In raylib 0 culls front faces and 1 culls back faces.
            Rlgl.SetCullFace(material.Cull == CullMode.Front ? 0 : 1);
        }
        GlNative.FrontFace(material.FrontFace == FrontFace.Clockwise ? GlNative.CW : GlNative.CCW);
    }

    private static void RestoreDefaultState()
    {
        // Queued quads are drawn with the state they were queued under, before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        GlNative.FrontFace(GlNative.CCW);
    }
}
