using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>Which faces are not drawn.</summary>
public enum CullMode
{
    Off,
    Back,
    Front,
}

/// <summary>The winding, seen on screen, that makes a triangle front-facing.</summary>
public enum FrontFace
{
    CounterClockwise,
    Clockwise,
}

/// <summary>
/// A shader found by name plus named properties (colours, vectors, floats, textures) and a render-queue number.
/// Queues below <see cref="TransparentQueueStart"/> - 500 draw opaque with depth writes; from
/// <see cref="TransparentQueueStart"/> on they blend by alpha, depth-tested without depth writes.
/// Materials with the same queue draw back to front along the camera's view axis.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int OpaqueQueueEnd = 2500;
    public const int TransparentQueueStart = 3000;

    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> _textures = new(StringComparer.Ordinal);
    private int _renderQueue = OpaqueQueue;
    private CullMode _cull = CullMode.Back;
    private FrontFace _frontFace = FrontFace.CounterClockwise;

    public Material(string shaderName)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ShaderName = shaderName;
    }

    /// <summary>A copy with the same shader, settings and property values.</summary>
    public Material(Material source)
        : this(source.ShaderName)
    {
        _renderQueue = source._renderQueue;
        _cull = source._cull;
        _frontFace = source._frontFace;
        foreach (var pair in source._vectors)
        {
            _vectors[pair.Key] = pair.Value;
        }
        foreach (var pair in source._floats)
        {
            _floats[pair.Key] = pair.Value;
        }
        foreach (var pair in source._textures)
        {
            _textures[pair.Key] = pair.Value;
        }
    }

    /// <summary>The name under which the shader source is registered in the <see cref="ShaderLibrary"/>.</summary>
    public string ShaderName { get; }

    public int RenderQueue
    {
        get => _renderQueue;
        set => Set(ref _renderQueue, value);
    }

    public CullMode Cull
    {
        get => _cull;
        set => Set(ref _cull, value);
    }

    public FrontFace FrontFace
    {
        get => _frontFace;
        set => Set(ref _frontFace, value);
    }

    public bool IsTransparent => _renderQueue >= TransparentQueueStart;

    /// <summary>Grows with every change, so a frame can be drawn only when something changed.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, the property "_Color".</summary>
    public Vector4 Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture, the property "_MainTex".</summary>
    public ITexture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public NamedValues<Vector4> Vectors => new(_vectors);
    public NamedValues<float> Floats => new(_floats);
    public NamedValues<ITexture?> Textures => new(_textures);

    /// <summary>Sets a colour, RGBA 0..1 (sent to the shader as a vec4).</summary>
    public void SetColor(string name, Vector4 rgba) => SetVector(name, rgba);

    /// <summary>A colour not set reads as opaque white.</summary>
    public Vector4 GetColor(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.One;

    public void SetVector(string name, Vector4 value)
    {
        if (!_vectors.TryGetValue(name, out var old) || old != value)
        {
            _vectors[name] = value;
            Version++;
        }
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value)
    {
        if (!_floats.TryGetValue(name, out var old) || !old.Equals(value))
        {
            _floats[name] = value;
            Version++;
        }
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTexture(string name, ITexture? texture)
    {
        if (!_textures.TryGetValue(name, out var old) || !ReferenceEquals(old, texture))
        {
            _textures[name] = texture;
            Version++;
        }
    }

    public ITexture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name) =>
        _vectors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
