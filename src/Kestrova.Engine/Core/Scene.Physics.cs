namespace Kestrova.Engine;

public sealed partial class Scene
{
    private PhysicsWorld? physicsWorld;

    /// <summary>The scene's colliders, movers and rigid bodies; made when the first of them comes alive.</summary>
    internal PhysicsWorld PhysicsWorld => physicsWorld ??= new PhysicsWorld();

    internal PhysicsWorld? ExistingPhysicsWorld => physicsWorld;

    partial void StepPhysics(float dt) => physicsWorld?.Step(dt);

    partial void UnloadPhysics() => physicsWorld = null;
}
