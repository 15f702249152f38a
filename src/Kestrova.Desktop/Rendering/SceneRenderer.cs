using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Draws the active scene through every live camera, lowest depth first, each into its viewport:
/// opaque surfaces, characters, then transparent surfaces far to near, lines and effects.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuCache cache;
    private readonly LitShader shader = new();
    private readonly SkinnedMeshDrawer skinned;
    private readonly EffectDrawer effects;
    private readonly List<(float Distance, Action Draw)> transparent = new();
    private readonly WorldBoundsCache bounds = new();

    public SceneRenderer(GpuCache cache)
    {
        this.cache = cache;
        skinned = new SkinnedMeshDrawer(cache, shader);
        effects = new EffectDrawer(cache);
    }

    public void Draw(Scene scene, int windowWidth, int windowHeight)
    {
        var cameras = scene.FindLive<Camera>().OrderBy(c => c.Depth).ToList();
        var meshRenderers = scene.FindLive<MeshRenderer>();
        var skinnedRenderers = scene.FindLive<SkinnedMeshRenderer>();
        skinned.Pose(skinnedRenderers);
        foreach (var camera in cameras)
        {
            var view = new CameraView(camera);
            Raylib.BeginScissorMode(view.X, windowHeight - (view.Y + view.Height), view.Width, view.Height);
            SkyPainter.Clear(view, windowHeight);
            view.Begin();
            shader.SetScene(view.Eye, view.Fogged);
            DrawMeshes(view, meshRenderers);
            skinned.Draw(view, skinnedRenderers, transparent);
            DrawTransparent();
            effects.Draw(view, scene);
            CameraView.End(windowWidth, windowHeight);
            Raylib.EndScissorMode();
        }
        skinned.ForgetGone(skinnedRenderers);
    }

    private void DrawMeshes(CameraView view, List<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh == null || !view.Shows(r)) continue;
            // Seen from straight above at one scale, detail keeps its size at any height: drawn whole, without stand-ins.
            if (view.Camera.Orthographic && r.MinDrawDistance > 0) continue;
            var gpu = cache.Mesh(r.Mesh);
            if (gpu == null) continue;
            var placed = bounds.Of(r, gpu, gpu.PartBounds);
            var range = view.Camera.Orthographic ? DrawRange.Everywhere : new DrawRange(r.MinDrawDistance, r.DrawDistance);
            if (!Sees(view, placed.Whole, range)) continue;
            float distance = Vector3.DistanceSquared(placed.Whole.Center, view.Eye);
            foreach (var m in r.SharedMaterials)
                for (int i = 0; i < gpu.Parts.Count; i++)
                {
                    if (gpu.Parts.Count > 1 && !Sees(view, placed.Parts[i], range)) continue;
                    var mesh = gpu.Parts[i].Mesh;
                    var material = m;
                    if (m.Transparent) transparent.Add((distance, () => DrawSurface(mesh, material, placed.GlWorld, range)));
                    else DrawSurface(mesh, m, placed.GlWorld, range);
                }
        }
    }

    private static bool Sees(CameraView view, Bounds box, DrawRange range) => view.Sees(box) && range.Reaches(box, view.Eye);

    /// <summary>One material over a whole mesh, both faces when the material asks for it.</summary>
    private void DrawSurface(Raylib_cs.Mesh mesh, Kestrova.Engine.Material m, Matrix4x4 glWorld, DrawRange range) =>
        SurfaceDraw.Draw(shader, mesh, cache.Texture(m.MainTexture), m, glWorld, range);

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var (_, draw) in transparent.OrderByDescending(t => t.Distance)) draw();
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    public void Dispose()
    {
        skinned.Dispose();
        effects.Dispose();
        shader.Dispose();
    }
}
