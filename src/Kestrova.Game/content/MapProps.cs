using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The scenery over the map: forests, bushes, boulders and ruined houses, with colliders on the
/// default layer so they give cover and block lines of sight. Nothing stands on a supply-box cell's centre.
/// </summary>
public static class MapProps
{
    /// <summary>Builds "Props": one drawn batch per map chunk, and below it each piece's collider object ("Tree", "Bush", "Rock", "Wall").</summary>
    public static GameObject Create(MapTerrain terrain)
    {
        var layout = PropLayout.For(terrain);
        var root = new GameObject("Props");
        var material = new Material("props");
        var chunks = new Transform[layout.ChunkMeshes.Length];
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = new GameObject("chunk" + i, root.Transform);
            var renderer = chunk.AddComponent<MeshRenderer>();
            renderer.Mesh = layout.ChunkMeshes[i];
            renderer.SharedMaterials = new[] { material };
            chunks[i] = chunk.Transform;
        }
        foreach (var p in layout.Props) Solid(p, ChunkOf(chunks, p.Position));
        foreach (var w in layout.Walls)
        {
            var wall = Piece("Wall", ChunkOf(chunks, w.Center), w.Center, w.Yaw);
            wall.AddComponent<BoxCollider>().Size = w.Size;
        }
        return root;
    }

    private static void Solid(PropPlacement p, Transform parent)
    {
        float s = p.Scale;
        switch (p.Kind)
        {
            case PropKind.Pine:
                // One spindle from the ground to the tip: the low boughs leave no gap to walk or see through.
                Capsule(Piece("Tree", parent, p.Position, p.Yaw), new Vector3(0, 3.5f * s, 0), 1.1f * s, 7f * s);
                break;
            case PropKind.Broadleaf:
                var tree = Piece("Tree", parent, p.Position, p.Yaw);
                Capsule(tree, new Vector3(0, 1.7f * s, 0), 0.3f * s, 3.4f * s);
                var crown = tree.AddComponent<SphereCollider>();
                crown.Center = new Vector3(0, 4.7f * s, 0);
                crown.Radius = 2.3f * s;
                break;
            case PropKind.Bush:
                var bush = Piece("Bush", parent, p.Position, p.Yaw).AddComponent<SphereCollider>();
                bush.Center = new Vector3(0, 0.35f * s, 0);
                bush.Radius = 0.8f * s;
                break;
            default:
                var rock = Piece("Rock", parent, p.Position, p.Yaw).AddComponent<BoxCollider>();
                rock.Center = new Vector3(0, 0.3f * s, 0);
                rock.Size = new Vector3(1.7f, 1.3f, 1.45f) * s;
                break;
        }
    }

    private static GameObject Piece(string name, Transform parent, Vector3 position, float yaw)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return obj;
    }

    private static void Capsule(GameObject obj, Vector3 center, float radius, float height)
    {
        var c = obj.AddComponent<CapsuleCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Height = height;
    }

    private static Transform ChunkOf(Transform[] chunks, Vector3 p)
    {
        int i = Math.Clamp((int)((p.X + MapTerrain.HalfSize) / PropLayout.ChunkSize), 0, PropLayout.ChunksPerSide - 1);
        int j = Math.Clamp((int)((p.Z + MapTerrain.HalfSize) / PropLayout.ChunkSize), 0, PropLayout.ChunksPerSide - 1);
        return chunks[j * PropLayout.ChunksPerSide + i];
    }
}
