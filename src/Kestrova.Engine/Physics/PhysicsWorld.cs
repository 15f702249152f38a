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
    public void SyncPoses() => SyncPoses(Layers.AllMask, forMover: false);

    /// <summary>
    /// Moves the changed colliders that a query through <paramref name="layerMask"/> (or a character
    /// mover's move) could meet; the others wait for a query that can. A character's body parts follow
    /// its animated bones every frame, yet only the odd ray or bullet ever looks at them.
    /// </summary>
    public void SyncPoses(int layerMask, bool forMover) => SyncPoses(layerMask, forMover, null);

    /// <summary>
    /// As above for a query along <paramref name="path"/>: body parts of characters that the path passes
    /// far from, where they are now and where the tree still has them, wait as well.
    /// </summary>
    public void SyncPoses(int layerMask, bool forMover, QueryPath? path)
    {
        if (dirty)
        {
            dirty = false;
            foreach (var c in colliders)
                if (c.ShapeDirty) c.UpdateIn(tree);
        }
        var changed = ChangedTransforms;
        if (changed.Count > 0)
        {
            foreach (var t in changed)
            {
                int layer = t.GameObject.Layer;
                bool ignored = IgnoredByMovers(t);
                bool seen = forMover ? !ignored : (layerMask & (1 << layer)) != 0 && (!ignored || MayMeet(t, path));
                if (seen) Place(t);
                else (ignored ? waitingIgnoredByMovers : waiting)[layer].Add(t);
            }
            changed.Clear();
        }
        for (int layer = 0; layer < 32; layer++)
        {
            if (forMover || (layerMask & (1 << layer)) != 0) PlaceWaiting(waiting[layer]);
            if (!forMover && (layerMask & (1 << layer)) != 0) PlaceWaiting(waitingIgnoredByMovers[layer], path);
        }
    }

    private void PlaceWaiting(List<Transform> list, QueryPath? path)
    {
        if (path == null)
        {
            PlaceWaiting(list);
            return;
        }
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (MayMeet(t, path)) Place(t);
            else list[kept++] = t;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    // Whether a query along the path could meet a collider on the transform, at its new pose or its old one.
    private static bool MayMeet(Transform t, QueryPath? path)
    {
        if (path is not { } p) return true;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { WorldIndex: >= 0 } collider) continue;
            if (collider.PartOf is not { PartsReach: > 0 } character) return true;
            if (p.Near(character.Transform.Position + character.Center, character.PartsReach)) return true;
            foreach (var proxy in collider.Proxies)
            {
                var box = proxy.WorldBoundingBox;
                Vector3 min = box.Min, max = box.Max;
                if (p.Near((min + max) * 0.5f, (max - min).Length() * 0.5f)) return true;
            }
        }
        return false;
    }

    // Changed transforms not yet placed, by layer: those a mover can touch, and those it passes through.
    private readonly List<Transform>[] waiting = NewLayerLists(), waitingIgnoredByMovers = NewLayerLists();

    private static List<Transform>[] NewLayerLists() => Enumerable.Range(0, 32).Select(_ => new List<Transform>()).ToArray();

    private void PlaceWaiting(List<Transform> list)
    {
        if (list.Count == 0) return;
        foreach (var t in list) Place(t);
        list.Clear();
    }

    private void Place(Transform t)
    {
        t.InChangedWatched = false;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { WorldIndex: >= 0 } collider) collider.UpdateIn(tree);
    }

    // Whether every collider on the transform is one character movers pass through.
    private static bool IgnoredByMovers(Transform t)
    {
        bool any = false;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { WorldIndex: >= 0 } collider) continue;
            if (!collider.IgnoredByMovers) return false;
            any = true;
        }
        return any;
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
