using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>
/// One scene's physics: the colliders in a Jitter broadphase tree, the character movers and the rigid
/// bodies. Collider poses are brought up to date lazily, before a query or step, from the list of
/// collider-carrying transforms that changed since.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Pairs are never enumerated: the tree serves queries only.
    private readonly DynamicTree tree = new((_, _) => false);
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> meshes = new();
    private readonly List<CharacterController> controllers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost skipInitialOverlap;
    private readonly DynamicTree.SweepCastFilterPre bodySweepFilter;
    private bool dirty;
    private int queryMask;
    private Rigidbody? movingBody;

    public PhysicsWorld()
    {
        sweepFilter = proxy => InMask(proxy);
        skipInitialOverlap = result => result.Normal.LengthSquared() > 0;
        bodySweepFilter = proxy => BlocksBody(proxy);
    }

    public DynamicTree Tree => tree;
    public IReadOnlyList<CharacterController> Controllers => controllers;
    public CapsuleMover Mover { get; } = new();

    /// <summary>Transforms carrying this world's colliders that changed since the poses were last synced.</summary>
    public List<Transform> ChangedTransforms { get; } = new();

    public void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0) return;
        collider.AddTo(tree);
        collider.WorldIndex = colliders.Count;
        colliders.Add(collider);
        Watch(collider.Transform);
        if (collider is MeshCollider) meshes.Add(collider);
    }

    public void Remove(Collider collider)
    {
        int index = collider.WorldIndex;
        if (index < 0) return;
        collider.RemoveFrom(tree);
        if (collider is MeshCollider) meshes.Remove(collider);
        int lastIndex = colliders.Count - 1;
        var last = colliders[lastIndex];
        colliders[index] = last;
        last.WorldIndex = index;
        colliders.RemoveAt(lastIndex);
        collider.WorldIndex = -1;
        collider.Transform.Watchers--;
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
        if (dirty)
        {
            dirty = false;
            foreach (var c in colliders)
                if (c.ShapeDirty) c.UpdateIn(tree);
        }
        var changed = ChangedTransforms;
        if (changed.Count == 0) return;
        foreach (var t in changed)
        {
            t.InChangedWatched = false;
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider { WorldIndex: >= 0 } collider) collider.UpdateIn(tree);
        }
        changed.Clear();
    }

    private void Watch(Transform transform)
    {
        transform.Watchers++;
        if (transform.Watcher == this) return;
        // A mark left from another world's list would keep the transform off this one.
        transform.Watcher = this;
        transform.InChangedWatched = false;
    }

    private bool InMask(IDynamicTreeProxy proxy) => InMask(((ColliderProxy)proxy).Owner);

    private bool InMask(Collider collider) => (queryMask & (1 << collider.GameObject.Layer)) != 0;

    private bool BlocksBody(IDynamicTreeProxy proxy) => BlocksBody(((ColliderProxy)proxy).Owner);

    private bool BlocksBody(Collider collider) => !collider.IsTrigger && !collider.Transform.IsChildOf(movingBody!.Transform);
}
