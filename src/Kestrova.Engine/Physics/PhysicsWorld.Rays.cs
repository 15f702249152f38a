using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;

namespace Kestrova.Engine;

internal sealed partial class PhysicsWorld
{
    private const int TreeStackDepth = 256;

    /// <summary>
    /// The nearest collider along a unit ray within <paramref name="reach"/> (with <paramref name="anyHit"/>
    /// the first one found), seen through the query mask or, while a body moves, through what blocks that
    /// body. Mesh colliders go first: the ground hit they give then bounds the walk through the tree.
    /// </summary>
    private bool NearestRayHit(Vector3 origin, Vector3 direction, float reach, bool forBody, bool anyHit,
        out Collider hit, out Vector3 normal, out float distance)
    {
        hit = null!;
        normal = Vector3.Zero;
        distance = float.IsPositiveInfinity(reach) ? float.MaxValue : reach;
        foreach (var mesh in meshes)
        {
            if (!(forBody ? BlocksBody(mesh) : InMask(mesh))) continue;
            var proxies = mesh.Proxies;
            for (int i = 0; i < proxies.Count; i++)
                if (((MeshProxy)proxies[i]).RayCast(origin, direction, distance, anyHit, out var n, out float t))
                {
                    hit = mesh;
                    normal = n;
                    distance = t;
                    if (anyHit) return true;
                }
        }
        if (NearestConvexHit(origin, direction, distance, forBody, anyHit, out var convex, out var towards, out float lambda))
        {
            hit = convex;
            normal = towards;
            distance = lambda;
        }
        return hit != null;
    }

    /// <summary>
    /// Walks Jitter's tree nearest box first, dropping boxes that start beyond the best hit so far, and
    /// tests the convex shapes it reaches.
    /// </summary>
    private bool NearestConvexHit(Vector3 origin, Vector3 direction, float reach, bool forBody, bool anyHit,
        out Collider hit, out Vector3 normal, out float distance)
    {
        hit = null!;
        normal = Vector3.Zero;
        distance = reach;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var inverse = RaySlab.Inverse(direction);
        var nodes = tree.Nodes;
        if (!Hits(nodes[root].ExpandedBox, origin, inverse, distance, out float rootEnter)) return false;
        var walk = new RayWalk(stackalloc int[TreeStackDepth], stackalloc float[TreeStackDepth]);
        walk.Push(root, rootEnter);
        while (walk.Next(distance, out int index))
        {
            ref readonly var node = ref nodes[index];
            if (node.Proxy is ColliderProxy proxy)
            {
                if (proxy is MeshProxy || !(forBody ? BlocksBody(proxy.Owner) : InMask(proxy.Owner))) continue;
                if (proxy.RayCast(origin, direction, out var n, out float t) && t < distance)
                {
                    hit = proxy.Owner;
                    normal = n;
                    distance = t;
                    if (anyHit) return true;
                }
                continue;
            }
            bool hitLeft = Hits(nodes[node.Left].ExpandedBox, origin, inverse, distance, out float enterLeft);
            bool hitRight = Hits(nodes[node.Right].ExpandedBox, origin, inverse, distance, out float enterRight);
            walk.PushChildren(hitLeft, node.Left, enterLeft, hitRight, node.Right, enterRight);
        }
        return hit != null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Hits(in TreeBox box, Vector3 origin, Vector3 inverse, float reach, out float enter) =>
        RaySlab.Hits(box.VectorMin.AsVector3(), box.VectorMax.AsVector3(), origin, inverse, reach, out enter);
}
