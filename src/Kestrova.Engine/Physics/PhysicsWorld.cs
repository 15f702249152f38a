using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>
/// One scene's physics: the colliders in a Jitter broadphase tree, the character movers and the rigid
/// bodies. Collider poses are brought up to date lazily, before a query or step, and only when some
/// transform changed since the last time.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Pairs are never enumerated: the tree serves queries only.
    private readonly DynamicTree tree = new((_, _) => false);
    private readonly List<Collider> colliders = new();
    private readonly List<CharacterController> controllers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost skipInitialOverlap;
    private readonly DynamicTree.RayCastFilterPre bodyRayFilter;
    private readonly DynamicTree.SweepCastFilterPre bodySweepFilter;
    private int syncedChange;
    private bool dirty = true;
    private int queryMask;
    private Rigidbody? movingBody;

    public PhysicsWorld()
    {
        rayFilter = proxy => InMask(proxy);
        sweepFilter = proxy => InMask(proxy);
        skipInitialOverlap = result => result.Normal.LengthSquared() > 0;
        bodyRayFilter = proxy => BlocksBody(proxy);
        bodySweepFilter = proxy => BlocksBody(proxy);
    }

    public DynamicTree Tree => tree;
    public IReadOnlyList<CharacterController> Controllers => controllers;
    public CapsuleMover Mover { get; } = new();
    public int ColliderCount => colliders.Count;

    public void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0) return;
        collider.AddTo(tree);
        collider.WorldIndex = colliders.Count;
        colliders.Add(collider);
    }

    public void Remove(Collider collider)
    {
        int index = collider.WorldIndex;
        if (index < 0) return;
        collider.RemoveFrom(tree);
        var last = colliders[^1];
        colliders[index] = last;
        last.WorldIndex = index;
        colliders.RemoveAt(colliders.Count - 1);
        collider.WorldIndex = -1;
    }

    public void Add(CharacterController controller)
    {
        if (!controllers.Contains(controller)) controllers.Add(controller);
    }

    public void Remove(CharacterController controller) => controllers.Remove(controller);

    public void Add(Rigidbody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
    }

    public void Remove(Rigidbody body) => bodies.Remove(body);

    public void MarkDirty() => dirty = true;

    /// <summary>Moves every collider whose transform or shape changed since it was last placed.</summary>
    public void SyncPoses()
    {
        int change = Transform.AnyChange;
        if (!dirty && change == syncedChange) return;
        syncedChange = change;
        dirty = false;
        foreach (var c in colliders)
            if (c.ShapeDirty || c.SyncedVersion != c.Transform.Version) c.UpdateIn(tree);
    }

    private bool InMask(IDynamicTreeProxy proxy) =>
        (queryMask & (1 << ((ColliderProxy)proxy).Owner.GameObject.Layer)) != 0;

    private bool BlocksBody(IDynamicTreeProxy proxy)
    {
        var owner = ((ColliderProxy)proxy).Owner;
        return !owner.IsTrigger && !owner.Transform.IsChildOf(movingBody!.Transform);
    }
}
