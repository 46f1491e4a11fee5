namespace Mahjong.Platform.Graphics;

/// <summary>GLSL 330 sources of one shader program.</summary>
public sealed record ShaderSource(string Name, string VertexSource, string FragmentSource);

/// <summary>
/// Shader programs found by name. Vertex inputs are named vertexPosition, vertexTexCoord, vertexTexCoord2,
/// vertexNormal, vertexTangent and vertexColor; the matrices mvp, matModel, matView, matProjection and
/// matNormal are set for every draw; a material's properties arrive as uniforms of the same names
/// (vec4 for colours and vectors, float, sampler2D). The frame sets _AmbientColor, _LightDirection0 and
/// _LightColor0 (see <see cref="Lighting"/>) in every shader that declares them.
/// </summary>
public sealed class ShaderLibrary
{
    public const string UnlitTexture = "Unlit/Texture";
    public const string UnlitColor = "Unlit/Color";

    private readonly Dictionary<string, ShaderSource> _sources = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        Register(new ShaderSource(UnlitTexture, BuiltInShaders.Vertex, BuiltInShaders.TextureFragment));
        Register(new ShaderSource(UnlitColor, BuiltInShaders.Vertex, BuiltInShaders.ColorFragment));
    }

    public IEnumerable<string> Names => _sources.Keys;

    /// <summary>Adds or replaces a shader; a replaced program is rebuilt the next time it draws.</summary>
    public void Register(ShaderSource source)
    {
        _sources[source.Name] = source;
        Version++;
    }

    public bool TryGet(string name, out ShaderSource source) => _sources.TryGetValue(name, out source!);

    public int Version { get; private set; }
}

/// <summary>The shaders every backend knows without registration.</summary>
public static class BuiltInShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string TextureFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        }
        """;

    public const string ColorFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = _Color * fragColor;
        }
        """;
}
