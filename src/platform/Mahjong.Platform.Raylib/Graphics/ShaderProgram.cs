/*
 * Wraps one compiled shader and the single raylib material used to draw with it. Uniform setters
 * look a name up through Location, which caches the answer, and skip names the shader lacks. Bind
 * refills the material's texture maps for each draw, and Unit gives each sampler a fixed map slot
 * the first time its name is seen. That slot is also written into the shader's location table,
 * where raylib's mesh drawing finds which uniform to point at which texture unit.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>
/// A compiled shader with its uniform locations and texture units by property name, and the raylib
/// material that carries its textures into a draw.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private const int MaxTextureUnits = 8;
    private const int MapLocationBase = (int)ShaderLocationIndex.MapAlbedo;

    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _units = new(StringComparer.Ordinal);
    private RlMaterial _material;
    private int _nextUnit;

    public ShaderProgram(ShaderSource source)
    {
        Source = source;
        Shader = global::Raylib_cs.Raylib.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        // When compilation fails raylib hands back its built-in default shader, so that id counts
        // as invalid too, and Dispose leaves that shared shader loaded.
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        _material = global::Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _material.Maps[0].Color = Color.White;
        _material.Maps[0].Texture = default;
    }

    public ShaderSource Source { get; }
    public Shader Shader { get; }
    public bool IsValid { get; }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            // A missing uniform gives -1, which is cached like any other result, so the driver is
            // asked once per name.
            location = global::Raylib_cs.Raylib.GetShaderLocation(Shader, name);
            _locations[name] = location;
        }
        return location;
    }

    public void SetVector(string name, Vector4 value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            global::Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    public void SetFloat(string name, float value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            global::Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The raylib material with the material's textures in their units (the rest empty).</summary>
    public RlMaterial Bind(Mahjong.Platform.Graphics.Material material, uint fallbackTexture)
    {
        // Empties all slots first, so a texture from the previous material cannot stay bound when
        // this one does not set it.
        for (var i = 0; i < MaxTextureUnits; i++)
        {
            _material.Maps[i].Texture = default;
        }
        foreach (var (name, texture) in material.Textures)
        {
            var unit = Unit(name);
            if (unit < 0)
            {
                continue;
            }
            var native = texture is RaylibTexture { IsDisposed: false } t ? t.Native : default;
            // A null, disposed, empty or foreign texture ends up with id 0 and is replaced by the
            // fallback, described as 1x1, so the sampler still has something to read.
            if (native.Id == 0)
            {
                native = new Texture2D { Id = fallbackTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            _material.Maps[unit].Texture = native;
        }
        // The returned struct shares its Maps pointer with this object, so the next Bind also
        // changes the textures seen through an earlier result.
        return _material;
    }

    public void Dispose()
    {
        for (var i = 0; i < MaxTextureUnits; i++)
        {
            _material.Maps[i].Texture = default;
        }
        // The material's default texture and shader are not owned by it; free the maps only.
        _material.Shader = default;
        global::Raylib_cs.Raylib.MemFree(_material.Maps);
        if (IsValid)
        {
            global::Raylib_cs.Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>The texture unit of a sampler property, -1 when the shader has no such sampler.</summary>
    private int Unit(string name)
    {
        if (_units.TryGetValue(name, out var unit))
        {
            return unit;
        }
        var location = Location(name);
        // Slots go out in order of first use and are not handed back: the first sampler gets 0,
        // the eighth 7, and a ninth gets -1, so Bind skips it.
        unit = location >= 0 && _nextUnit < MaxTextureUnits ? _nextUnit++ : -1;
        if (unit >= 0)
        {
            // Locs is a pointer shared with the copy of the shader in the material, so the
            // material sees this entry as well; unit 2 fills the third map location.
            Shader.Locs[MapLocationBase + unit] = location;
        }
        _units[name] = unit;
        return unit;
    }
}
