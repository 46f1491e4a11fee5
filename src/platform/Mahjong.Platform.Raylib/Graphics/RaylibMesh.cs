/*
 * Pushes the CPU-side mesh data kept by the base class into a raylib mesh that can be drawn.
 * Prepare is the entry point: it compares the pending channel flags with the upload state, then
 * rebuilds everything through Upload, rewrites the flagged channels through Update, or does
 * nothing. Both paths go through CopyAll, which fills the native arrays that the GPU transfer then
 * reads. Update reuses the arrays sized by the last Upload, so it is valid only while the vertex
 * and index counts stay the same.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>
/// A mesh with a GPU copy: uploaded once per size (all seven channels, dynamic buffers) and updated in
/// place channel by channel afterwards. 16-bit indices: at most 65,535 vertices.
/// </summary>
internal sealed unsafe class RaylibMesh : Mahjong.Platform.Graphics.Mesh
{
    /// <summary>
    /// Indices are stored as ushort, so with 65,535 vertices the highest index, 65,534, still fits.
    /// </summary>
    public const int MAX_VERTICES = 65535;

    private RlMesh _native;
    private bool _uploaded;

    /// <summary>Sends pending changes; false when there is nothing drawable.</summary>
    public bool Prepare(out RlMesh native)
    {
        native = _native;
        // Returning here skips MarkSent, so changes made while the mesh is not drawable are not
        // marked as sent.
        if (VertexCount == 0 || IndexCount == 0 || VertexCount > MAX_VERTICES)
        {
            return false;
        }
        var dirty = Dirty;
        if (!_uploaded || (dirty & MeshChannels.Layout) != 0)
        {
            Upload();
        }
        else if (dirty != MeshChannels.None)
        {
            Update(dirty);
        }
        MarkSent();
        // The mesh is a struct, so the copy taken at the top still holds the old buffers if Upload
        // replaced them.
        native = _native;
        return true;
    }

    protected override void ReleaseResources() => Unload();

    private void Upload()
    {
        Unload();
        // The constructor takes triangles, not indices: 6 indices give 2 triangles, and
        // AllocIndices then reserves 6 ushorts.
        _native = new RlMesh(VertexCount, IndexCount / 3);
        _native.AllocVertices();
        _native.AllocNormals();
        _native.AllocColors();
        _native.AllocTexCoords();
        _native.AllocTexCoords2();
        _native.AllocTangents();
        _native.AllocIndices();
        CopyAll(MeshChannels.All);
        global::Raylib_cs.Raylib.UploadMesh(ref _native, true);
        _uploaded = true;
    }

    private void Update(MeshChannels dirty)
    {
        // Must come before the sends, which read the native arrays and not the base class's data.
        CopyAll(dirty);
        var n = VertexCount;
        if ((dirty & MeshChannels.Vertices) != 0)
        {
            Send(RlMesh.VboIdIndexVertices, _native.Vertices, n * sizeof(Vector3));
        }
        if ((dirty & MeshChannels.Uv) != 0)
        {
            Send(RlMesh.VboIdIndexTexCoords, _native.TexCoords, n * sizeof(Vector2));
        }
        if ((dirty & MeshChannels.Normals) != 0)
        {
            Send(RlMesh.VboIdIndexNormals, _native.Normals, n * sizeof(Vector3));
        }
        if ((dirty & MeshChannels.Colors) != 0)
        {
            // A colour is four bytes, so 100 vertices send 400 bytes, against 1,200 for their
            // positions.
            Send(RlMesh.VboIdIndexColors, _native.Colors, n * 4);
        }
        if ((dirty & MeshChannels.Tangents) != 0)
        {
            Send(RlMesh.VboIdIndexTangents, _native.Tangents, n * sizeof(Vector4));
        }
        if ((dirty & MeshChannels.Uv2) != 0)
        {
            Send(RlMesh.VboIdIndexTexCoords2, _native.TexCoords2, n * sizeof(Vector2));
        }
        if ((dirty & MeshChannels.Indices) != 0)
        {
            Send(RlMesh.VboIdIndexIndices, _native.Indices, IndexCount * sizeof(ushort));
        }
    }

    private void Send(int buffer, void* data, int bytes) =>
        global::Raylib_cs.Raylib.UpdateMeshBuffer(_native, buffer, data, bytes, 0);

    private void CopyAll(MeshChannels channels)
    {
        if ((channels & MeshChannels.Vertices) != 0)
        {
            Vertices.CopyTo(_native.VerticesAs<Vector3>());
        }
        if ((channels & MeshChannels.Normals) != 0)
        {
            Normals.CopyTo(_native.NormalsAs<Vector3>());
        }
        if ((channels & MeshChannels.Colors) != 0)
        {
            Colors.CopyTo(_native.ColorsAs<Color32>());
        }
        if ((channels & MeshChannels.Uv) != 0)
        {
            Uv.CopyTo(_native.TexCoordsAs<Vector2>());
        }
        if ((channels & MeshChannels.Uv2) != 0)
        {
            Uv2.CopyTo(_native.TexCoords2As<Vector2>());
        }
        if ((channels & MeshChannels.Tangents) != 0)
        {
            Tangents.CopyTo(_native.TangentsAs<Vector4>());
        }
        if ((channels & MeshChannels.Indices) != 0)
        {
            var target = _native.IndicesAs<ushort>();
            var source = Triangles;
            for (var i = 0; i < source.Length; i++)
            {
                // The narrowing loses nothing for indices that name existing vertices, because
                // Prepare turns away larger meshes before any copy.
                target[i] = (ushort)source[i];
            }
        }
    }

    private void Unload()
    {
        if (_uploaded)
        {
            global::Raylib_cs.Raylib.UnloadMesh(_native);
            _uploaded = false;
        }
        // Clears the stale pointers and ids, so a later Upload starts from an empty struct.
        _native = default;
    }
}
