using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Characters: each renderer's mesh is posed on the CPU (its Skin method) into its own GPU buffers,
/// then drawn with the skin (material 0) and the decal layer over it (material 1, tinted). Only a body
/// that some camera may see is posed, at most once a frame, and one whose bones all stayed put keeps
/// last frame's pose and box.
/// </summary>
internal sealed class SkinnedMeshDrawer(GpuCache cache) : IDisposable
{
    private readonly Dictionary<SkinnedMeshRenderer, Posed> posed = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public void BeginFrame() => frame++;

    public void Draw(CameraView view, List<SkinnedMeshRenderer> renderers, MeshPass pass, List<TransparentDraw> transparent)
    {
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh == null || !view.Shows(r)) continue;
            var p = Prepare(r);
            if (p == null || !view.Sees(p.Reach(r))) continue;
            p.PoseOnce(r, frame);
            if (!view.Sees(p.Bounds)) continue;
            var materials = r.SharedMaterials;
            for (int i = 0; i < materials.Length && i < 2; i++)
            {
                var m = materials[i];
                // A decal layer without a picture has nothing to lay over the skin (a plain white sheet is not a decal).
                if (i == 1 && m.MainTexture == null) continue;
                // Posed vertices are already in world space.
                if (m.Transparent)
                    transparent.Add(new TransparentDraw(Vector3.DistanceSquared(p.Bounds.Center, view.Eye), transparent.Count, p.Part, m, Matrix4x4.Identity, DrawRange.Everywhere));
                else pass.Draw(p.Part, cache.Texture(m.MainTexture), m, Matrix4x4.Identity, DrawRange.Everywhere);
            }
        }
    }

    /// <summary>The renderer's GPU buffers, made anew when its mesh changed; null for a mesh that cannot be drawn.</summary>
    private Posed? Prepare(SkinnedMeshRenderer r)
    {
        var mesh = r.Mesh!;
        if (posed.TryGetValue(r, out var p) && p.Source == mesh && p.Version == mesh.Version) return p;
        p?.Gpu.Dispose();
        posed.Remove(r);
        var gpu = cache.DynamicMesh(mesh);
        if (gpu == null) return null;
        p = new Posed(gpu, mesh);
        posed[r] = p;
        return p;
    }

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

    private sealed class Posed
    {
        // Versions of the renderer's own transform and of each bone at the last pose; empty until posed once.
        private int[] poseVersions = Array.Empty<int>();
        private Transform[]? posedBones;
        private Matrix4x4[]? posedBindPoses;
        private int posedFrame = -1;
        private BoneReach? reach;

        public Posed(GpuMesh gpu, Kestrova.Engine.Mesh source)
        {
            Gpu = gpu;
            Source = source;
            Version = source.Version;
            Positions = new Vector3[source.Vertices.Length];
            Normals = new Vector3[source.Vertices.Length];
            Scratch = new float[Part.SourceOf!.Length * 3];
        }

        public GpuMesh Gpu { get; }
        public GpuMeshPart Part => Gpu.Parts[0];
        public Kestrova.Engine.Mesh Source { get; }
        public int Version { get; }
        public Vector3[] Positions { get; }
        public Vector3[] Normals { get; }
        public float[] Scratch { get; }

        /// <summary>The box of the last pose; empty until posed once.</summary>
        public Bounds Bounds { get; private set; }

        /// <summary>A box the posed mesh cannot leave, from where its bones are now, without posing it.</summary>
        public Bounds Reach(SkinnedMeshRenderer r)
        {
            if (reach == null || !reach.Fits(r)) reach = new BoneReach(r);
            return reach.Around(r);
        }

        public void PoseOnce(SkinnedMeshRenderer r, int frame)
        {
            if (posedFrame == frame) return;
            posedFrame = frame;
            if (!Moved(r)) return;
            r.Skin(Positions, Normals);
            Part.UpdatePose(Positions, Normals, Scratch);
            Bounds = Bounds.Of(Positions);
        }

        /// <summary>Whether anything the pose depends on changed since the last pose (and notes the new state).</summary>
        private bool Moved(SkinnedMeshRenderer r)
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
    }
}
