/*
 * Stands for a whole mesh collider with a single box in the broadphase and leaves the choice of
 * triangles to the TriangleBvh it holds. Rays go straight to that hierarchy, while sweeps and
 * sphere tests first collect candidate indices by box and then test those triangles exactly. Both
 * collect into the same list, so two such calls on one proxy must not overlap in time. The
 * triangles are in world space and take no pose here.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>A mesh collider's entry in the broadphase tree; its own hierarchy finds the triangles.</summary>
internal sealed class MeshProxy : ColliderProxy
{
    /// <summary>
    /// Scratch space kept between calls to spare an allocation per query; its content means nothing
    /// once a call has returned.
    /// </summary>
    private readonly List<int> found = new();

    public MeshProxy(Collider owner, TriangleBvh triangles) : base(owner)
    {
        Triangles = triangles;
        Fit(new JBoundingBox(triangles.Min, triangles.Max));
    }

    public TriangleBvh Triangles { get; }

    /// <summary>Triangles are hit from either side; the normal faces the ray.</summary>
    public override bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // No limit is set on the reach, so a caller with a maximum distance must compare lambda
        // itself or use the overload below.
        bool hit = RayCast(origin, direction, float.MaxValue, anyHit: false, out var n, out lambda);
        normal = n;
        return hit;
    }

    /// <summary>The nearest (or with <paramref name="anyHit"/> the first found) triangle hit before <paramref name="reach"/>, its normal facing the ray.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float reach, bool anyHit, out Vector3 normal, out float distance)
    {
        if (!Triangles.RayCast(origin, direction, reach, anyHit, out distance, out int hit))
        {
            normal = Vector3.Zero;
            return false;
        }
        var n = Triangles.Soup.Triangles[hit].N;
        // A stored normal pointing along the ray is turned round: a ray going down (0, -1, 0) onto
        // a triangle with normal (0, -1, 0) gives a dot product of 1 and reports (0, 1, 0).
        normal = Vector3.Dot(n, direction) > 0 ? -n : n;
        return true;
    }

    public override bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
    {
        pointA = pointB = normal = JVector.Zero;
        // Only a smaller value replaces this one, so the first contact is accepted whatever its
        // fraction.
        lambda = float.MaxValue;
        bool hitAny = false;
        // The swept box of the moving shape picks the candidates; most are then ruled out by their planes.
        var (min, max) = SweptBounds(support, orientation, position, sweep);
        found.Clear();
        Triangles.Query(min, max, found);
        var triangles = Triangles.Soup.Triangles;
        foreach (int i in found)
        {
            ref readonly var t = ref triangles[i];
            JVector a = t.A, b = t.B, c = t.C, n = t.N;
            float along = JVector.Dot(sweep, n);
            // The plane test needs only two support points, against an iterative sweep for the
            // exact answer. If the lowest point is above the plane at the start and still above it
            // after moving by along, the shape cannot reach the triangle.
            float back = JVector.Dot(WorldSupport(support, orientation, position, -n) - a, n);
            if (back > 0 && back + along > 0) continue;
            float front = JVector.Dot(WorldSupport(support, orientation, position, n) - a, n);
            if (front < 0 && front + along < 0) continue;
            var triangle = new TriangleSupport(a, b, c);
            if (!NarrowPhase.Sweep(support, triangle, orientation, JQuaternion.Identity, position, JVector.Zero,
                    sweep, JVector.Zero, out var pa, out var pb, out var towards, out float l)) continue;
            // Each candidate is tried, since a later one in the list may be met earlier in the
            // movement; on equal fractions the first stays.
            if (l >= lambda) continue;
            hitAny = true;
            lambda = l;
            pointA = pa;
            pointB = pb;
            normal = towards;
        }
        if (!hitAny) lambda = 0;
        return hitAny;
    }

    public override bool OverlapsSphere(Vector3 center, float radius)
    {
        found.Clear();
        // The box holds more than the sphere does, hence the exact test below: with radius 1, a
        // point offset by (0.9, 0.9, 0.9) is inside the box but about 1.56 away.
        Triangles.Query(center - new Vector3(radius), center + new Vector3(radius), found);
        var triangles = Triangles.Soup.Triangles;
        float r2 = radius * radius;
        foreach (int i in found)
        {
            ref readonly var t = ref triangles[i];
            if (Vector3.DistanceSquared(ClosestPoints.OnTriangle(center, t.A, t.B, t.C), center) <= r2) return true;
        }
        return false;
    }

    private static JVector WorldSupport<T>(in T support, in JQuaternion orientation, in JVector position, JVector direction)
        where T : ISupportMappable
    {
        // The conjugate undoes the shape's rotation, because the support map knows only the
        // unrotated shape.
        var local = JVector.ConjugatedTransform(direction, orientation);
        support.SupportMap(local, out var point);
        return JVector.Transform(point, orientation) + position;
    }

    private static (Vector3 Min, Vector3 Max) SweptBounds<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep)
        where T : ISupportMappable
    {
        // Probing along the world axes gives a tight box for a rotated shape too; each probe
        // supplies just the one coordinate it was aimed at.
        Vector3 min, max;
        min.X = WorldSupport(support, orientation, position, -JVector.UnitX).X;
        min.Y = WorldSupport(support, orientation, position, -JVector.UnitY).Y;
        min.Z = WorldSupport(support, orientation, position, -JVector.UnitZ).Z;
        max.X = WorldSupport(support, orientation, position, JVector.UnitX).X;
        max.Y = WorldSupport(support, orientation, position, JVector.UnitY).Y;
        max.Z = WorldSupport(support, orientation, position, JVector.UnitZ).Z;
        Vector3 s = sweep;
        return (Vector3.Min(min, min + s), Vector3.Max(max, max + s));
    }
}
