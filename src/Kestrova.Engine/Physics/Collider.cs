using System.Numerics;
using Jitter2.Collision;

namespace Kestrova.Engine;

/// <summary>
/// A shape that queries, movers and rigid bodies collide with. It joins the scene's physics world when
/// it comes alive and leaves when disabled or destroyed; while registered it follows its transform.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    private readonly List<ColliderProxy> proxies = new();
    private Vector3 center;

    /// <summary>A trigger is seen by queries but neither blocks movers nor stops rigid bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    internal IReadOnlyList<ColliderProxy> Proxies => proxies;
    internal int WorldIndex { get; set; } = -1;
    internal bool ShapeDirty { get; private set; }

    private protected override void Join(PhysicsWorld world) => world.Add(this);

    private protected override void Leave(PhysicsWorld world) => world.Remove(this);

    /// <summary>A shape parameter changed: the proxies are refreshed before the next query or step.</summary>
    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.MarkDirty();
    }

    /// <summary>Movers pass through this collider; worked out again only after the hierarchy or its movers and bodies changed.</summary>
    internal bool IgnoredByMovers
    {
        get
        {
            Refresh();
            return ignoredByMovers;
        }
    }

    /// <summary>The character whose body part this is: the nearest mover at or above it, if any.</summary>
    internal CharacterController? PartOf
    {
        get
        {
            Refresh();
            return partOf;
        }
    }

    private void Refresh()
    {
        if (moverRulesSeen == MoverRules) return;
        partOf = GameObject.GetComponentInParent<CharacterController>();
        ignoredByMovers = PassedByMovers();
        moverRulesSeen = MoverRules;
    }

    /// <summary>Bumped whenever something that decides <see cref="IgnoredByMovers"/> may have changed anywhere.</summary>
    internal static int MoverRules;

    private int moverRulesSeen = -1;
    private bool ignoredByMovers;
    private CharacterController? partOf;

    internal void AddTo(DynamicTree tree)
    {
        ShapeDirty = false;
        BuildProxies(proxies);
        foreach (var p in proxies) tree.AddProxy(p, false);
    }

    internal void RemoveFrom(DynamicTree tree)
    {
        foreach (var p in proxies) tree.RemoveProxy(p);
        proxies.Clear();
    }

    /// <summary>Brings the proxies to the current pose and shape.</summary>
    internal void UpdateIn(DynamicTree tree)
    {
        ShapeDirty = false;
        if (RefreshProxies(proxies))
        {
            foreach (var p in proxies)
            {
                if (!p.Outgrown) continue;
                p.Outgrown = false;
                tree.Update(p);
            }
            return;
        }
        foreach (var p in proxies) tree.RemoveProxy(p);
        proxies.Clear();
        BuildProxies(proxies);
        foreach (var p in proxies) tree.AddProxy(p, false);
    }

    /// <summary>
    /// Movers pass through triggers, their own body parts, other characters' body parts (those
    /// characters' capsules block instead) and flying rigid bodies (which report their own hits).
    /// </summary>
    private bool PassedByMovers()
    {
        if (IsTrigger) return true;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CharacterController>() != null) return true;
            if (t.GameObject.GetComponent<Rigidbody>() is { IsKinematic: false }) return true;
        }
        return false;
    }

    /// <summary>Creates the proxies for the current pose.</summary>
    private protected abstract void BuildProxies(List<ColliderProxy> into);

    /// <summary>Moves the existing proxies to the current pose; false when they must be built anew.</summary>
    private protected abstract bool RefreshProxies(List<ColliderProxy> existing);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    // Jitter's routines need a volume: a zero or negative size becomes a sliver.
    private protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
