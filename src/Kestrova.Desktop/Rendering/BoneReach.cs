using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// How far a skinned mesh's vertices lie from the bones they follow (in each bone's own space, from the
/// bind pose), so the box around the bones' current positions, widened by that reach at their current
/// scale, holds the posed mesh: a body can be culled from its few bones before its many vertices are posed.
/// </summary>
internal sealed class BoneReach
{
    private readonly Transform[] bones;
    private readonly Matrix4x4[] bindPoses;
    private readonly Kestrova.Engine.Mesh mesh;
    private readonly int meshVersion;
    // Per bone, then one more for vertices that follow the renderer's own transform; −1 where no vertex follows.
    private readonly float[] reach;

    public BoneReach(SkinnedMeshRenderer r)
    {
        bones = r.Bones;
        bindPoses = r.BindPoses;
        mesh = r.Mesh!;
        meshVersion = mesh.Version;
        reach = new float[bones.Length + 1];
        Array.Fill(reach, -1f);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            int bone = i < mesh.BoneIndices.Length ? mesh.BoneIndices[i] : -1;
            bool ownBone = bone >= 0 && bone < bones.Length;
            var local = ownBone ? Vector3.Transform(mesh.Vertices[i], bone < bindPoses.Length ? bindPoses[bone] : Matrix4x4.Identity) : mesh.Vertices[i];
            int slot = ownBone ? bone : bones.Length;
            reach[slot] = MathF.Max(reach[slot], local.Length());
        }
    }

    /// <summary>Whether this was worked out for the renderer's current mesh, bones and bind pose.</summary>
    public bool Fits(SkinnedMeshRenderer r) => r.Bones == bones && r.BindPoses == bindPoses && r.Mesh == mesh && mesh.Version == meshVersion;

    public Bounds Around(SkinnedMeshRenderer r)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int b = 0; b <= bones.Length; b++)
        {
            if (reach[b] < 0) continue;
            var m = b < bones.Length ? bones[b].LocalToWorldMatrix : r.Transform.LocalToWorldMatrix;
            var centre = m.Translation;
            float widen = reach[b] * ScaleBound(m) * 1.001f + 1e-3f;
            min = Vector3.Min(min, centre - new Vector3(widen));
            max = Vector3.Max(max, centre + new Vector3(widen));
        }
        return new Bounds(min, max);
    }

    // No vector grows by more than this under the matrix's linear part (its Frobenius norm), whatever its scales and shear.
    private static float ScaleBound(Matrix4x4 m) => MathF.Sqrt(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 +
        m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 +
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
}
