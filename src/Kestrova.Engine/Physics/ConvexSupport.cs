/*
 * Answers, for Jitter's narrow phase, which point of a box, sphere or capsule lies furthest along
 * a given direction, with the shape centred on the origin and unrotated; a caller turns the
 * direction into that frame and the answer back out.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

internal enum ConvexKind { Box, Sphere, Capsule }

/// <summary>The support map of a box, sphere or Y-axis capsule in its own frame, for Jitter's narrow phase.</summary>
internal readonly struct ConvexSupport : ISupportMappable
{
    private ConvexSupport(ConvexKind kind, JVector halfExtents, float radius, float halfLength)
    {
        Kind = kind;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfLength = halfLength;
    }

    public ConvexKind Kind { get; }
    public JVector HalfExtents { get; }
    public float Radius { get; }
    public float HalfLength { get; }

    public static ConvexSupport Box(JVector halfExtents) => new(ConvexKind.Box, halfExtents, 0, 0);
    public static ConvexSupport Sphere(float radius) => new(ConvexKind.Sphere, JVector.Zero, radius, 0);
    public static ConvexSupport Capsule(float radius, float halfLength) => new(ConvexKind.Capsule, JVector.Zero, radius, halfLength);

    public void SupportMap(in JVector direction, out JVector result)
    {
        if (Kind == ConvexKind.Box)
        {
            var h = HalfExtents;
            result = new JVector(direction.X >= 0 ? h.X : -h.X, direction.Y >= 0 ? h.Y : -h.Y, direction.Z >= 0 ? h.Z : -h.Z);
            return;
        }
        // The direction need not have unit length: a capsule of radius 0.5 and half length 1 asked
        // along (0, 2, 0) gets 0.5 on Y, then 1 more, so 1.5. A near-zero direction takes the
        // sphere's top, which avoids dividing by zero.
        float len = direction.Length();
        result = len > 1e-12f ? direction * (Radius / len) : new JVector(0, Radius, 0);
        if (Kind == ConvexKind.Capsule) result.Y += direction.Y >= 0 ? HalfLength : -HalfLength;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
