using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Probes;

/// <summary>
/// A board-like load for frame measurements: quads of 60x75 units laid in rows of 18 from (-600, 300), each
/// layer shifted by 6 units right and down and 10 units towards the camera. The probe host's frame probe draws
/// it; the frame benchmarks (the same source, linked) draw it headless.
/// </summary>
internal static class QuadRows
{
    /// <summary>Fills <paramref name="mesh"/> with <paramref name="quads"/> quads of one layer, each mapping the texture's top-left <paramref name="uvSize"/> square.</summary>
    public static void Fill(Mesh mesh, int quads, int layer, float uvSize)
    {
        var vertices = new Vector3[quads * 4];
        var uv = new Vector2[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var x = -600 + ((q % 18) * 66) + (layer * 6);
            var y = 300 - ((q / 18) * 80) - (layer * 6);
            var v = q * 4;
            vertices[v] = new Vector3(x, y, layer * 10);
            vertices[v + 1] = new Vector3(x + 60, y, layer * 10);
            vertices[v + 2] = new Vector3(x + 60, y - 75, layer * 10);
            vertices[v + 3] = new Vector3(x, y - 75, layer * 10);
            uv[v] = new Vector2(0, 1);
            uv[v + 1] = new Vector2(uvSize, 1);
            uv[v + 2] = new Vector2(uvSize, 1 - uvSize);
            uv[v + 3] = new Vector2(0, 1 - uvSize);
            var t = q * 6;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (v, v + 1, v + 2);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (v, v + 2, v + 3);
        }
        mesh.SetVertices(vertices);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles);
    }
}
