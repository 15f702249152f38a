using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// The surface shader: texture × material colour × vertex colour, one directional light plus
/// ambient, and distance fog. It comes in two forms: one for smooth meshes, and one for flat-shaded
/// ones that takes a triangle's light and colour from its last corner alone, so that neighbouring
/// triangles can share their other corners (see <see cref="FlatFaceLayout"/>). When the GPU refuses
/// it, the library's plain shader stands in (unlit, no fog) so the game still shows.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light, fog and fade are worked out per vertex: the scenery is flat-shaded, so this looks the same
    // as per pixel, and handing fewer values on to the pixels made a software rasteriser markedly faster.
    // FACE marks what is constant over a flat-shaded triangle.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec4 fadeRange;
        out vec2 fragTexCoord;
        FACE out vec4 fragColor;
        FACE out float fragLight;
        out vec3 fragShade;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float distanceToEye = distance(viewPos, position);
            float fog = fogRange.y > fogRange.x ? clamp((distanceToEye - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            // Pixels whose noise lies in [fadeFrom, fadeTo) are kept: all of them between the fade bands, fewer inside them.
            float fadeFrom = fadeRange.y > fadeRange.x ? clamp((fadeRange.y - distanceToEye) / (fadeRange.y - fadeRange.x), 0.0, 1.0) : 0.0;
            float fadeTo = fadeRange.w > fadeRange.z ? clamp((fadeRange.w - distanceToEye) / (fadeRange.w - fadeRange.z), 0.0, 1.0) : 1.0;
            // The facing of the light (negative on the back); x: fog, y and z: the kept share of the noise.
            fragLight = dot(n, -lightDir);
            fragShade = vec3(fog, fadeFrom, fadeTo);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        FACE in vec4 fragColor;
        FACE in float fragLight;
        in vec3 fragShade;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec4 fadeRange;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.004) discard;
            // In a fade band a surface thins out pixel by pixel in a fixed noise pattern rather than turning
            // see-through; a stand-in fading in keeps exactly the pixels the detailed version gives up.
            if (fadeRange.y > fadeRange.x || fadeRange.w > fadeRange.z)
            {
                float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
                if (noise < fragShade.y || noise >= fragShade.z) discard;
            }
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                float diffuse = max(gl_FrontFacing ? fragLight : -fragLight, 0.0);
                rgb *= ambientColor + lightColor * diffuse;
            }
            finalColor = vec4(mix(rgb, fogColor, fragShade.x), base.a);
        }
        """;

    private static bool refusalTold;

    private readonly int lightDir, lightColor, ambientColor, viewPos, fogColor, fogRange;

    /// <param name="flatFaces">the form for flat-shaded meshes laid out by <see cref="FlatFaceLayout"/></param>
    public LitShader(bool flatFaces)
    {
        FlatFaces = flatFaces;
        string header = "#version 330\n#define FACE " + (flatFaces ? "flat" : "") + "\n";
        var shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        Lit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit)
        {
            if (!refusalTold) Log.Warn("the lit shader did not compile; drawing without light and fog");
            refusalTold = true;
            shader = Raylib.LoadMaterialDefault().Shader;
        }
        Shader = shader;
        Mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        Model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        Tint = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        Sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        FadeRange = Raylib.GetShaderLocation(shader, "fadeRange");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    /// <summary>False when the plain fallback shader draws instead.</summary>
    public bool Lit { get; }
    public bool FlatFaces { get; }
    public uint Id => Shader.Id;
    private Shader Shader { get; }

    /// <summary>Uniform locations; −1 where the shader in use has no such value.</summary>
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int Tint { get; }
    public int Sampler { get; }
    public int FadeRange { get; }
    public int Unlit { get; }

    /// <summary>Light, fog and eye position of the scene and camera being drawn (eye in engine space); the shader must be in use.</summary>
    public void SetScene(Vector3 eye, bool fogged)
    {
        if (!Lit) return;
        Set(lightDir, Vector3.Normalize(WorldSpace.ToGl(RenderSettings.LightDirection)));
        Set(lightColor, Rgb(RenderSettings.LightColor));
        Set(ambientColor, Rgb(RenderSettings.AmbientColor));
        Set(viewPos, WorldSpace.ToGl(eye));
        Set(fogColor, Rgb(RenderSettings.FogColor));
        var range = fogged ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero;
        Rlgl.SetUniform(fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>
    /// The fade bands of a renderer drawn only within <paramref name="drawDistance"/> (it thins out over the
    /// last fifth of it) and only beyond <paramref name="minDrawDistance"/> (it comes in over the fifth before
    /// it, pixel for pixel where the other goes); zeros where it has neither.
    /// </summary>
    public static Vector4 FadeBands(float minDrawDistance, float drawDistance) => new(
        minDrawDistance > 0 ? new Vector2(minDrawDistance * 0.8f, minDrawDistance) : Vector2.Zero,
        float.IsFinite(drawDistance) ? drawDistance * 0.8f : 0, float.IsFinite(drawDistance) ? drawDistance : 0);

    public void Dispose()
    {
        if (Lit) Raylib.UnloadShader(Shader);
    }

    private static void Set(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(Kestrova.Engine.Color c) => new(c.R, c.G, c.B);
}
