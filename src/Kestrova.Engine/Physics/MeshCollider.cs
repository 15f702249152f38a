using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A triangle mesh (terrain, props) in the object's pose. Triangles block from both sides. Setting
/// <see cref="Mesh"/> again after editing its vertices rebuilds the collider.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ShapeChanged();
        }
    }

    private protected override void BuildProxies(List<ColliderProxy> into)
    {
        if (mesh == null || mesh.TriangleCount == 0) return;
        var toWorld = Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;
        var soup = TriangleSoup.Build(mesh, toWorld);
        for (int start = 0; start < soup.Count; start += TriangleSoup.ChunkSize)
            into.Add(new MeshChunkProxy(this, soup, start, Math.Min(TriangleSoup.ChunkSize, soup.Count - start)));
    }

    // The triangles are kept in world space, so a moved mesh is built anew.
    private protected override bool RefreshProxies(List<ColliderProxy> existing) => false;
}
