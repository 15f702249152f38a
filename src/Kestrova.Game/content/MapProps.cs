using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The scenery over the map: forests, bushes, boulders and ruined houses, solid on the default
/// layer so they give cover and block lines of sight. Nothing stands on a supply-box cell's centre.
/// </summary>
public static class MapProps
{
    /// <summary>Grass and flowers are a pixel or two tall this far off; beyond it they are not drawn.</summary>
    public const float DetailDrawDistance = 200f;

    /// <summary>Trees, bushes and rocks are drawn in full up to here, and as plain stand-ins (bushes not at all) beyond.</summary>
    public const float FullDetailDistance = 250f;

    /// <summary>Beyond this, where the fog is more than half thick, trees are drawn as their barest stand-ins and rocks not at all.</summary>
    public const float StandInDistance = 450f;

    /// <summary>
    /// Builds "Props" with one child per map chunk ("chunk0" … "chunk63"): the chunk's ruins drawn as
    /// one batch, and its pieces' solids as one triangle-mesh collider. Its children draw the rest:
    /// "near" the trees, bushes and rocks within <see cref="FullDetailDistance"/>, "far" their stand-ins
    /// from there to <see cref="StandInDistance"/>, "farthest" the trees' barest stand-ins beyond, and
    /// "details" the grass and flowers within <see cref="DetailDrawDistance"/>.
    /// </summary>
    public static GameObject Create(MapTerrain terrain)
    {
        var layout = PropLayout.For(terrain);
        var root = new GameObject("Props");
        var material = new Material("props");
        for (int i = 0; i < layout.ChunkMeshes.Length; i++)
        {
            var chunk = new GameObject("chunk" + i, root.Transform);
            var renderer = chunk.AddComponent<MeshRenderer>();
            renderer.Mesh = layout.ChunkMeshes[i];
            renderer.SharedMaterials = new[] { material };
            if (layout.CollisionMeshes[i].TriangleCount > 0) chunk.AddComponent<MeshCollider>().Mesh = layout.CollisionMeshes[i];
            Draw(chunk, "near", layout.NearMeshes[i], material).DrawDistance = FullDetailDistance;
            var far = Draw(chunk, "far", layout.FarMeshes[i], material);
            far.MinDrawDistance = FullDetailDistance;
            far.DrawDistance = StandInDistance;
            Draw(chunk, "farthest", layout.FarthestMeshes[i], material).MinDrawDistance = StandInDistance;
            var details = Draw(chunk, "details", layout.DetailMeshes[i], material);
            details.DrawDistance = DetailDrawDistance;
            details.Detail = true;
        }
        return root;
    }

    private static MeshRenderer Draw(GameObject chunk, string name, Mesh mesh, Material material)
    {
        var renderer = new GameObject(name, chunk.Transform).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        return renderer;
    }
}
