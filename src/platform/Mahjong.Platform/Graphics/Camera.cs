using System.Numerics;
using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// A view (world to camera) and a projection (camera to OpenGL clip space), both in the column-vector
/// convention of <see cref="MatrixMath"/>. Any projection can be set, an oblique sheared one included.
/// Cameras draw in increasing <see cref="Depth"/> within each layer.
/// </summary>
public sealed class Camera : ISceneCamera
{
    private Matrix4x4 _view = Matrix4x4.Identity;
    private Matrix4x4 _projection = MatrixMath.Orthographic(1, 1, -1, 1);
    private bool _enabled = true;

    public Camera(string name) => Name = name;

    public string Name { get; }

    public Matrix4x4 View
    {
        get => _view;
        set => Set(ref _view, value);
    }

    public Matrix4x4 Projection
    {
        get => _projection;
        set => Set(ref _projection, value);
    }

    public bool Enabled
    {
        get => _enabled;
        set => Set(ref _enabled, value);
    }

    public int Depth { get; set; }

    /// <summary>Clears the depth buffer before this camera's first mesh in each layer.</summary>
    public bool ClearDepth { get; set; } = true;

    public int Version { get; private set; }

    public Matrix4x4 ViewProjection => _projection * _view;

    /// <summary>
    /// World position to screen pixels, origin at the lower left, y up; Z is the depth in normalised
    /// device coordinates. The one mapping both drawing and picking use: after the perspective divide,
    /// pixel x = (x + 1) · W and pixel y = (y + 1) · H, W and H being the integer halves of the screen size.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize) =>
        ScreenProjection.WorldToScreen(ViewProjection, world, screenSize);

    /// <summary>Stores a property's new value and counts the change in <see cref="Version"/>; an equal value changes nothing.</summary>
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}

/// <summary>The world-to-screen mapping, shared by drawing and picking.</summary>
public static class ScreenProjection
{
    public static Vector3 WorldToScreen(in Matrix4x4 viewProjection, Vector3 world, Vector2 screenSize)
    {
        var clip = MatrixMath.Transform(viewProjection, new Vector4(world, 1f));
        var w = clip.W == 0f ? 1f : clip.W;
        float halfW = (int)screenSize.X / 2;
        float halfH = (int)screenSize.Y / 2;
        return new Vector3(((clip.X / w) + 1f) * halfW, ((clip.Y / w) + 1f) * halfH, clip.Z / w);
    }

    /// <summary>Pixel y with the origin at the bottom (game screen space) to y with the origin at the top.</summary>
    public static float FlipY(float y, float screenHeight) => screenHeight - y;
}
