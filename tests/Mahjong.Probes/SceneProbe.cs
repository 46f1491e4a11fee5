using System.Globalization;
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Scenes;

namespace Mahjong.Probes;

/// <summary>
/// Test mode: draws a known scene for pixel probes of a screenshot, then prints
/// "ready WINDOW W H" and "point NAME X Y" lines (screen pixels, origin at the lower left, by the shared
/// world-to-screen routine) and "readback same" when its picture read back from the GPU and encoded as
/// PNG again equals the original, then stays idle until closed. After the window is resized the projection
/// follows the new size (one world unit stays one pixel, the origin at the centre), the half-white quad's
/// vertex colours turn green (its mesh updated in place), and once that frame
/// is drawn it prints "size W H" and the points again. The scene, on a clear colour of (20, 40, 60):
/// <list type="bullet">
/// <item>a textured quad in the board layer, 40 units nearer the camera, whose projection shears x by
/// depth (20 pixels to the right at a width of 640), wound clockwise with back faces culled: its picture, a PNG
/// file, is red in its top half and blue in its bottom half as a person sees it, with v counting from
/// the bottom;</item>
/// <item>a white quad at half opacity in the transparent queue, blended over the clear colour, and a
/// second one behind the picture that shows only where the picture does not cover it;</item>
/// <item>a quad drawn by a shader registered by name, with two textures and a float: the picture at half
/// strength plus green, at (420, 250)–(620, 350) top-down;</item>
/// <item>the same picture as a widget at (260, 300)–(380, 380) top-down, a green widget rectangle at
/// (420, 300)–(500, 380), and the picture decoded from a JPEG file as a widget at (40, 320)–(120, 380).</item>
/// </list>
/// </summary>
internal sealed class SceneProbe(IGraphicsDevice graphics, nint windowHandle, Func<(int Width, int Height)> size) : Component
{
    public static readonly Color32 Clear = new(20, 40, 60, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private const float PictureDepth = 40;
    private const string TwoTexturesShader = "Probe/TwoTextures";
    private const string JpegPicture = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/2wBDAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACv/EABgQAAIDAAAAAAAAAAAAAAAAAAAYZqbm/8QAFAEBAAAAAAAAAAAAAAAAAAAACf/EABkRAAIDAQAAAAAAAAAAAAAAAAAaaKfnqP/aAAwDAQACEQMRAD8ANG1UDtGdFQWXmxzdvY1DDMQ7+xQ//9k=";
    private const float Shear = 20f / (PictureDepth * 320);
    private Camera? _camera;
    private int _frames;
    private (int Width, int Height) _size;
    private int _framesSinceResize = -1;
    private bool _readBackSame;
    private Mahjong.Platform.Graphics.Mesh? _glass;

    protected override void OnCreate()
    {
        var world = graphics.WorldOf(Scene);
        world.ClearColor = Clear;
        _size = size();
        _camera = new Camera("probe") { Projection = Projection(_size) };

        // The picture goes the way of a theme's: a PNG file (rows top first, as a person sees it) decoded and uploaded.
        var pixels = new Color32[64];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = i < 32 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        }
        var file = PngCodec.EncodeTopDown(pixels, 8, 8);
        var picture = graphics.CreateTexture(graphics.DecodeImage(file) ?? throw new InvalidDataException("PNG not decoded"), mipMaps: false);
        picture.Filter = TextureFilter.Point;
        // Read back from the GPU and written as a PNG again, the picture must come out as it went in.
        var again = graphics.DecodeImage(PngCodec.Encode(picture));
        _readBackSame = picture.GetPixelsTopDown().AsSpan().SequenceEqual(pixels)
            && again is not null && PixelRows.Flipped(again.Pixels, 8, 8).AsSpan().SequenceEqual(pixels);

        var textured = new Material(ShaderLibrary.UnlitTexture) { MainTexture = picture, Cull = CullMode.Back, FrontFace = FrontFace.Clockwise };
        world.Add(Quad(-300, 100, -100, -100, PictureDepth), textured, _camera, RenderLayer.Board);

        var glass = new Material(ShaderLibrary.UnlitColor)
        {
            RenderQueue = Material.TransparentQueueStart,
            Color = new Vector4(1, 1, 1, 0.5f),
            Cull = CullMode.Off,
        };
        _glass = Quad(100, 100, 300, 0);
        world.Add(_glass, glass, _camera, RenderLayer.Board);
        // Behind the picture, partly covered by it: the transparent queue is depth-tested against opaque meshes.
        world.Add(Quad(-150, -20, -50, -80, -20), new Material(glass), _camera, RenderLayer.Board);

        // The same picture as a JPEG file (8 x 8, red above blue, made by an image tool).
        var jpeg = graphics.DecodeImage(Convert.FromBase64String(JpegPicture)) ?? throw new InvalidDataException("JPEG not decoded");
        var jpegPicture = graphics.CreateTexture(jpeg, mipMaps: false);
        jpegPicture.Filter = TextureFilter.Point;

        // A shader registered by name with two textures and a float: the picture at half strength plus green.
        graphics.Shaders.Register(new ShaderSource(TwoTexturesShader, BuiltInShaders.Vertex, """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D _MainTex;
            uniform sampler2D _Second;
            uniform float _Gain;
            out vec4 finalColor;
            void main()
            {
                finalColor = vec4(texture(_MainTex, fragTexCoord).rgb * _Gain + texture(_Second, fragTexCoord).rgb, 1.0);
            }
            """));
        var green = graphics.CreateTexture(1, 1, mipMaps: false);
        green.SetPixels([Green]);
        green.Apply();
        var mixed = new Material(TwoTexturesShader) { MainTexture = picture, Cull = CullMode.Off };
        mixed.SetTexture("_Second", green);
        mixed.SetFloat("_Gain", 0.5f);
        world.Add(Quad(100, -50, 300, -150), mixed, _camera, RenderLayer.Board);

        world.AddOverlay(RenderLayer.Toolbar, 0, renderer =>
        {
            renderer.DrawTexture(picture, new ScreenRect(0, 0, 8, 8), new ScreenRect(260, 300, 120, 80), Color32.White);
            renderer.FillRect(new ScreenRect(420, 300, 80, 80), new Color32(0, 255, 0, 255));
            renderer.DrawTexture(jpegPicture, new ScreenRect(0, 0, 8, 8), new ScreenRect(40, 320, 80, 60), Color32.White);
        });
    }

