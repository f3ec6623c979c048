using System.Numerics;
using Raylib_cs;
using Swish.Platform.Rendering;
namespace Swish.Desktop.Rendering;

/// <summary>
/// The 3D pass's one shader: Lambert diffuse and a Blinn-Phong highlight from the scene's directional
/// light, an ambient fill, emission, and an unlit switch for signs and glowing strips. The texture is
/// multiplied by the material colour, whose alpha blends transparent surfaces. Surfaces without a texture use a
/// copy of the program that does not sample one: the software renderer spends about a sixth of a play frame
/// sampling the white stand-in texture otherwise, for the same pixels.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float gloss;           // 0 matte, 1 a tight bright highlight
        uniform float unlit;           // 1 draws the surface at its own colour
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (unlit > 0.5)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toLight = normalize(-lightDirection);
            vec3 toEye = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, toLight), 0.0);
            float shininess = mix(8.0, 160.0, gloss);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess) * gloss : 0.0;
            vec3 rgb = base.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight + emission;
            finalColor = vec4(rgb, base.a);
        }
        """;

    private const string SampledBase = "vec4 base = texture(texture0, fragTexCoord) * colDiffuse;";
    private const string PlainBase = "vec4 base = colDiffuse;";

    private readonly int _lightDirection, _lightColor, _ambient, _viewPos, _emission, _gloss, _unlit;

    /// <param name="textured">False for the program that takes the material colour alone, for surfaces without a texture.</param>
    public LitShader(bool textured = true)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, textured ? FragmentSource : FragmentSource.Replace(SampledBase, PlainBase, StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The 3D shader did not compile; see the lines above.");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public void SetLight(in LightingInfo light)
    {
        Vec3(_lightDirection, Vector3.Normalize(light.Direction));
        Vec3(_lightColor, Rgb(light.Color));
        Vec3(_ambient, Rgb(light.Ambient));
        Vec3(_viewPos, light.ViewPosition);
    }

    public void SetSurface(Swish.Platform.Rendering.Material material)
    {
        Vec3(_emission, Rgb(material.Emission));
        Float(_gloss, Math.Clamp(material.Gloss, 0f, 1f));
        Float(_unlit, material.Unlit ? 1f : 0f);
    }

    private static Vector3 Rgb(Swish.Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    private void Vec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void Float(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
