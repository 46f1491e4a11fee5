using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// Geometry kept on the CPU and sent to the backend when drawn: positions, normals, 8-bit colours,
/// two UV channels, tangents and triangle indices. Setting positions fixes the vertex count; a channel
/// whose length differs from it is refused. Only the channels changed since the last draw are re-sent,
/// in place, so one allocation serves every later update of the same size.
/// </summary>
public abstract class Mesh : IDisposable
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector4[] _tangents = [];
    private int[] _triangles = [];

    public int VertexCount => _vertices.Length;
    public int IndexCount => _triangles.Length;
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Color32> Colors => _colors;
    public ReadOnlySpan<Vector2> Uv => _uv;
    public ReadOnlySpan<Vector2> Uv2 => _uv2;
    public ReadOnlySpan<Vector4> Tangents => _tangents;
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Axis-aligned bounds of the positions, recomputed whenever positions are set.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Channels changed since the backend last took the data.</summary>
    public MeshChannels Dirty { get; private set; }

    /// <summary>Grows with every change; lets the frame loop tell that something must be redrawn.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Drops every channel and the indices (nothing is drawn until new data is set).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _uv2 = [];
        _tangents = [];
        _triangles = [];
        BoundsMin = BoundsMax = Vector3.Zero;
        Touch(MeshChannels.All | MeshChannels.Layout);
    }

    /// <summary>Sets the positions. A new vertex count resets the other channels to zero-filled arrays.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        var changes = MeshChannels.Vertices;
        if (vertices.Length != _vertices.Length)
        {
            _vertices = new Vector3[vertices.Length];
            _normals = new Vector3[vertices.Length];
            _colors = new Color32[vertices.Length];
            _colors.AsSpan().Fill(Color32.White);
            _uv = new Vector2[vertices.Length];
            _uv2 = new Vector2[vertices.Length];
            _tangents = new Vector4[vertices.Length];
            changes = MeshChannels.All | MeshChannels.Layout;
        }
        vertices.CopyTo(_vertices);
        ComputeBounds();
        Touch(changes);
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => Copy(normals, _normals, MeshChannels.Normals);
    public void SetColors(ReadOnlySpan<Color32> colors) => Copy(colors, _colors, MeshChannels.Colors);
    public void SetUv(ReadOnlySpan<Vector2> uv) => Copy(uv, _uv, MeshChannels.Uv);
    public void SetUv2(ReadOnlySpan<Vector2> uv2) => Copy(uv2, _uv2, MeshChannels.Uv2);
    public void SetTangents(ReadOnlySpan<Vector4> tangents) => Copy(tangents, _tangents, MeshChannels.Tangents);

    /// <summary>Sets the triangle indices (three per triangle, each below the vertex count).</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of 3.", nameof(triangles));
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), index, "An index is outside the vertices.");
            }
        }
        var changes = MeshChannels.Indices;
        if (triangles.Length != _triangles.Length)
        {
            _triangles = new int[triangles.Length];
            changes |= MeshChannels.Layout;
        }
        triangles.CopyTo(_triangles);
        Touch(changes);
    }

    /// <summary>Called by the backend once it has sent the dirty channels.</summary>
    public void MarkSent() => Dirty = MeshChannels.None;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        ReleaseResources();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the backend holds for this mesh.</summary>
    protected virtual void ReleaseResources()
    {
    }

    private void Copy<T>(ReadOnlySpan<T> source, T[] target, MeshChannels channel)
    {
        if (source.Length != target.Length)
        {
            throw new ArgumentException($"Expected {target.Length} entries, got {source.Length}.", nameof(source));
        }
        source.CopyTo(target);
        Touch(channel);
    }

    private void Touch(MeshChannels channels)
    {
        Dirty |= channels;
        Version++;
    }

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

/// <summary>The parts of a mesh that can be re-sent separately; Layout means the sizes changed.</summary>
[Flags]
public enum MeshChannels
{
    None = 0,
    Vertices = 1,
    Normals = 2,
    Colors = 4,
    Uv = 8,
    Uv2 = 16,
    Tangents = 32,
    Indices = 64,
    All = Vertices | Normals | Colors | Uv | Uv2 | Tangents | Indices,
    Layout = 128,
}
