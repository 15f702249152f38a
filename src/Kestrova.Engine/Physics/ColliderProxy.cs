using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>A collider's entry in the scene's broadphase tree: a convex shape or a whole triangle mesh.</summary>
internal abstract class ColliderProxy(Collider owner) : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    public Collider Owner { get; } = owner;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; private set; }

    /// <summary>Set when the shape moved out of the box the tree knows; the tree must then be told.</summary>
    public bool Outgrown { get; set; }

    // Once a shape has moved, its box gets this much room, so small moves need no change to the tree.
    private const float MovingMargin = 1f;
    private bool placed;

    /// <summary>Takes the shape's exact bounds: the first time as they are, later with room to move.</summary>
    protected void Fit(JBoundingBox tight)
    {
        if (!placed)
        {
            placed = true;
            WorldBoundingBox = tight;
            return;
        }
        if (JBoundingBox.Contains(WorldBoundingBox, tight)) return;
        var room = new JVector(MovingMargin);
        WorldBoundingBox = new JBoundingBox(tight.Min - room, tight.Max + room);
        Outgrown = true;
    }

    /// <summary>Nearest hit along a ray; a ray that starts inside a convex shape does not hit it.</summary>
    public abstract bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda);

    public abstract bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable;

    public abstract bool OverlapsSphere(Vector3 center, float radius);
}
