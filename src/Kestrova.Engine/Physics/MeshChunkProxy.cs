/*
 * Tests rays, swept shapes and spheres against one contiguous range of triangles in a soup,
 * walking the range from Start to Start + Count on each call. The triangles are already in world
 * space, so their box goes to the broadphase as it is and no pose is applied to them. A sweep
 * narrows down in three stages: the box of the whole movement, the triangle's plane, then Jitter's
 * exact test, of which the earliest hit is kept.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>A run of a mesh collider's triangles under one leaf of the broadphase tree.</summary>
internal sealed class MeshChunkProxy : ColliderProxy
{
    public MeshChunkProxy(Collider owner, TriangleSoup soup, int start, int count) : base(owner)
    {
        Soup = soup;
        Start = start;
        Count = count;
        var (min, max) = soup.Bounds(start, count);
        WorldBoundingBox = new JBoundingBox(min, max);
    }

    public TriangleSoup Soup { get; }
    public int Start { get; }
    public int Count { get; }

    /// <summary>Triangles are hit from either side; the normal faces the ray.</summary>
    public override bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        Vector3 o = origin, d = direction;
        float best = float.MaxValue;
        int hit = -1;
        var a = Soup.A;
        var b = Soup.B;
        var c = Soup.C;
        for (int i = Start; i < Start + Count; i++)
        {
            var e1 = b[i] - a[i];
            var e2 = c[i] - a[i];
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // Near zero, the ray runs parallel to the triangle's plane or the triangle has no
            // area, and the division below would blow up.
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = o - a[i];
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0 || u + v > 1) continue;
            float t = Vector3.Dot(e2, q) * inv;
            // t counts in lengths of direction, so it is a distance only for a unit vector. Hits
            // at or behind the origin are dropped, and on a tie the earlier triangle stays.
            if (t > 0 && t < best)
            {
                best = t;
                hit = i;
            }
        }
        if (hit < 0)
        {
            normal = JVector.Zero;
            lambda = 0;
            return false;
        }
        var n = Soup.N[hit];
        normal = Vector3.Dot(n, d) > 0 ? -n : n;
        lambda = best;
        return true;
    }

    public override bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
    {
        pointA = pointB = normal = JVector.Zero;
        // Starts at the top so that the first hit wins the comparison in the loop; a miss sets it
        // to 0 at the end.
        lambda = float.MaxValue;
        bool found = false;
        // The swept box of the moving shape prunes most triangles before any exact test.
        var (min, max) = SweptBounds(support, orientation, position, sweep);
        for (int i = Start; i < Start + Count; i++)
        {
            if (!Soup.Overlaps(i, min, max)) continue;
            JVector a = Soup.A[i], b = Soup.B[i], c = Soup.C[i], n = Soup.N[i];
            // Skip triangles whose plane the shape stays wholly on one side of during the sweep.
            float along = JVector.Dot(sweep, n);
            // Height of the shape's lowest point over the plane, measured along n. From 0.5, a
            // sweep of -0.3 along n ends at 0.2 and the triangle is skipped; a sweep of -0.8 ends
            // at -0.3 and needs the exact test.
            float back = JVector.Dot(WorldSupport(support, orientation, position, -n) - a, n);
            if (back > 0 && back + along > 0) continue;
            // The same check from the other side: the highest point must be below the plane at
            // both ends of the sweep.
            float front = JVector.Dot(WorldSupport(support, orientation, position, n) - a, n);
            if (front < 0 && front + along < 0) continue;
            var triangle = new TriangleSupport(a, b, c);
            if (!NarrowPhase.Sweep(support, triangle, orientation, JQuaternion.Identity, position, JVector.Zero,
                    sweep, JVector.Zero, out var pa, out var pb, out var nn, out float l)) continue;
            if (l >= lambda) continue;
            found = true;
            lambda = l;
            pointA = pa;
            pointB = pb;
            normal = nn;
        }
        if (!found) lambda = 0;
        return found;
    }

    public override bool OverlapsSphere(Vector3 center, float radius)
    {
        // Squared distances spare a root per triangle; a triangle at exactly the radius counts as
        // overlapping.
        float r2 = radius * radius;
        for (int i = Start; i < Start + Count; i++)
            if (Vector3.DistanceSquared(ClosestPoints.OnTriangle(center, Soup.A[i], Soup.B[i], Soup.C[i]), center) <= r2)
                return true;
        return false;
    }

    private static JVector WorldSupport<T>(in T support, in JQuaternion orientation, in JVector position, JVector direction)
        where T : ISupportMappable
    {
        // The support map works in the shape's own frame, so the direction is turned by the
        // inverse rotation, and the point found is rotated and moved back.
        var local = JVector.ConjugatedTransform(direction, orientation);
        support.SupportMap(local, out var point);
        return JVector.Transform(point, orientation) + position;
    }

    private static (Vector3 Min, Vector3 Max) SweptBounds<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep)
        where T : ISupportMappable
    {
        Vector3 min, max;
        min.X = WorldSupport(support, orientation, position, -JVector.UnitX).X;
        min.Y = WorldSupport(support, orientation, position, -JVector.UnitY).Y;
        min.Z = WorldSupport(support, orientation, position, -JVector.UnitZ).Z;
        max.X = WorldSupport(support, orientation, position, JVector.UnitX).X;
        max.Y = WorldSupport(support, orientation, position, JVector.UnitY).Y;
        max.Z = WorldSupport(support, orientation, position, JVector.UnitZ).Z;
        Vector3 s = sweep;
        // Joining the start box with its shifted copy covers the path in either direction: an X
        // range of -1 to 1 becomes -1 to 4 for a sweep of 3, and -4 to 1 for -3.
        return (Vector3.Min(min, min + s), Vector3.Max(max, max + s));
    }
}
