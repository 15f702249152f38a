/*
 * Answers ray, line, sphere cast and overlap queries for one scene. Each query first rejects
 * unusable input, then brings the collider poses up to date, stores the layer mask in queryMask
 * and only then searches the tree. The mask and the candidates list are shared by the queries, so
 * one must finish before the next starts. Directions are brought to unit length first, which makes
 * the ray results plain world distances.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

internal sealed partial class PhysicsWorld
{
    private readonly QueryPath path = new();

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances; infinity passes.
        if (!Finite(origin) || !UnitDirection(direction, out var d) || !(maxDistance > 0)) return false;
        SyncPoses(layerMask, forMover: false, path.Set(origin, d, maxDistance));
        queryMask = layerMask;
        if (!NearestRayHit(origin, d, maxDistance, forBody: false, anyHit: false, out var collider, out var normal, out float distance)) return false;
        hit = RaycastHit.Of(collider, origin + d * distance, normal, distance);
        return true;
    }

    /// <summary>Whether anything lies between two points: the search stops at the first collider found.</summary>
    public bool Blocked(Vector3 start, Vector3 end, int layerMask)
    {
        float length = Vector3.Distance(start, end);
        // Two equal points give no direction, so nothing can lie between them; an infinite or NaN
        // end fails here as well.
        if (!Finite(start) || !UnitDirection(end - start, out var d)) return false;
        SyncPoses(layerMask, forMover: false, path.Set(start, d, length));
        queryMask = layerMask;
        return NearestRayHit(start, d, length, forBody: false, anyHit: true, out _, out _, out _);
    }

    /// <summary>Every collider along the ray within reach, once each at its nearest hit, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!Finite(origin) || !UnitDirection(direction, out var d) || !(maxDistance > 0)) return Array.Empty<RaycastHit>();
        SyncPoses(layerMask, forMover: false, path.Set(origin, d, maxDistance));
        queryMask = layerMask;
        candidates.Clear();
        JVector o = origin, jd = d;
        // The tree is given no maximum distance, so candidates beyond it can turn up and each
        // branch below has to apply the limit.
        tree.Query(candidates, o, jd);
        var nearest = new Dictionary<Collider, RaycastHit>();
        foreach (var entry in candidates)
        {
            if (!InMask(entry)) continue;
            var proxy = (ColliderProxy)entry;
            Vector3 normal;
            float lambda;
            if (proxy is MeshProxy mesh)
            {
                if (!mesh.RayCast(origin, d, maxDistance, anyHit: false, out normal, out lambda)) continue;
            }
            else
            {
                if (!proxy.RayCast(o, jd, out var towards, out lambda) || lambda > maxDistance) continue;
                normal = towards;
            }
            // A collider may own several proxies. With hits at 4 and then 2 the second replaces
            // the first; in the other order the 2 stays.
            if (nearest.TryGetValue(proxy.Owner, out var known) && known.Distance <= lambda) continue;
            nearest[proxy.Owner] = RaycastHit.Of(proxy.Owner, origin + d * lambda, normal, lambda);
        }
        var hits = nearest.Values.ToArray();
        Array.Sort(hits, (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>The first collider a moving sphere touches; ones it starts inside are passed by.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        // Zero, negative and NaN radii all fall back to a plain ray.
        if (!(radius > 0)) return Raycast(origin, direction, maxDistance, layerMask, out hit);
        hit = default;
        if (!Finite(origin) || !float.IsFinite(radius) || !UnitDirection(direction, out var d) || !(maxDistance > 0)) return false;
        SyncPoses(layerMask, forMover: false, path.Set(origin, d, maxDistance, radius));
        queryMask = layerMask;
        // The shapes take the sweep as the whole translation, so it is given in full (an endless cast
        // ends where the last collider does).
        float reach = float.IsPositiveInfinity(maxDistance) ? FarthestReach(origin) + radius : maxDistance;
        JVector o = origin, sweep = d * reach;
        if (!tree.SweepCastSphere(radius, o, sweep, 1f, sweepFilter, skipInitialOverlap,
                out var proxy, out _, out var onHit, out var normal, out float fraction)) return false;
        // The sweep's fraction is scaled back to the distance the centre travelled: 0.25 of a
        // reach of 20 is 5. The normal is negated to point from the collider towards the sphere.
        hit = RaycastHit.Of(((ColliderProxy)proxy!).Owner, onHit, -(Vector3)normal, fraction * reach);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        // A radius of 0 is allowed and tests a single point; NaN fails the comparison and infinity
        // the finite check.
        if (!Finite(center) || !(radius >= 0) || !float.IsFinite(radius)) return Array.Empty<Collider>();
        SyncPoses(layerMask, forMover: false);
        queryMask = layerMask;
        candidates.Clear();
        tree.Query(candidates, JitterConvert.Box(center - new Vector3(radius), center + new Vector3(radius)));
        var result = new List<Collider>();
        foreach (var entry in candidates)
        {
            var proxy = (ColliderProxy)entry;
            // The owner check comes before the exact test, so a collider already found through one
            // proxy costs no further geometry work.
            if (!InMask(entry) || result.Contains(proxy.Owner)) continue;
            if (proxy.OverlapsSphere(center, radius)) result.Add(proxy.Owner);
        }
        return result.ToArray();
    }

    /// <summary>How far from a point the farthest corner of everything in the tree lies.</summary>
    private float FarthestReach(Vector3 from)
    {
        if (tree.Root == DynamicTree.NullNode) return 0;
        // The root's box encloses all the others, so one node is enough; being expanded, it can
        // only make the reach too long, not too short.
        var box = tree.Nodes[tree.Root].ExpandedBox;
        Vector3 min = box.Min, max = box.Max;
        // Takes the farther side on each axis: from the origin, a box from (-1, 0, 0) to (3, 4, 0)
        // gives (3, 4, 0), a reach of 5.
        return Vector3.Max(Vector3.Abs(from - min), Vector3.Abs(max - from)).Length();
    }

    // A NaN or infinite point would match every box in the trees: such a query finds nothing.
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool UnitDirection(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        // Zero marks a direction that cannot be used: one that is too short, has NaN or infinite
        // parts, or is so long that its length overflows.
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        return unit != Vector3.Zero;
    }
}
