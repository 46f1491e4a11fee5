/*
 * Drives a ParticleSystem by hand-fed time steps and checks where particles are born, when they
 * die and how long they keep a RenderWorld redrawing. Still supplies a system whose particles do
 * not move, so positions can be compared exactly, and Centres reads them back from the mesh that
 * WriteBillboards fills. WriteBillboards must run after Update for the mesh to show the new state.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Graphics;

namespace Mahjong.Platform.Tests.Graphics;

public sealed class ParticleSystemTests
{
    private static readonly Vector3[] Cloud = [new(10, 0, 0), new(0, 20, 0), new(-30, 0, 5)];
    private readonly HeadlessGraphicsDevice _graphics = new();

    [Fact]
    public void Particles_are_born_on_the_point_cloud_while_emitting_and_die_after_their_lifetime()
    {
        ParticleSystem system = Still();
        system.Emitting = true;
        for (int i = 0; i < 10; i++)
        {
            system.Update(0.1f);
        }
        // At 10 a second for 1 s; none is older than its 2 s lifetime yet.
        Assert.InRange(system.AliveCount, 9, 10);

        system.WriteBillboards(Matrix4x4.Identity);
        Vector3[] centres = Centres(system.Mesh).ToArray();
        Assert.Equal(system.AliveCount, centres.Length);
        // Emission points are relative to the system's position, so a particle on the first point
        // sits at (110, 0, 0).
        Assert.All(centres, c => Assert.True(Cloud.Select(p => p + system.Position).Contains(c), c.ToString()));

        system.Emitting = false;
        system.Update(0.5f);
        Assert.True(system.IsAlive);
        // Now 2.1 s have passed since emission stopped, so even the youngest particle has outlived
        // its 2 s.
        system.Update(1.6f);
        Assert.False(system.IsAlive);
        system.WriteBillboards(Matrix4x4.Identity);
        Assert.Empty(Centres(system.Mesh));
    }

    [Fact]
    public void The_world_keeps_redrawing_while_any_particle_lives()
    {
        ParticleSystem system = Still();
        RenderWorld world = new();
        world.Add(system, new Camera("particles"));
        world.Render(_graphics);
        Assert.False(world.NeedsRedraw);

        system.Emitting = true;
        system.Update(0.1f);
        system.Emitting = false;
        Assert.True(world.NeedsRedraw);
        world.Render(_graphics);
        // Rendering alone does not settle the world here, since a living particle asks for the
        // next frame too.
        Assert.True(world.NeedsRedraw);

        system.Update(3f);
        world.Render(_graphics);
        Assert.False(world.NeedsRedraw);
        Assert.Single(_graphics.MeshDraws);
    }

    /// <summary>Ten particles a second that do not move, living 2 s, on the cloud around (100, 0, 0).</summary>
    private ParticleSystem Still()
    {
        // Ten a second living 2 s makes about 20 alive at once, so the limit of 32 does not cut
        // emission short.
        var system = new ParticleSystem(_graphics.CreateMesh(), new Material(ShaderLibrary.UnlitColor), maxParticles: 32)
        {
            EmissionRate = 10,
            StartSpeed = 0,
            StartSize = 2,
            EndSize = 2,
            Lifetime = 2,
            Position = new Vector3(100, 0, 0),
        };
        system.SetEmissionPoints(Cloud);
        return system;
    }

    /// <summary>
    /// Recovers particle centres from quads of six indices and four consecutive vertices; the
    /// midpoint of opposite corners v and v + 2 is the centre. A quad whose first two indices are
    /// equal has no area and counts as an unused slot.
    /// </summary>
    private static IEnumerable<Vector3> Centres(Mesh mesh)
    {
        int[] triangles = mesh.Triangles.ToArray();
        Vector3[] vertices = mesh.Vertices.ToArray();
        for (int t = 0; t < triangles.Length; t += 6)
        {
            if (triangles[t] == triangles[t + 1])
            {
                continue;
            }
            int v = triangles[t];
            yield return (vertices[v] + vertices[v + 2]) / 2;
        }
    }
}
