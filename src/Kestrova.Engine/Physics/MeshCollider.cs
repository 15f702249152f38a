using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A static triangle mesh (terrain, props) in the object's pose. Triangles block from both sides.
/// Moving the object, or setting <see cref="Mesh"/> again after editing its vertices, rebuilds the
/// collider, which takes a while for a large mesh.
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
        if (soup.Count > 0) into.Add(new MeshProxy(this, new TriangleBvh(soup)));
    }

    // The triangles are kept in world space, so a moved mesh is built anew.
    private protected override bool RefreshProxies(List<ColliderProxy> existing) => false;
}
