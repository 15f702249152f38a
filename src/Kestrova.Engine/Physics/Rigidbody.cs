using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A body moved by the physics step: gravity, drag and added forces, integrated every fixed step with
/// a swept test of its collider along the way, so a fast body cannot pass through a thin one. On a
/// hit it stops at the contact and both sides get <see cref="Component.OnCollisionEnter"/>.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    private float mass = 1;
    private Vector3 pendingForce;
    private Vector3 velocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
            mass = value;
        }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not integrated; its colliders simply follow its transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Collider.MoverRules++;
        }
    }

    private bool isKinematic;

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = Finite(value, nameof(Velocity));
    }

    /// <summary>The collider this body touched in the previous step, so a resting contact is not reported again.</summary>
    internal Collider? Touching { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Finite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>Applies gravity, forces and drag for one step and returns the velocity to move with.</summary>
    internal Vector3 Integrate(float dt)
    {
        var v = Velocity + pendingForce / mass * dt;
        pendingForce = Vector3.Zero;
        if (UseGravity) v += Physics.Gravity * dt;
        if (Drag > 0) v *= Math.Clamp(1 - Drag * dt, 0f, 1f);
        Velocity = v;
        return v;
    }

    // A NaN would spread into the position and every sweep after it.
    private static Vector3 Finite(Vector3 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new ArgumentException($"{name} must be finite, not {v}", name);

    private protected override void Join(PhysicsWorld world) => world.Add(this);

    private protected override void Leave(PhysicsWorld world) => world.Remove(this);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Touching = null;
    }
}
