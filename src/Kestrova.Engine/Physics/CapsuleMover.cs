/*
 * Computes where a character's capsule ends up after a requested displacement, and which sides it
 * touched. Move gathers nearby triangles, convex shapes and other capsules once, then runs up to
 * three passes over them: the plain move, a step-over and a snap down to the ground. Each pass
 * goes through Advance, Resolve and Contact, which share the capsule's dimensions and the contact
 * results through fields. Reset must therefore precede each pass, and one Move must finish before
 * another starts on the same instance.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Kestrova.Engine;

/// <summary>
/// Moves a character's capsule by small sub-steps, pushing it out of whatever it overlaps after each:
/// walkable ground lifts it straight up (so it neither sinks nor slides on gentle slopes), anything
/// else pushes it along the contact normal, which leaves it sliding along walls. A move blocked by a
/// low obstacle is retried over it (up by the step offset, across, down).
/// </summary>
internal sealed class CapsuleMover
{
    // Contacts within this gap still count for the flags, so a capsule at rest reports its ground.
    private const float ContactOffset = 0.01f;
    private const float Tolerance = 1e-4f;
    private const int Iterations = 4;
    private const int MaxSubsteps = 64;

    private readonly List<IDynamicTreeProxy> found = new();
    private readonly List<ConvexProxy> shapes = new();
    private readonly List<(TriangleSoup Soup, int Index)> triangles = new();
    private readonly List<CapsuleShape> others = new();
    private readonly List<int> indices = new();

    /// <summary>
    /// Set at the start of Move and read by the helpers; the centre offset is the capsule's centre
    /// relative to the position being moved.
    /// </summary>
    private Vector3 centreOffset;
    private float halfLength;
    private float radius;
    private float walkableY;
    private float stepOffset;
    private Vector3 moveDirection;
    private CollisionFlags flags;
    private bool onWalkable;
    private bool blocked;

    public CollisionFlags Move(PhysicsWorld world, CharacterController mover, Vector3 start, Vector3 delta, out Vector3 end)
    {
        // Poses are synced before Gather queries the tree, so the move meets colliders where they
        // are now.
        world.SyncPoses(Layers.AllMask, forMover: true);
        var capsule = mover.ShapeAt(Vector3.Zero);
        centreOffset = capsule.Centre;
        halfLength = capsule.HalfLength;
        radius = capsule.Radius;
        // Compared with the y of a unit surface normal: a 45 degree limit gives about 0.707, and
        // flatter ground has a larger y.
        walkableY = MathF.Cos(Math.Clamp(mover.SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        float step = MathF.Max(0, mover.StepOffset);
        stepOffset = step;
        var horizontal = new Vector3(delta.X, 0, delta.Z);
        moveDirection = horizontal.LengthSquared() > 1e-12f ? Vector3.Normalize(horizontal) : Vector3.Zero;
        Gather(world, mover, start, delta, step);

        bool wasGrounded = mover.IsGrounded;
        Reset();
        var position = start;
        Advance(ref position, delta);
        var result = flags;
        bool grounded = onWalkable;

        // The step-over is tried only with ground before or during the move, no upward motion, and
        // a non-walkable contact opposing the horizontal direction.
        if (blocked && step > 0 && delta.Y <= 0 && moveDirection != Vector3.Zero && (wasGrounded || grounded))
        {
            var stepped = StepOver(start, horizontal, delta.Y, step, out bool landed);
            // The detour must end on walkable ground and get farther horizontally than the plain
            // move; otherwise the plain result stands.
            if (landed && Flat(stepped - start).LengthSquared() > Flat(position - start).LengthSquared() + 1e-6f)
            {
                position = stepped;
                result = flags;
                grounded = true;
            }
        }

        // Walking down a slope or a step: stay on the ground rather than float off it.
        if (wasGrounded && !grounded && delta.Y <= 0 && step > 0)
        {
            // Cleared so that onWalkable tells of this downward probe alone; without walkable
            // ground within the step offset, the probed position is dropped.
            Reset();
            var snapped = position;
            Advance(ref snapped, new Vector3(0, -step, 0));
            if (onWalkable)
            {
                position = snapped;
                result |= flags;
            }
        }
        end = position;
        return result;
    }

    private Vector3 StepOver(Vector3 start, Vector3 horizontal, float fall, float step, out bool landed)
    {
        Reset();
        var position = start;
        Advance(ref position, new Vector3(0, step, 0));
        float climbed = position.Y - start.Y;
        Advance(ref position, horizontal);
        // Ground touched while rising or crossing must not count as a landing; only the descent
        // may set this.
        onWalkable = false;
        // Undoes the height really gained, which a ceiling may have cut short, and adds the
        // requested fall: climbed 0.3 with fall -0.05 descends 0.35.
        Advance(ref position, new Vector3(0, -(climbed - fall), 0));
        landed = onWalkable;
        return position;
    }

    private void Reset()
    {
        flags = CollisionFlags.None;
        onWalkable = false;
        blocked = false;
    }

    private void Advance(ref Vector3 position, Vector3 delta)
    {
        // Parts are at most half a radius long until the cap: radius 0.5 covers 16 units in 64
        // parts, and longer moves stretch them. A zero delta still runs once, so existing overlap
        // is resolved.
        int steps = Math.Clamp((int)MathF.Ceiling(delta.Length() / (radius * 0.5f)), 1, MaxSubsteps);
        var part = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            position += part;
            Resolve(ref position);
        }
    }

    private void Resolve(ref Vector3 position)
    {
        float reach = radius + ContactOffset;
        // Leaving one shape can push the capsule into another, so the passes repeat until nothing
        // pushes or the limit is reached.
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            bool pushed = false;
            foreach (var (soup, i) in triangles)
            {
                // Recomputed for each candidate because Contact may just have moved the position.
                var bottom = position + centreOffset - new Vector3(0, halfLength, 0);
                var top = bottom + new Vector3(0, 2 * halfLength, 0);
                ref readonly var triangle = ref soup.Triangles[i];
                var a = triangle.A;
                var n = triangle.N;
                float d0 = Vector3.Dot(bottom - a, n), d1 = Vector3.Dot(top - a, n);
                // Both ends beyond reach on the same side of the plane means the triangle cannot
                // touch, which spares the costlier closest-point search.
                if ((d0 > reach && d1 > reach) || (d0 < -reach && d1 < -reach)) continue;
                ClosestPoints.SegmentTriangle(bottom, top, a, triangle.B, triangle.C, n,
                    out var onSegment, out var onTriangle, out float t, out bool pierces);
                Vector3 normal;
                float depth;
                var gap = onSegment - onTriangle;
                float distance = gap.Length();
                if (pierces)
                {
                    normal = n;
                    // Pushes along the face normal until the deeper end clears the plane by a
                    // radius: ends at -0.2 and 0.8 with radius 0.5 give depth 0.7.
                    depth = radius - MathF.Min(d0, d1);
                }
                else if (distance < 1e-6f)
                {
                    // The core touches the triangle, so the gap is too short to give a direction
                    // and the face normal stands in.
                    normal = n;
                    depth = radius;
                }
                else
                {
                    normal = gap / distance;
                    depth = radius - distance;
                }
                // The contact normal tilts at an edge, so slope is judged by the face normal,
                // flipped to the capsule's side.
                var surface = Vector3.Dot(normal, n) >= 0 ? n : -n;
                pushed |= Contact(ref position, normal, surface, onTriangle, depth, t);
            }
            foreach (var shape in shapes)
            {
                var bottom = position + centreOffset - new Vector3(0, halfLength, 0);
                var top = bottom + new Vector3(0, 2 * halfLength, 0);
                float depth = shape.CapsuleDepth(bottom, top, radius, out var normal, out var surface, out var point, out float t);
                pushed |= Contact(ref position, normal, surface, point, depth, t);
            }
            foreach (var other in others)
            {
                var bottom = position + centreOffset - new Vector3(0, halfLength, 0);
                var top = bottom + new Vector3(0, 2 * halfLength, 0);
                ClosestPoints.SegmentSegment(bottom, top, other.Bottom, other.Top, out float t, out _, out var mine, out var theirs);
                var gap = mine - theirs;
                float distance = gap.Length();
                // Crossing cores leave no usable gap direction, so the capsules part horizontally.
                var normal = distance > 1e-6f ? gap / distance : AwayFrom(position + centreOffset, other.Centre);
                // The contact point lies on the other capsule's skin; radii 0.5 and 0.5 at
                // distance 0.8 overlap by 0.2.
                pushed |= Contact(ref position, normal, normal, theirs + normal * other.Radius, radius + other.Radius - distance, t);
            }
            if (!pushed) break;
        }
    }

    /// <summary>
    /// Notes a contact for the flags and pushes out of it; true when it pushed. Ground counts as walkable
    /// by the slope of the touched surface (so the edge of a low step is walkable, a steep bank is not)
    /// and only up to the step offset above the feet.
    /// </summary>
    private bool Contact(ref Vector3 position, Vector3 normal, Vector3 surface, Vector3 point, float depth, float t)
    {
        // Negative depth is a gap. Gaps under the contact offset go on to set flags, but only
        // depth above the tolerance moves the capsule.
        if (depth <= -ContactOffset) return false;
        // t runs from 0 at the core's bottom to 1 at its top; a core of almost no length is a
        // sphere, where both ends count.
        bool atBottom = halfLength < 1e-5f || t <= 1e-3f;
        bool atTop = halfLength < 1e-5f || t >= 1 - 1e-3f;
        float feet = position.Y + centreOffset.Y - halfLength - radius;
        bool walkable = normal.Y > 0.05f && surface.Y >= walkableY && point.Y - feet <= stepOffset + Tolerance;
        if (normal.Y > 0.05f && atBottom)
        {
            flags |= CollisionFlags.Below;
            onWalkable |= walkable;
        }
        else if (normal.Y < -0.05f && atTop)
        {
            flags |= CollisionFlags.Above;
        }
        else
        {
            flags |= CollisionFlags.Sides;
        }
        // With no horizontal motion the direction is zero, so the dot product is 0 and nothing
        // counts as blocking.
        if (!walkable && Vector3.Dot(Flat(normal), moveDirection) < -0.1f) blocked = true;
        if (depth <= Tolerance) return false;
        // Rising by depth / normal.Y clears the same depth along the normal: 0.04 at normal.Y 0.8
        // lifts 0.05. Walkable requires normal.Y above 0.05, which bounds the division.
        if (walkable) position.Y += depth / normal.Y;
        else position += normal * depth;
        return true;
    }

    private void Gather(PhysicsWorld world, CharacterController mover, Vector3 start, Vector3 delta, float step)
    {
        shapes.Clear();
        triangles.Clear();
        others.Clear();
        var (min0, max0) = mover.ShapeAt(start).Bounds();
        var (min1, max1) = mover.ShapeAt(start + delta).Bounds();
        // The box spans start and end; the step margin also covers the climb and the snap down,
        // which reuse these candidates without a new query.
        var margin = new Vector3(step + ContactOffset + 0.05f);
        var min = Vector3.Min(min0, min1) - margin;
        var max = Vector3.Max(max0, max1) + margin;

        found.Clear();
        world.Tree.Query(found, JitterConvert.Box(min, max));
        Collider? lastOwner = null;
        bool lastIgnored = false;
        foreach (var entry in found)
        {
            var proxy = (ColliderProxy)entry;
            // Consecutive entries of one collider reuse the answer instead of asking again.
            if (proxy.Owner != lastOwner)
            {
                lastOwner = proxy.Owner;
                lastIgnored = proxy.Owner.IgnoredByMovers;
            }
            if (lastIgnored) continue;
            if (proxy is MeshProxy mesh)
            {
                // Cleared per mesh, since an index is only meaningful with its own mesh's soup.
                indices.Clear();
                mesh.Triangles.Query(min, max, indices);
                foreach (int i in indices) triangles.Add((mesh.Triangles.Soup, i));
            }
            else
            {
                shapes.Add((ConvexProxy)proxy);
            }
        }

        var controllers = world.Controllers;
        for (int i = 0; i < controllers.Count; i++)
        {
            var other = controllers[i];
            // The mover must not collide with its own capsule.
            if (other == mover) continue;
            var capsule = other.ShapeAt(other.Transform.Position);
            var (omin, omax) = capsule.Bounds();
            if (omin.X <= max.X && omax.X >= min.X && omin.Y <= max.Y && omax.Y >= min.Y && omin.Z <= max.Z && omax.Z >= min.Z)
                others.Add(capsule);
        }
    }

    private static Vector3 AwayFrom(Vector3 mine, Vector3 theirs)
    {
        var away = Flat(mine - theirs);
        // Centres stacked on one vertical line give no horizontal direction, so x is picked to
        // avoid normalizing zero.
        return away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitX;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
