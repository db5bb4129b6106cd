/*
 * Compiles the lighting shader and sets the uniforms that raylib does not supply itself. The
 * constructor looks up their locations once; SetLight and SetUnlit then write through them, and
 * the values stay in the program until set again. SetLight is needed before the first lit draw,
 * because the light direction starts as zero and cannot be normalized. A GL context must exist
 * before construction and until Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>Our GLSL 330 shader: one directional light, a sky/ground ambient and a soft highlight.</summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so renaming one here
    /// breaks that link. The normal is transformed with w = 0, which keeps translation out of it,
    /// and fragPos is in world space to match viewPos.
    /// </summary>
    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient blends by the normal's height: n.y = 1 gives the sky colour, -1 the ground colour
    /// and 0 an even mix. lightDir points the way the light travels, hence the negation. The step
    /// factor removes the highlight from surfaces turned away from the light, where the half vector
    /// alone could still produce one. With unlit = 1 the mix returns the plain base colour; alpha
    /// is the same either way.
    /// </summary>
    internal const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            // Clear parts of a picture (a sign's corners) must not hide what lies behind them.
            if (base.a < 0.05) discard;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float diff = max(dot(n, l), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(v + l);
            float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * step(0.0, dot(n, l));
            vec3 lit = base.rgb * (ambient + lightColor * diff * 0.7) + lightColor * highlight;
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _sky, _ground, _viewPos, _unlit;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>
    /// The direction need not have unit length, as the shader normalizes it. viewPosition must be
    /// in world space and follow the camera, or the highlight sits in the wrong place.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        // Sky and ground colours are fixed here; only the directional light is the caller's
        // choice.
        Raylib.SetShaderValue(Shader, _sky, new Vector3(0.5f, 0.53f, 0.6f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, new Vector3(0.3f, 0.28f, 0.27f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sent as a float because the shader uses it as a blend weight. It applies to later draws too,
    /// so lit drawing has to switch it back.
    /// </summary>
    public void SetUnlit(bool unlit) => Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
