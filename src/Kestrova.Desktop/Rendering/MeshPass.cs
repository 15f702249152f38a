using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// How meshes reach the GPU within one camera's view: a shader form, its sampler, light and fog are set
/// once per pass, and a texture, tint, draw range, face culling, blending or world matrix only when it differs from
/// the previous draw's. A software rasteriser pays on the drawing thread for each such call, and the
/// scenery draws hundreds of parts with one material and one matrix, so the repeats were most of its frame.
/// The work is handed to the rasteriser in parts as it is submitted (see <see cref="RasteriserHandOver"/>).
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly RasteriserHandOver handOver;
    private readonly ProgramState smooth, flat;
    private readonly uint white = Rlgl.GetTextureIdDefault();
    private ProgramState? current;
    private Matrix4x4 viewProjection;
    private Vector3 eye;
    private bool fogged;
    private uint texture;
    private bool blend = true;
    private Faces faces;

    /// <summary>What went to the GPU since <see cref="TakeCounts"/> last asked.</summary>
    private DrawCounts counts;

    // Front: back faces culled; Both: nothing culled; InsideFirst: drawn twice, culling front faces then back ones.
    private enum Faces { Front, Both, InsideFirst }

    public MeshPass(RasteriserHandOver handOver)
    {
        this.handOver = handOver;
        smooth = new ProgramState(new LitShader(flatFaces: false));
        flat = new ProgramState(new LitShader(flatFaces: true));
    }

    /// <summary>Starts drawing with the camera the library's matrices point at (after <see cref="CameraView.Begin"/>).</summary>
    public void Begin(Vector3 eye, bool fogged)
    {
        Rlgl.DrawRenderBatchActive();
        viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        this.eye = eye;
        this.fogged = fogged;
        smooth.Stale = flat.Stale = true;
        current = null;
        Rlgl.ActiveTextureSlot(0);
        texture = 0;
        blend = true;
        faces = Faces.Front;
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One material over a part: both faces when the material asks for it, nothing when it shows nothing.</summary>
    public void Draw(GpuMeshPart part, Texture2D picture, Kestrova.Engine.Material m, Matrix4x4 glWorld, DrawRange range)
    {
        var color = Colors.ToRaylib(m.Color);
        // Every pixel of a surface with no opacity at all is thrown away by the shader; skipping the draw saves its shading.
        if (color.A == 0) return;
        var program = Use(part.FlatFaces ? flat : smooth);
        SetFaces(!m.DoubleSided ? Faces.Front : m.Transparent ? Faces.InsideFirst : Faces.Both);
        SetTexture(picture.Id);
        // Blending a fully opaque surface over what lies behind gives the surface itself; a software rasteriser
        // still reads back every pixel for it, so it is left off where nothing can be see-through.
        SetBlend(m.Transparent || color.A < 255 || picture.Id != white || !part.OpaqueColours);
        program.SetTint(color);
        program.SetUnlit(m.Unlit);
        program.SetFade(LitShader.FadeBands(range.From, range.To));
        program.SetWorld(viewProjection, glWorld);
        if (faces != Faces.InsideFirst)
        {
            Submit(part);
            return;
        }
        // See-through and two-sided (the zone sphere): the far inside first, then the near outside over it.
        Rlgl.SetCullFace(CullFront);
        Submit(part);
        Rlgl.SetCullFace(CullBack);
        Submit(part);
    }

    /// <summary>Hands the pass's drawing over and puts back the state the library's own drawing expects.</summary>
    public void End()
    {
        SetBlend(true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        current = null;
        handOver.Now();
    }

    public DrawCounts TakeCounts()
    {
        var taken = counts;
        counts = default;
        return taken;
    }

    public void Dispose()
    {
        smooth.Shader.Dispose();
        flat.Shader.Dispose();
    }

    private ProgramState Use(ProgramState program)
    {
        if (program == current) return program;
        Rlgl.EnableShader(program.Shader.Id);
        current = program;
        if (program.Stale) program.Start(eye, fogged);
        return program;
    }

    private void Submit(GpuMeshPart part)
    {
        Rlgl.EnableVertexArray(part.VertexArray);
        if (part.Indexed) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, part.VertexCount);
        counts = counts.Add(part);
        handOver.Drew(part.TriangleCount);
    }

    private void SetFaces(Faces wanted)
    {
        if (wanted == faces) return;
        if (wanted == Faces.Both) Rlgl.DisableBackfaceCulling();
        else if (faces == Faces.Both) Rlgl.EnableBackfaceCulling();
        faces = wanted;
    }

    private void SetBlend(bool wanted)
    {
        if (wanted == blend) return;
        if (wanted) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        blend = wanted;
    }

    private void SetTexture(uint id)
    {
        if (id == texture) return;
        Rlgl.EnableTexture(id);
        texture = id;
    }

    /// <summary>One shader form's uniforms as last set, so a draw sends only what changed (uniforms belong to their program).</summary>
    private sealed class ProgramState(LitShader shader)
    {
        private Matrix4x4 world;
        private bool worldSet, tintSet;
        private Raylib_cs.Color tint;
        private int unlit;
        private Vector4 fade;

        public LitShader Shader { get; } = shader;

        /// <summary>Set when a new pass begins: light, fog and every cached value must be sent again.</summary>
        public bool Stale { get; set; } = true;

        /// <summary>The pass's light, fog and sampler; the program must be in use.</summary>
        public void Start(Vector3 eye, bool fogged)
        {
            Shader.SetScene(eye, fogged);
            int slot = 0;
            Rlgl.SetUniform(Shader.Sampler, &slot, (int)ShaderUniformDataType.Int, 1);
            worldSet = tintSet = false;
            unlit = -1;
            fade = new Vector4(float.NaN);
            Stale = false;
        }

        public void SetTint(Raylib_cs.Color color)
        {
            if (tintSet && color.R == tint.R && color.G == tint.G && color.B == tint.B && color.A == tint.A) return;
            var value = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(Shader.Tint, &value, (int)ShaderUniformDataType.Vec4, 1);
            tint = color;
            tintSet = true;
        }

        public void SetUnlit(bool value)
        {
            int wanted = value ? 1 : 0;
            if (!Shader.Lit || wanted == unlit) return;
            Rlgl.SetUniform(Shader.Unlit, &wanted, (int)ShaderUniformDataType.Int, 1);
            unlit = wanted;
        }

        public void SetFade(Vector4 bands)
        {
            if (!Shader.Lit || bands == fade) return;
            Rlgl.SetUniform(Shader.FadeRange, &bands, (int)ShaderUniformDataType.Vec4, 1);
            fade = bands;
        }

        public void SetWorld(Matrix4x4 viewProjection, Matrix4x4 glWorld)
        {
            if (worldSet && glWorld == world) return;
            // The library's matrices are column-vector ones, so the model matrix comes last.
            Rlgl.SetUniformMatrix(Shader.Mvp, viewProjection * glWorld);
            if (Shader.Model >= 0) Rlgl.SetUniformMatrix(Shader.Model, glWorld);
            if (Shader.Normal >= 0)
                Rlgl.SetUniformMatrix(Shader.Normal, Matrix4x4.Transpose(Matrix4x4.Invert(glWorld, out var inverse) ? inverse : Matrix4x4.Identity));
            world = glWorld;
            worldSet = true;
        }
    }
}
