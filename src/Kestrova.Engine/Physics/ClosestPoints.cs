using System.Numerics;

namespace Kestrova.Engine;

/// <summary>Closest-point routines between points, segments, triangles and boxes, for the capsule mover.</summary>
internal static class ClosestPoints
{
    /// <summary>The point of segment ab nearest to p; <paramref name="t"/> runs from 0 at a to 1 at b.</summary>
    public static Vector3 OnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Nearest points of segments p1q1 and p2q2, with their parameters s and t.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2,
        out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            s = t = 0;
        }
        else if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of triangle abc nearest to p (by Voronoi regions of the triangle).</summary>
    public static Vector3 OnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// Nearest points of segment p0p1 and triangle abc (unit normal n). When the segment pierces the
    /// triangle, <paramref name="pierces"/> is set and the points are where it does.
    /// </summary>
    public static void SegmentTriangle(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c, Vector3 n,
        out Vector3 onSegment, out Vector3 onTriangle, out float t, out bool pierces)
    {
        float d0 = Vector3.Dot(p0 - a, n), d1 = Vector3.Dot(p1 - a, n);
        pierces = false;
        if (d0 * d1 <= 0 && d0 != d1)
        {
            float ti = d0 / (d0 - d1);
            var x = p0 + (p1 - p0) * ti;
            if (InsideTriangle(x, a, b, c, n))
            {
                pierces = true;
                t = ti;
                onSegment = onTriangle = x;
                return;
            }
        }

        var q0 = OnTriangle(p0, a, b, c);
        float best = Vector3.DistanceSquared(p0, q0);
        onSegment = p0;
        onTriangle = q0;
        t = 0;
        var q1 = OnTriangle(p1, a, b, c);
        float dist = Vector3.DistanceSquared(p1, q1);
        if (dist < best)
        {
            best = dist;
            onSegment = p1;
            onTriangle = q1;
            t = 1;
        }
        if ((p1 - p0).LengthSquared() < 1e-12f) return;
        EdgeCandidate(p0, p1, a, b, ref best, ref onSegment, ref onTriangle, ref t);
        EdgeCandidate(p0, p1, b, c, ref best, ref onSegment, ref onTriangle, ref t);
        EdgeCandidate(p0, p1, c, a, ref best, ref onSegment, ref onTriangle, ref t);
    }

    private static void EdgeCandidate(Vector3 p0, Vector3 p1, Vector3 e0, Vector3 e1,
        ref float best, ref Vector3 onSegment, ref Vector3 onTriangle, ref float t)
    {
        SegmentSegment(p0, p1, e0, e1, out float s, out _, out var c1, out var c2);
        float dist = Vector3.DistanceSquared(c1, c2);
        if (dist >= best) return;
        best = dist;
        onSegment = c1;
        onTriangle = c2;
        t = s;
    }

    private static bool InsideTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0 &&
        Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0 &&
        Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0;

    /// <summary>
    /// Signed distance from a point to an origin-centred box (negative inside), with the nearest surface
    /// point's outward direction.
    /// </summary>
    public static float BoxSignedDistance(Vector3 p, Vector3 half, out Vector3 outward)
    {
        var q = Vector3.Abs(p) - half;
        if (q.X > 0 || q.Y > 0 || q.Z > 0)
        {
            var outside = Vector3.Max(q, Vector3.Zero);
            float len = outside.Length();
            var clamped = Vector3.Clamp(p, -half, half);
            outward = len > 1e-9f ? (p - clamped) / len : Vector3.UnitY;
            return len;
        }
        // Inside: leave through the nearest face.
        if (q.X >= q.Y && q.X >= q.Z) outward = new Vector3(MathF.Sign(p.X) is 0 ? 1 : MathF.Sign(p.X), 0, 0);
        else if (q.Y >= q.Z) outward = new Vector3(0, MathF.Sign(p.Y) is 0 ? 1 : MathF.Sign(p.Y), 0);
        else outward = new Vector3(0, 0, MathF.Sign(p.Z) is 0 ? 1 : MathF.Sign(p.Z));
        return MathF.Max(q.X, MathF.Max(q.Y, q.Z));
    }

    /// <summary>
    /// The point of segment p0p1 (in the box's frame) with the smallest signed distance to the box:
    /// that distance is convex along the segment, so a golden-section search finds it.
    /// </summary>
    public static float SegmentBox(Vector3 p0, Vector3 p1, Vector3 half, out float t, out Vector3 outward)
    {
        const float golden = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - golden * (hi - lo), x2 = lo + golden * (hi - lo);
        float f1 = BoxSignedDistance(Vector3.Lerp(p0, p1, x1), half, out _);
        float f2 = BoxSignedDistance(Vector3.Lerp(p0, p1, x2), half, out _);
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = BoxSignedDistance(Vector3.Lerp(p0, p1, x1), half, out _);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = BoxSignedDistance(Vector3.Lerp(p0, p1, x2), half, out _);
            }
        }
        t = (lo + hi) * 0.5f;
        float best = BoxSignedDistance(Vector3.Lerp(p0, p1, t), half, out outward);
        // The ends are checked too: the search narrows onto an interior point only.
        float end0 = BoxSignedDistance(p0, half, out var out0);
        if (end0 < best) { best = end0; t = 0; outward = out0; }
        float end1 = BoxSignedDistance(p1, half, out var out1);
        if (end1 < best) { best = end1; t = 1; outward = out1; }
        return best;
    }
}