    protected override void OnLateUpdate()
    {
        // The first frame is drawn after the first update: report on the second one.
        if (++_frames == 2)
        {
            Print($"ready {windowHandle} {_size.Width} {_size.Height}");
            Print(_readBackSame ? "readback same" : "readback differs");
            PrintPoints();
        }
        if (_frames <= 2)
        {
            Loop.RequestRedraw();
        }
        var now = size();
        if (now != _size)
        {
            _size = now;
            _camera!.Projection = Projection(now);
            _framesSinceResize = 0;
            // The mesh already on the GPU changes in place: its vertex colours turn green.
            _glass!.SetColors([Green, Green, Green, Green]);
        }
        else if (_framesSinceResize >= 0 && ++_framesSinceResize == 2)
        {
            _framesSinceResize = -1;
            Print($"size {now.Width} {now.Height}");
            PrintPoints();
        }
        if (_framesSinceResize >= 0)
        {
            Loop.RequestRedraw();
        }
    }

    /// <summary>
    /// One world unit per pixel, the origin at the centre, and x sheared by depth as the board's oblique
    /// projection does: the picture, nearer the camera, lies <see cref="PictureDepth"/> · <see cref="Shear"/>
    /// clip units (20 pixels at a width of 640) to the right of where a plain projection puts it.
    /// </summary>
    private static Matrix4x4 Projection((int Width, int Height) size)
    {
        var projection = MatrixMath.Orthographic(size.Width / 2f, size.Height / 2f, -100, 100);
        projection.M13 = Shear;
        return projection;
    }

    private void PrintPoints()
    {
        PrintPoint("red", new Vector3(-200, 50, PictureDepth), _size.Width, _size.Height);
        PrintPoint("blue", new Vector3(-200, -50, PictureDepth), _size.Width, _size.Height);
    }

    private void PrintPoint(string name, Vector3 world, int w, int h)
    {
        var p = _camera!.WorldToScreenPoint(world, new Vector2(w, h));
        Print(string.Create(CultureInfo.InvariantCulture, $"point {name} {p.X:0} {p.Y:0}"));
    }

    /// <summary>A quad from (left, top) to (right, bottom), corners clockwise on screen, v = 1 at its top.</summary>
    private Mahjong.Platform.Graphics.Mesh Quad(float left, float top, float right, float bottom, float z = 0)
    {
        var mesh = graphics.CreateMesh();
        mesh.SetVertices([new(left, top, z), new(right, top, z), new(right, bottom, z), new(left, bottom, z)]);
        mesh.SetUv([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
