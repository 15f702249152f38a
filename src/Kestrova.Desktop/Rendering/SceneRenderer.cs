/*
 * Each call to Draw renders one frame: it gathers the live renderers once, then repeats sky,
 * meshes, characters, transparent surfaces and effects for each camera. Opaque parts go straight
 * to the shared mesh pass, while transparent ones from both meshes and characters wait in one list
 * until that camera's opaque work is done. The list must be emptied before the next camera,
 * because its distances are measured from the current eye.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Draws the active scene through every live camera, lowest depth first, each into its viewport:
/// opaque surfaces, characters, then transparent surfaces far to near, lines and effects.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuCache cache;
    private readonly MeshPass pass;
    private readonly SkinnedMeshDrawer skinned;
    private readonly EffectDrawer effects;
    private readonly List<TransparentDraw> transparent = new();
    private readonly WorldBoundsCache bounds = new();

    private readonly bool softwareRasteriser;
    private DrawBudget budget;

    public SceneRenderer(GpuCache cache, RasteriserHandOver handOver, bool softwareRasteriser)
    {
        this.softwareRasteriser = softwareRasteriser;
        this.cache = cache;
        pass = new MeshPass(handOver);
        skinned = new SkinnedMeshDrawer(cache);
        effects = new EffectDrawer(cache);
    }

    /// <summary>What the meshes of the frames drawn since the last call sent to the GPU.</summary>
    public DrawCounts TakeCounts() => pass.TakeCounts();

    public void Draw(Scene scene, int windowWidth, int windowHeight)
    {
        // Read every frame, so a preset chosen on the settings page shows at once.
        budget = DrawBudget.For(PlayerSettings.Quality, softwareRasteriser);
        // An active spectator replaces the scene's cameras altogether. OrderBy is stable, so
        // cameras of equal depth keep the order in which they were found.
        var cameras = Camera.Spectator is { IsActiveAndEnabled: true } spectator
            ? [spectator]
            : scene.FindLive<Camera>().OrderBy(c => c.Depth).ToList();
        var meshRenderers = scene.FindLive<MeshRenderer>();
        var skinnedRenderers = scene.FindLive<SkinnedMeshRenderer>();
        // Advanced once per frame, not per camera, so a body seen by two cameras is posed only
        // once.
        skinned.BeginFrame();
        foreach (var camera in cameras)
        {
            var view = new CameraView(camera, budget.FogCull);
            // The viewport's Y counts from the bottom and the scissor's from the top: in a window
            // 720 high, a view at Y 0 with height 180 starts at 540.
            Raylib.BeginScissorMode(view.X, windowHeight - (view.Y + view.Height), view.Width, view.Height);
            SkyPainter.Clear(view, windowHeight);
            view.Begin();
            pass.Begin(view.Eye, view.Fogged);
            DrawMeshes(view, meshRenderers);
            skinned.Draw(view, skinnedRenderers, pass, transparent);
            DrawTransparent();
            pass.End();
            effects.Draw(view, scene);
            CameraView.End(windowWidth, windowHeight);
            Raylib.EndScissorMode();
        }
        // Runs after the last camera, since queued transparent draws still use these buffers.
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
            var range = view.Camera.Orthographic ? DrawRange.Everywhere : budget.RangeOf(r);
            if (range.To <= 0) continue; // detail the preset leaves out
            if (!Sees(view, placed.Whole, range)) continue;
            // The squared distance sorts the same as the distance and saves a root.
            float distance = Vector3.DistanceSquared(placed.Whole.Center, view.Eye);
            foreach (var m in r.SharedMaterials)
            {
                var texture = cache.Texture(m.MainTexture);
                for (int i = 0; i < gpu.Parts.Count; i++)
                {
                    // A single part was already tested through the whole box.
                    if (gpu.Parts.Count > 1 && !Sees(view, placed.Parts[i], range)) continue;
                    // Parts of one renderer share one distance, so the list position is passed
                    // along to tell them apart.
                    if (m.Transparent) transparent.Add(new TransparentDraw(distance, transparent.Count, gpu.Parts[i], m, placed.GlWorld, range));
                    else pass.Draw(gpu.Parts[i], texture, m, placed.GlWorld, range);
                }
            }
        }
    }

    private static bool Sees(CameraView view, Bounds box, DrawRange range) => view.Sees(box) && range.Reaches(box, view.Eye);

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(TransparentDraw.FarFirst);
        // Transparent surfaces must not hide each other through the depth buffer; writing has to
        // be back on before the next camera's opaque surfaces.
        Rlgl.DisableDepthMask();
        foreach (var t in transparent) pass.Draw(t.Part, cache.Texture(t.Material.MainTexture), t.Material, t.GlWorld, t.Range);
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    public void Dispose()
    {
        // The cache was handed in by the caller and is not freed here.
        skinned.Dispose();
        effects.Dispose();
        pass.Dispose();
    }
}
