using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// CPU particles drawn as camera-facing quads of one mesh (one draw call). Particles start at a random
/// point of the emission point cloud (or at <see cref="Position"/> when there is none), fly in a random
/// direction at <see cref="StartSpeed"/>, fall with <see cref="Gravity"/>, and fade from the start to the end
/// colour and size over their lifetime. Turning emission off lets the living particles finish.
/// </summary>
public sealed class ParticleSystem
{
    private readonly Particle[] _particles;
    private readonly Vector3[] _vertices;
    private readonly Color32[] _colors;
    private readonly Vector2[] _uv;
    private readonly int[] _triangles;
    private readonly Random _random;
    private Vector3[] _emissionPoints = [];
    private float _emitCarry;
    private int _alive;

    public ParticleSystem(Mesh mesh, Material material, int maxParticles, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxParticles);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxParticles, 16000);
        Mesh = mesh;
        Material = material;
        _random = new Random(seed);
        _particles = new Particle[maxParticles];
        _vertices = new Vector3[maxParticles * 4];
        _colors = new Color32[maxParticles * 4];
        _uv = new Vector2[maxParticles * 4];
        _triangles = new int[maxParticles * 6];
        for (var i = 0; i < maxParticles; i++)
        {
            _uv[(i * 4) + 0] = new Vector2(0, 1);
            _uv[(i * 4) + 1] = new Vector2(1, 1);
            _uv[(i * 4) + 2] = new Vector2(1, 0);
            _uv[(i * 4) + 3] = new Vector2(0, 0);
        }
        Mesh.SetVertices(_vertices);
        Mesh.SetUv(_uv);
        Mesh.SetTriangles(_triangles);
    }

    public Mesh Mesh { get; }
    public Material Material { get; }

    /// <summary>The render item once added to a world.</summary>
    public RenderItem? Item { get; internal set; }

    public bool Emitting { get; set; }
    public float EmissionRate { get; set; } = 50f;
    public float Lifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 50f;
    public float StartSize { get; set; } = 20f;
    public float EndSize { get; set; } = 20f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);
    public Vector3 Gravity { get; set; }

    /// <summary>World position of the emitter; the point cloud is relative to it.</summary>
    public Vector3 Position { get; set; }

    public int AliveCount => _alive;

    /// <summary>True while any particle lives ("any particle alive").</summary>
    public bool IsAlive => _alive > 0;

    /// <summary>Sets the point cloud particles are born on (a copy is kept).</summary>
    public void SetEmissionPoints(ReadOnlySpan<Vector3> points) => _emissionPoints = points.ToArray();

    /// <summary>Advances every particle and emits new ones while emitting.</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        _alive = 0;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age < p.Life)
            {
                p.Age += deltaTime;
                p.Velocity += Gravity * deltaTime;
                p.Position += p.Velocity * deltaTime;
                if (p.Age < p.Life)
                {
                    _alive++;
                }
            }
        }
        if (!Emitting)
        {
            _emitCarry = 0;
            return;
        }
        _emitCarry += EmissionRate * deltaTime;
        for (var i = 0; i < _particles.Length && _emitCarry >= 1f; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age < p.Life)
            {
                continue;
            }
            _emitCarry -= 1f;
            p.Age = 0;
            p.Life = Lifetime;
            p.Position = Position + (_emissionPoints.Length > 0 ? _emissionPoints[_random.Next(_emissionPoints.Length)] : Vector3.Zero);
            p.Velocity = RandomDirection() * StartSpeed;
            _alive++;
        }
        _emitCarry = MathF.Min(_emitCarry, 1f);
    }

    /// <summary>Rewrites the mesh: one quad facing the camera per living particle, dead ones collapsed.</summary>
    public void WriteBillboards(in Matrix4x4 view)
    {
        var right = new Vector3(view.M11, view.M12, view.M13);
        var up = new Vector3(view.M21, view.M22, view.M23);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            var v = i * 4;
            var t = i * 6;
            if (p.Age >= p.Life)
            {
                _triangles.AsSpan(t, 6).Clear();
                continue;
            }
            var k = p.Life > 0 ? p.Age / p.Life : 1f;
            var half = float.Lerp(StartSize, EndSize, k) * 0.5f;
            var r = right * half;
            var u = up * half;
            _vertices[v + 0] = p.Position - r + u;
            _vertices[v + 1] = p.Position + r + u;
            _vertices[v + 2] = p.Position + r - u;
            _vertices[v + 3] = p.Position - r - u;
            var color = Color32.FromVector(Vector4.Lerp(StartColor, EndColor, k));
            _colors.AsSpan(v, 4).Fill(color);
            _triangles[t + 0] = v;
            _triangles[t + 1] = v + 1;
            _triangles[t + 2] = v + 2;
            _triangles[t + 3] = v;
            _triangles[t + 4] = v + 2;
            _triangles[t + 5] = v + 3;
        }
        Mesh.SetVertices(_vertices);
        Mesh.SetColors(_colors);
        Mesh.SetTriangles(_triangles);
    }

    private Vector3 RandomDirection()
    {
        var z = (_random.NextSingle() * 2f) - 1f;
        var a = _random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
