namespace Kestrova.Engine;

/// <summary>
/// A component that takes part in its scene's physics world (collider, mover, rigid body): it joins the
/// world when it comes alive and leaves it when disabled or destroyed.
/// </summary>
public abstract class PhysicsComponent : Component
{
    private protected PhysicsComponent() { }

    /// <summary>The world joined on enable; null while the component is not live.</summary>
    private protected PhysicsWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        // A mover or body coming or going changes what movers pass through.
        if (this is not Collider) Collider.MoverRules++;
        World = GameObject.Scene?.PhysicsWorld;
        if (World != null) Join(World);
    }

    protected internal override void OnDisable()
    {
        if (this is not Collider) Collider.MoverRules++;
        if (World != null) Leave(World);
        World = null;
    }

    private protected abstract void Join(PhysicsWorld world);

    private protected abstract void Leave(PhysicsWorld world);
}
