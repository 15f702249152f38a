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
            shader.SetScene(view.Eye);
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
            if (!r.Visible || r.Mesh == null || (view.Camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var gpu = cache.Mesh(r.Mesh);
            if (gpu == null) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(gpu.Center, world);
            var scale = r.Transform.LossyScale;
            float radius = gpu.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!view.Sees(center, radius)) continue;
            var glWorld = WorldSpace.ToGl(world);
            foreach (var m in r.SharedMaterials)
            {
                if (m.Transparent)
                {
                    var material = m;
                    transparent.Add((Vector3.DistanceSquared(center, view.Eye), () => DrawSurface(gpu.Mesh, material, glWorld)));
                }
                else DrawSurface(gpu.Mesh, m, glWorld);
            }
        }
    }

    /// <summary>One material over a whole mesh, both faces when the material asks for it.</summary>
    public void DrawSurface(Raylib_cs.Mesh mesh, Kestrova.Engine.Material m, Matrix4x4 glWorld) =>
        SurfaceDraw.Draw(shader, mesh, cache.Texture(m.MainTexture), m, glWorld);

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
