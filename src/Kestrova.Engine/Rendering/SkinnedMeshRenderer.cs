using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A character's body: a mesh whose vertices each follow one bone. Material 0 is the skin and
/// material 1 the decal layer, drawn over it with the decal colour as tint.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The bones, indexed by the mesh's <see cref="Mesh.BoneIndices"/>.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>Each bone's world-to-bone matrix at bind time (row-vector form).</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    /// <summary>Records the current bone poses as the bind pose.</summary>
    public void CaptureBindPose()
    {
        BindPoses = Bones.Select(b => Matrix4x4.Invert(b.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity).ToArray();
    }

    /// <summary>World-space positions and normals of the posed mesh, written into the given arrays.</summary>
    public void Skin(Vector3[] positions, Vector3[] normals)
    {
        var mesh = Mesh;
        if (mesh == null) return;
        var skin = new Matrix4x4[Bones.Length];
        for (int b = 0; b < Bones.Length; b++)
            skin[b] = (b < BindPoses.Length ? BindPoses[b] : Matrix4x4.Identity) * Bones[b].LocalToWorldMatrix;
        var fallback = Transform.LocalToWorldMatrix;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            int bone = i < mesh.BoneIndices.Length ? mesh.BoneIndices[i] : -1;
            var m = bone >= 0 && bone < skin.Length ? skin[bone] : fallback;
            positions[i] = Vector3.Transform(mesh.Vertices[i], m);
            if (i < mesh.Normals.Length && i < normals.Length)
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m));
        }
    }
}
