using Mahjong.Platform.Graphics;

namespace Mahjong.Render.Shaders;

/// <summary>The win particles' program: texture × vertex colour (the particle's fading colour), additive-looking alpha blend.</summary>
public static class ParticleShader
{
    public const string NAME = "Mahjong-Particles";

    private const string Fragment = """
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

    public static void Register(ShaderLibrary library) => library.Register(new ShaderSource(NAME, BuiltInShaders.Vertex, Fragment));
}
