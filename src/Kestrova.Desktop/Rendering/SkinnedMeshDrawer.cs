using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Characters: each renderer's mesh is posed on the CPU (its Skin method) into its own GPU buffers,
/// then drawn with the skin (material 0) and the decal layer over it (material 1, tinted). A body
/// whose bones all stayed put keeps last frame's pose and box.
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
            if (!p.Moved(r)) continue;
            r.Skin(p.Positions, p.Normals);
            p.Part.UpdatePose(p.Positions, p.Normals, p.Scratch);
            p.UpdateBounds();
        }
    }

    public void Draw(CameraView view, List<SkinnedMeshRenderer> renderers, List<(float, Action)> transparent)
    {
        foreach (var r in renderers)
        {
            if (!r.Visible || !view.Shows(r)) continue;
            if (!posed.TryGetValue(r, out var p) || !view.Sees(p.Bounds)) continue;
            var materials = r.SharedMaterials;
            for (int i = 0; i < materials.Length && i < 2; i++)
            {
                var m = materials[i];
                // A decal layer without a picture has nothing to lay over the skin (a plain white sheet is not a decal).
                if (i == 1 && m.MainTexture == null) continue;
                if (m.Transparent)
                    transparent.Add((Vector3.DistanceSquared(p.Bounds.Center, view.Eye), () => DrawLayer(p, m)));
                else DrawLayer(p, m);
            }
        }
    }

    // Posed vertices are already in world space.
    private void DrawLayer(Posed p, Kestrova.Engine.Material m) =>
        SurfaceDraw.Draw(shader, p.Part.Mesh, cache.Texture(m.MainTexture), m, Matrix4x4.Identity, DrawRange.Everywhere);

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
        // Versions of the renderer's own transform and of each bone at the last pose; empty until posed once.
        private int[] poseVersions = Array.Empty<int>();
        private Transform[]? posedBones;
        private Matrix4x4[]? posedBindPoses;

        public GpuMesh Gpu { get; } = gpu;
        public GpuMeshPart Part => Gpu.Parts[0];
        public Kestrova.Engine.Mesh Source { get; } = source;
        public int Version { get; } = source.Version;
        public Vector3[] Positions { get; } = new Vector3[source.Vertices.Length];
        public Vector3[] Normals { get; } = new Vector3[source.Vertices.Length];
        public float[] Scratch { get; } = new float[gpu.Parts[0].SourceOf.Length * 3];
        public Bounds Bounds { get; private set; }

        /// <summary>Whether anything the pose depends on changed since the last pose (and notes the new state).</summary>
        public bool Moved(SkinnedMeshRenderer r)
        {
            var bones = r.Bones;
            bool moved = bones != posedBones || r.BindPoses != posedBindPoses || poseVersions[0] != r.Transform.Version;
            for (int b = 0; !moved && b < bones.Length; b++) moved = poseVersions[b + 1] != bones[b].Version;
            if (!moved) return false;
            posedBones = bones;
            posedBindPoses = r.BindPoses;
            if (poseVersions.Length != bones.Length + 1) poseVersions = new int[bones.Length + 1];
            poseVersions[0] = r.Transform.Version;
            for (int b = 0; b < bones.Length; b++) poseVersions[b + 1] = bones[b].Version;
            return true;
        }

        public void UpdateBounds() => Bounds = Bounds.Of(Positions);
    }
}
