using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Characters: each renderer's mesh is posed on the CPU once per frame (its Skin method) into its own
/// GPU buffers, then drawn with the skin (material 0) and the decal layer over it (material 1, tinted).
/// </summary>
internal sealed class SkinnedMeshDrawer(GpuCache cache, LitShader shader) : IDisposable
{
    private readonly Dictionary<SkinnedMeshRenderer, Posed> posed = new(ReferenceEqualityComparer.Instance);

    public void Pose(List<SkinnedMeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (!r.Visible || mesh == null) continue;
            if (!posed.TryGetValue(r, out var p) || p.Source != mesh || p.Version != mesh.Version)
            {
                p?.Gpu.Dispose();
                var gpu = cache.DynamicMesh(mesh);
                if (gpu == null)
                {
                    posed.Remove(r);
                    continue;
                }
                p = new Posed(gpu, mesh);
                posed[r] = p;
            }
            r.Skin(p.Positions, p.Normals);
            p.Gpu.UpdatePose(p.Positions, p.Normals, p.Scratch);
            p.UpdateBounds();
        }
    }

    public void Draw(CameraView view, List<SkinnedMeshRenderer> renderers, List<(float, Action)> transparent)
    {
        foreach (var r in renderers)
        {
            if (!r.Visible || (view.Camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            if (!posed.TryGetValue(r, out var p) || !view.Sees(p.Center, p.Radius)) continue;
            var materials = r.SharedMaterials;
            for (int i = 0; i < materials.Length && i < 2; i++)
            {
                var m = materials[i];
                // A decal layer without a picture has nothing to lay over the skin (a plain white sheet is not a decal).
                if (i == 1 && m.MainTexture == null) continue;
                if (m.Transparent)
                    transparent.Add((Vector3.DistanceSquared(p.Center, view.Eye), () => DrawLayer(p, m)));
                else DrawLayer(p, m);
            }
        }
    }

    // Posed vertices are already in world space.
    private void DrawLayer(Posed p, Kestrova.Engine.Material m) =>
        SurfaceDraw.Draw(shader, p.Gpu.Mesh, cache.Texture(m.MainTexture), m, Matrix4x4.Identity);

    /// <summary>Frees the buffers of renderers that are gone or hidden.</summary>
    public void ForgetGone(List<SkinnedMeshRenderer> live)
    {
        if (posed.Count == 0) return;
        var keep = new HashSet<SkinnedMeshRenderer>(live, ReferenceEqualityComparer.Instance);
        foreach (var r in posed.Keys.ToArray())
            if (!keep.Contains(r))
            {
                posed[r].Gpu.Dispose();
                posed.Remove(r);
            }
    }

    public void Dispose()
    {
        foreach (var p in posed.Values) p.Gpu.Dispose();
        posed.Clear();
    }

    private sealed class Posed(GpuMesh gpu, Kestrova.Engine.Mesh source)
    {
        public GpuMesh Gpu { get; } = gpu;
        public Kestrova.Engine.Mesh Source { get; } = source;
        public int Version { get; } = source.Version;
        public Vector3[] Positions { get; } = new Vector3[source.Vertices.Length];
        public Vector3[] Normals { get; } = new Vector3[source.Vertices.Length];
        public float[] Scratch { get; } = new float[gpu.GpuVertexCount * 3];
        public Vector3 Center { get; private set; }
        public float Radius { get; private set; }

        public void UpdateBounds()
        {
            var min = Positions[0];
            var max = Positions[0];
            foreach (var v in Positions)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            Center = (min + max) / 2;
            Radius = Vector3.Distance(Center, max);
        }
    }
}
