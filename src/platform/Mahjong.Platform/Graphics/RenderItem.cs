using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>One mesh drawn with one material, seen by one camera in one layer: one draw call.</summary>
public sealed class RenderItem
{
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _visible = true;
    private Material _material;

    internal RenderItem(Mesh mesh, Material material, Camera camera, int layer, int sequence)
    {
        Mesh = mesh;
        _material = material;
        Camera = camera;
        Layer = layer;
        Sequence = sequence;
    }

    public Mesh Mesh { get; }
    public Camera Camera { get; }
    public int Layer { get; }
    internal int Sequence { get; }

    public Material Material
    {
        get => _material;
        set => Set(ref _material, value);
    }

    /// <summary>Model matrix (column-vector convention, see <see cref="MatrixMath"/>).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set => Set(ref _transform, value);
    }

    public bool Visible
    {
        get => _visible;
        set => Set(ref _visible, value);
    }

    public int Version { get; private set; }

    /// <summary>Depth along the camera's view axis (camera space z; more negative is farther).</summary>
    internal float ViewDepth()
    {
        var world = MatrixMath.TransformPoint(_transform, Mesh.BoundsCenter);
        return MatrixMath.TransformPoint(Camera.View, world).Z;
    }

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
