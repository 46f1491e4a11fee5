using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Ui;

namespace Mahjong.Platform.Headless.Graphics;

/// <summary>One mesh draw as the headless device saw it.</summary>
public sealed record MeshDraw(Mesh Mesh, Material Material, Camera Camera, Matrix4x4 Model);

/// <summary>
/// A drawing device without a GPU: meshes and textures stay in memory, pictures are decoded by the
/// platform's PNG reader (or the decoder given, for JPEG too), and each frame's mesh draws and 2D calls
/// are recorded in draw order.
/// </summary>
public sealed class HeadlessGraphicsDevice(int width = 1280, int height = 800, PictureDecoder? decoder = null) : GraphicsDeviceBase
{
    private readonly PictureDecoder _decoder = decoder ?? PngCodec.TryDecode;
    private readonly List<MeshDraw> _meshDraws = [];
    private readonly RecordingUiRenderer _renderer2D = new(new Vector2(width, height));
    private Camera? _camera;

    public Vector2 Size { get; set; } = new(width, height);

    public override Vector2 ScreenSize => Size;

    /// <summary>The mesh draws of the last frame, in the order they were made.</summary>
    public IReadOnlyList<MeshDraw> MeshDraws => _meshDraws;

    /// <summary>The 2D calls of the last frame, in order.</summary>
    public IReadOnlyList<UiDrawCall> Calls2D => _renderer2D.Calls;

    public Color32 LastClearColor { get; private set; }

    public Lighting? LastLighting { get; private set; }

    public override Mesh CreateMesh() => new HeadlessMesh();

    public override ITexture CreateTexture(int width, int height, bool mipMaps) => new MemoryTexture(width, height, mipMaps);

    public override DecodedImage? DecodeImage(ReadOnlySpan<byte> data) => _decoder(data);

    public override void SetLighting(Lighting lighting) => LastLighting = lighting;

    public override void BeginCamera(Camera camera) => _camera = camera;

    public override void EndCamera() => _camera = null;

    public override I2DRenderer Begin2D()
    {
        _renderer2D.Size = Size;
        return _renderer2D;
    }

    public override void End2D()
    {
    }

    protected override void OnBeginFrame(Color32 clearColor)
    {
        LastClearColor = clearColor;
        _meshDraws.Clear();
        _renderer2D.Calls.Clear();
    }

    protected override bool OnDrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        if (!Shaders.TryGet(material.ShaderName, out _))
        {
            return false;
        }
        _meshDraws.Add(new MeshDraw(mesh, material, _camera ?? throw new InvalidOperationException("a mesh drawn outside a camera"), model));
        mesh.MarkSent();
        return true;
    }

    protected override void OnEndFrame()
    {
    }

    private sealed class HeadlessMesh : Mesh
    {
    }
}
