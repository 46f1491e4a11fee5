using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>A directional light, sent to shaders as _LightDirection0 and _LightColor0.</summary>
public sealed class Light
{
    /// <summary>World-space direction the light travels (it need not be normalised).</summary>
    public Vector3 Direction { get; set; } = new(0, 0, -1);

    /// <summary>The light's orientation; when set, Direction is its forward axis (0, 0, 1) rotated.</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            Direction = Vector3.Transform(Vector3.UnitZ, value);
        }
    }

    public Vector4 Color { get; set; } = Vector4.One;
    public float Intensity { get; set; } = 1f;
    public bool Enabled { get; set; } = true;

    private Quaternion _rotation = Quaternion.Identity;
}

/// <summary>Ambient light and the scene's lights, as shader values.</summary>
public sealed class Lighting
{
    /// <summary>Flat ambient colour (RGBA 0..1).</summary>
    public Vector4 AmbientColor { get; set; } = Vector4.One;
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The light sent as _LightDirection0/_LightColor0; none sends a black light.</summary>
    public Light? MainLight { get; set; }

    /// <summary>The values the frame sets, by uniform name.</summary>
    public IEnumerable<KeyValuePair<string, Vector4>> ShaderValues()
    {
        var (ambient, direction, color) = ShaderVectors();
        yield return new("_AmbientColor", ambient);
        yield return new("_LightDirection0", direction);
        yield return new("_LightColor0", color);
    }

    /// <summary>The values of "_AmbientColor", "_LightDirection0" and "_LightColor0" (no allocation).</summary>
    public (Vector4 Ambient, Vector4 Direction, Vector4 Color) ShaderVectors()
    {
        var ambient = AmbientColor * AmbientIntensity;
        var ambientColor = new Vector4(ambient.X, ambient.Y, ambient.Z, AmbientColor.W);
        var light = MainLight;
        if (light is { Enabled: true })
        {
            var d = light.Direction.LengthSquared() > 0 ? Vector3.Normalize(light.Direction) : -Vector3.UnitZ;
            var c = light.Color * light.Intensity;
            return (ambientColor, new Vector4(d, 0), new Vector4(c.X, c.Y, c.Z, light.Color.W));
        }

        return (ambientColor, new Vector4(0, 0, -1, 0), Vector4.Zero);
    }
}
