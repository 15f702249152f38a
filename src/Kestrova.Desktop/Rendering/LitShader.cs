using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// The surface shader: texture × material colour × vertex colour, one directional light plus
/// ambient, and distance fog. When the GPU refuses it, the library's plain shader stands in
/// (unlit, no fog) so the game still shows.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light, fog and fade are worked out per vertex: the scenery is flat-shaded, so this looks the same
    // as per pixel, and handing fewer values on to the pixels made a software rasteriser markedly faster.
    private const string VertexSource = """
        #version 330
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
        out vec4 fragColor;
        out vec4 fragShade;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float distanceToEye = distance(viewPos, position);
            float fog = fogRange.y > fogRange.x ? clamp((distanceToEye - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            // Pixels whose noise lies in [fadeFrom, fadeTo) are kept: all of them between the fade bands, fewer inside them.
            float fadeFrom = fadeRange.y > fadeRange.x ? clamp((fadeRange.y - distanceToEye) / (fadeRange.y - fadeRange.x), 0.0, 1.0) : 0.0;
            float fadeTo = fadeRange.w > fadeRange.z ? clamp((fadeRange.w - distanceToEye) / (fadeRange.w - fadeRange.z), 0.0, 1.0) : 1.0;
            // x: facing of the light (negative on the back), y: fog, z and w: the kept share of the noise.
            fragShade = vec4(dot(n, -lightDir), fog, fadeFrom, fadeTo);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShade;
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
                if (noise < fragShade.z || noise >= fragShade.w) discard;
            }
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                float diffuse = max(gl_FrontFacing ? fragShade.x : -fragShade.x, 0.0);
                rgb *= ambientColor + lightColor * diffuse;
            }
            finalColor = vec4(mix(rgb, fogColor, fragShade.y), base.a);
        }
        """;

    private readonly int lightDir, lightColor, ambientColor, viewPos, fogColor, fogRange, fadeRange, unlit;
    private Vector4 fade = new(float.NaN);

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Lit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit)
        {
            Log.Warn("the lit shader did not compile; drawing without light and fog");
            shader = Raylib.LoadMaterialDefault().Shader;
        }
        Shader = shader;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        fadeRange = Raylib.GetShaderLocation(shader, "fadeRange");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    /// <summary>False when the plain fallback shader draws instead.</summary>
    public bool Lit { get; }
    private Shader Shader { get; }

    // A struct the library passes by value; its texture and colour change per draw.
    private Raylib_cs.Material material;

    /// <summary>Light, fog and eye position of the scene and camera being drawn (eye in engine space).</summary>
    public void SetScene(Vector3 eye, bool fogged)
    {
        if (!Lit) return;
        Set(lightDir, Vector3.Normalize(WorldSpace.ToGl(RenderSettings.LightDirection)));
        Set(lightColor, Rgb(RenderSettings.LightColor));
        Set(ambientColor, Rgb(RenderSettings.AmbientColor));
        Set(viewPos, WorldSpace.ToGl(eye));
        Set(fogColor, Rgb(RenderSettings.FogColor));
        var range = fogged ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero;
        Raylib.SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// A renderer drawn only within <paramref name="drawDistance"/> thins out over the last fifth of it;
    /// one drawn only beyond <paramref name="minDrawDistance"/> comes in over the fifth before it, pixel
    /// for pixel where the other goes; a renderer may do both. With neither, everything is drawn whole.
    /// </summary>
    public void SetDrawRange(float minDrawDistance, float drawDistance)
    {
        var range = new Vector4(
            minDrawDistance > 0 ? new Vector2(minDrawDistance * 0.8f, minDrawDistance) : Vector2.Zero,
            float.IsFinite(drawDistance) ? drawDistance * 0.8f : 0, float.IsFinite(drawDistance) ? drawDistance : 0);
        if (!Lit || range == fade) return;
        fade = range;
        Raylib.SetShaderValue(Shader, fadeRange, range, ShaderUniformDataType.Vec4);
    }

    public void SetUnlit(bool value)
    {
        if (Lit) Raylib.SetShaderValue(Shader, unlit, value ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Draws a mesh with a texture and tint (engine colour) at a drawing-library matrix.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Texture2D texture, Kestrova.Engine.Color tint, Matrix4x4 glTransform)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(tint);
        Raylib.DrawMesh(mesh, material, glTransform);
    }

    public void Dispose()
    {
        if (Lit) Raylib.UnloadShader(Shader);
    }

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Kestrova.Engine.Color c) => new(c.R, c.G, c.B);
}
