using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// The capsule mover: <see cref="Move"/> slides an upright capsule (in world units, not scaled) along
/// what it touches and climbs steps up to <see cref="StepOffset"/>. It is a mover, not a collider:
/// ray casts and rigid bodies do not see it, other controllers' moves do. Disabled, it neither moves nor
/// blocks, and setting the transform's position teleports it.
/// </summary>
public sealed class CharacterController : PhysicsComponent
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>The capsule's centre relative to the object's position, in world axes.</summary>
    public Vector3 Center { get; set; } = new(0, 1, 0);

    /// <summary>The steepest ground, in degrees, that the capsule stands on without sliding.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>
    /// How far from the capsule's centre this character's body parts can ever be, in any pose; 0 when
    /// unknown. Known, a ray that passes farther off needs none of them placed after they moved.
    /// </summary>
    public float PartsReach { get; set; }

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance the last move covered, per second of the frame it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="delta"/> (gravity included, as the caller applies it) and reports what was touched.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        if (World is not { } world || !IsActiveAndEnabled) return CollisionFlags.None;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z))
            throw new ArgumentException($"move by a non-finite delta {delta}", nameof(delta));
        var start = Transform.Position;
        var flags = world.Mover.Move(world, this, start, delta, out var end);
        Transform.Position = end;
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    internal CapsuleShape ShapeAt(Vector3 position)
    {
        float r = MathF.Max(Radius, 1e-3f);
        float half = MathF.Max(0, MathF.Max(Height, 2 * r) * 0.5f - r);
        return new CapsuleShape(position + Center, half, r);
    }

    private protected override void Join(PhysicsWorld world) => world.Add(this);

    private protected override void Leave(PhysicsWorld world) => world.Remove(this);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsGrounded = false;
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }
}
