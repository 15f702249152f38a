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

    /// <summary>
    /// Builds "Props" with one child per map chunk ("chunk0" … "chunk63"): the chunk's scenery drawn as
    /// one batch, and its pieces' solids as one triangle-mesh collider. The chunk's grass and flowers
    /// are drawn by its child "details", only within <see cref="DetailDrawDistance"/>.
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
            if (layout.DetailMeshes[i].TriangleCount == 0) continue;
            var details = new GameObject("details", chunk.Transform).AddComponent<MeshRenderer>();
            details.Mesh = layout.DetailMeshes[i];
            details.SharedMaterials = new[] { material };
            details.DrawDistance = DetailDrawDistance;
        }
        return root;
    }
}
