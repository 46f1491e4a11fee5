using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Shaders;

/// <summary>
/// The five GLSL 330 programs of the board, registered by name in the backend's shader library.
/// Every program multiplies the vertex colour in (the free-tile highlight is a vertex colour).
///
/// Uniforms: "_MainTex", "_Color" (all); "_SpecColor" (the vertex-lit ones); "_BumpMap" and "_BumpScale"
/// (1 with a normal map, 0 without: flat normals) for the bumped ones; the frame's "_AmbientColor",
/// "_LightDirection0" and "_LightColor0" (the tile light, see Lighting); the bump light as the material
/// vectors "_BumpLightDirection" (the direction the light travels, world space) and "_BumpLightColor"
/// (colour × intensity). Blending and depth writes follow the render queue (opaque below 2500, blended
/// without depth writes from 3000, see Material).
///
/// Tangent frames: T is the vertex tangent, N the normal, B = cross(T, N), which is +y (the direction of
/// growing v) for the board's T = +x, N = −z. The tangent's w is 0 and is not read.
/// </summary>
public static class BoardShaders
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 _Color;
        uniform vec4 _SpecColor;
        uniform vec4 _AmbientColor;
        uniform vec4 _LightDirection0;
        uniform vec4 _LightColor0;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vec3 toLight = -normalize(_LightDirection0.xyz);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + vec3(0.0, 0.0, -1.0));
            float specular = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), 16.0) : 0.0;
            vec3 lit = _Color.rgb * (_AmbientColor.rgb + _LightColor0.rgb * diffuse) + _SpecColor.rgb * _LightColor0.rgb * specular;
            fragColor = vec4(lit, _Color.a) * vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor;
        }
        """;

    private const string BumpedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragTangent;
        out vec3 fragBitangent;
        out vec3 fragNormal;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vec3 t = length(vertexTangent.xyz) > 0.0 ? normalize(vertexTangent.xyz) : vec3(1.0, 0.0, 0.0);
            fragNormal = n;
            fragTangent = t;
            fragBitangent = cross(t, n);
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BumpedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        in vec3 fragTangent;
        in vec3 fragBitangent;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform sampler2D _BumpMap;
        uniform float _BumpScale;
        uniform vec4 _Color;
        uniform vec4 _AmbientColor;
        uniform vec4 _BumpLightDirection;
        uniform vec4 _BumpLightColor;
        out vec4 finalColor;
        void main()
        {
            vec3 tangentNormal = mix(vec3(0.0, 0.0, 1.0), texture(_BumpMap, fragTexCoord2).xyz * 2.0 - 1.0, _BumpScale);
            vec3 n = normalize(fragTangent * tangentNormal.x + fragBitangent * tangentNormal.y + fragNormal * tangentNormal.z);
            vec3 toLight = length(_BumpLightDirection.xyz) > 0.0 ? -normalize(_BumpLightDirection.xyz) : vec3(0.0, 0.0, -1.0);
            float diffuse = max(dot(n, toLight), 0.0);
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            finalColor = vec4(albedo.rgb * (_AmbientColor.rgb + _BumpLightColor.rgb * diffuse), albedo.a);
        }
        """;

    /// <summary>Adds the five board programs to <paramref name="library"/>.</summary>
    public static void Register(ShaderLibrary library)
    {
        library.Register(new ShaderSource(BoardMaterials.VERTEX_LIT, LitVertex, LitFragment));
        library.Register(new ShaderSource(BoardMaterials.TRANSPARENT_VERTEX_LIT, LitVertex, LitFragment));
        library.Register(new ShaderSource(BoardMaterials.TILES_COMBO, BumpedVertex, BuiltInShaders.TextureFragment));
        library.Register(new ShaderSource(BoardMaterials.TRANSPARENT_BUMPED_DIFFUSE, BumpedVertex, BumpedFragment));
        library.Register(new ShaderSource(BoardMaterials.TARGETS_BUMPED, BumpedVertex, BumpedFragment));
    }
}
