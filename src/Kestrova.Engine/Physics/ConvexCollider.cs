namespace Kestrova.Engine;

/// <summary>A collider with one convex shape (box, sphere or capsule), moved in place as its transform moves.</summary>
public abstract class ConvexCollider : Collider
{
    private protected override void BuildProxies(List<ColliderProxy> into)
    {
        var proxy = new ConvexProxy(this);
        Pose(proxy);
        into.Add(proxy);
    }

    private protected override bool RefreshProxies(List<ColliderProxy> existing)
    {
        Pose((ConvexProxy)existing[0]);
        return true;
    }

    /// <summary>Gives the proxy the shape's current size and world pose.</summary>
    private protected abstract void Pose(ConvexProxy proxy);
}
