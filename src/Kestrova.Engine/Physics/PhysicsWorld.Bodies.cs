/*
 * Moves the rigid bodies one after another through a fixed step and reports new contacts. Each
 * body is integrated, its path is swept against the world, and it either travels the full
 * displacement or stops just short of the first thing hit and loses its velocity. Touching
 * remembers the last contact, so a lasting one is reported once. A body without a usable convex
 * collider is swept as a ray from its position.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

internal sealed partial class PhysicsWorld
{
    // Bodies stop this far short of the contact, so the next step's sweep does not start inside.
    private const float ContactGap = 1e-3f;

    /// <summary>One fixed step: each rigid body is integrated and swept to its next position.</summary>
    public void Step(float dt)
    {
        if (bodies.Count == 0) return;
        SyncPoses();
        // Collision handlers run inside this loop and may add or remove bodies, so it walks a copy
        // and checks that each body is still live.
        foreach (var body in bodies.ToArray())
            if (body.IsLive && !body.IsKinematic) StepBody(body, dt);
    }

    private void StepBody(Rigidbody body, float dt)
    {
        var velocity = body.Integrate(dt);
        var displacement = velocity * dt;
        float length = displacement.Length();
        // Too short to give a direction, and length is a divisor below. Touching stays as it was,
        // so a resting body does not report its contact anew.
        if (length < 1e-9f) return;
        // Bodies moved earlier in this step have left their proxies behind; this sweep must see
        // them where they are now.
        SyncPoses();
        var shape = SweptCollider(body);
        var from = body.Transform.Position;
        if (!SweepBody(body, shape, displacement, out var touched, out var point, out var normal, out float fraction))
        {
            body.Transform.Position = from + displacement;
            body.Touching = null;
            return;
        }

        // The gap is turned into a fraction of the path: for length 0.1 and a hit at 0.5, 0.01 is
        // taken off and the body moves 0.049. The lower limit of 0 keeps it from being pushed
        // backwards.
        body.Transform.Position = from + displacement * MathF.Max(0, fraction - ContactGap / length);
        body.Velocity = Vector3.Zero;
        // A kinematic body counts as none here: its velocity is taken as zero and its Touching is
        // left alone.
        var otherBody = touched.AttachedRigidbody is { IsKinematic: false } moving ? moving : null;
        // A pair already in contact, from either side's step, is not reported again.
        bool known = body.Touching == touched || (otherBody != null && shape != null && otherBody.Touching == shape);
        body.Touching = touched;
        if (otherBody != null && shape != null) otherBody.Touching = shape;
        if (known) return;
        var relative = velocity - (otherBody?.Velocity ?? Vector3.Zero);
        Deliver(body.GameObject, new Collision(touched, point, normal, relative));
        // Seen from the other side, both vectors flip: a body falling at (0, -5, 0) onto a still
        // floor has that relative velocity, and the floor gets (0, 5, 0).
        if (shape != null) Deliver(touched.GameObject, new Collision(shape, point, -normal, -relative));
    }

    /// <summary>The body's first solid collider that has a convex shape; without one the body moves as a point.</summary>
    private static Collider? SweptCollider(Rigidbody body)
    {
        foreach (var c in body.GameObject.GetComponentsInChildren<Collider>())
            if (!c.IsTrigger && c.WorldIndex >= 0 && c.Proxies is [ConvexProxy]) return c;
        return null;
    }

    private bool SweepBody(Rigidbody body, Collider? shape, Vector3 displacement,
        out Collider touched, out Vector3 point, out Vector3 normal, out float fraction)
    {
        // Set only while the query runs; the finally block clears it even on an exception, so
        // later queries do not take this body for the moving one.
        movingBody = body;
        try
        {
            float length = displacement.Length();
            var direction = displacement / length;
            if (shape?.Proxies[0] is not ConvexProxy convex)
            {
                var from = body.Transform.Position;
                bool blocked = NearestRayHit(from, direction, length, forBody: true, anyHit: false, out touched, out normal, out float distance);
                fraction = distance / length;
                point = from + direction * distance;
                return blocked;
            }
            var support = convex.Support;
            var orientation = JitterConvert.ToJitter(convex.Rotation);
            JVector position = convex.Position, sweep = displacement;
            bool found = tree.SweepCast(support, orientation, position, sweep, 1f, bodySweepFilter, null,
                out var proxy, out _, out var onTouched, out var towards, out fraction);
            touched = found ? ((ColliderProxy)proxy!).Owner : null!;
            point = onTouched;
            // An overlap at the start has no normal: meet it head-on.
            normal = towards.LengthSquared() > 0 ? -(Vector3)towards : -direction;
            return found;
        }
        finally
        {
            movingBody = null;
        }
    }

    private static void Deliver(GameObject target, Collision collision)
    {
        // A handler may change the component list or disable a later component, hence the copy and
        // the check before each call.
        foreach (var c in target.Components.ToArray())
            if (c.IsLive) GameLoop.Call(c, () => c.OnCollisionEnter(collision));
    }
}
