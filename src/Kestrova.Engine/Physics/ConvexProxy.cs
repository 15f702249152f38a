using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>The world pose of a box, sphere or capsule collider, tested with Jitter's MPR/GJK routines.</summary>
internal sealed class ConvexProxy(Collider owner) : ColliderProxy(owner)
{
    public ConvexSupport Support { get; private set; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;
    private JQuaternion orientation = JQuaternion.Identity;

    /// <summary>The capsule's core segment (a point for a sphere), in world space.</summary>
    public Vector3 SegmentA { get; private set; }
    public Vector3 SegmentB { get; private set; }

    public void SetPose(ConvexSupport support, Vector3 position, Quaternion rotation)
    {
        Support = support;
        Position = position;
        Rotation = rotation;
        orientation = JitterConvert.ToJitter(rotation);
        var axis = MathX.Rotate(rotation, MathX.Up) * support.HalfLength;
        SegmentA = position - axis;
        SegmentB = position + axis;
        Fit(Bounds(support, position, rotation, SegmentA, SegmentB));
    }

    // Worked out from the shape directly: body parts are re-posed every frame a character moves, and
    // probing the support map six times per pose was the larger share of that.
    private static JBoundingBox Bounds(ConvexSupport support, Vector3 position, Quaternion rotation, Vector3 a, Vector3 b)
    {
        if (support.Kind == ConvexKind.Box)
        {
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            Vector3 h = support.HalfExtents;
            var extent = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new JBoundingBox(position - extent, position + extent);
        }
        var r = new Vector3(support.Radius);
        return new JBoundingBox(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    public override bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var support = Support;
        JVector position = Position;
        bool hit = NarrowPhase.RayCast(support, orientation, position, origin, direction, out lambda, out normal);
        return hit && lambda > 0;
    }

    public override bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
    {
        var own = Support;
        JVector ownPosition = Position;
        return NarrowPhase.Sweep(support, own, orientation, this.orientation, position, ownPosition, sweep, JVector.Zero,
            out pointA, out pointB, out normal, out lambda);
    }

    public override bool OverlapsSphere(Vector3 center, float radius)
    {
        var sphere = ConvexSupport.Sphere(radius);
        var own = Support;
        JVector c = center, p = Position;
        return NarrowPhase.Overlap(sphere, own, JQuaternion.Identity, orientation, c, p);
    }

    /// <summary>
    /// How deep a capsule (core segment p0p1, radius r) sinks into this shape, which way is out, the
    /// nearest point of the shape and the normal of the surface there (a box's most upward face at an edge).
    /// </summary>
    public float CapsuleDepth(Vector3 p0, Vector3 p1, float radius, out Vector3 normal, out Vector3 surface, out Vector3 point, out float t)
    {
        var support = Support;
        if (support.Kind == ConvexKind.Box)
        {
            var inverse = Quaternion.Inverse(Rotation);
            var l0 = MathX.Rotate(inverse, p0 - Position);
            var l1 = MathX.Rotate(inverse, p1 - Position);
            Vector3 half = support.HalfExtents;
            float distance = ClosestPoints.SegmentBox(l0, l1, half, out t, out var outward);
            var onBox = Vector3.Clamp(Vector3.Lerp(l0, l1, t), -half, half);
            normal = MathX.Rotate(Rotation, outward);
            surface = MostUpwardFace(onBox, half, normal);
            point = Position + MathX.Rotate(Rotation, distance > 0 ? onBox : Vector3.Lerp(l0, l1, t));
            return radius - distance;
        }
        ClosestPoints.SegmentSegment(p0, p1, SegmentA, SegmentB, out t, out _, out var onMover, out var onCore);
        var gap = onMover - onCore;
        float length = gap.Length();
        normal = length > 1e-6f ? gap / length : MathX.Up;
        surface = normal;
        point = onCore + normal * support.Radius;
        return radius + support.Radius - length;
    }

    // Of the faces a surface point lies on, the one facing most upwards in the world.
    private Vector3 MostUpwardFace(Vector3 onBox, Vector3 half, Vector3 fallback)
    {
        var best = fallback;
        float bestUp = float.MinValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float c = axis == 0 ? onBox.X : axis == 1 ? onBox.Y : onBox.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(MathF.Abs(c) - h) > 1e-4f) continue;
            var local = new Vector3(axis == 0 ? 1 : 0, axis == 1 ? 1 : 0, axis == 2 ? 1 : 0) * MathF.Sign(c);
            var world = MathX.Rotate(Rotation, local);
            if (world.Y > bestUp)
            {
                bestUp = world.Y;
                best = world;
            }
        }
        return best;
    }
}
