using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>A collider's entry in the scene's broadphase tree: a convex shape or a chunk of mesh triangles.</summary>
internal abstract class ColliderProxy(Collider owner) : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    public Collider Owner { get; } = owner;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; protected set; }

    /// <summary>Nearest hit along a ray; a ray that starts inside a convex shape does not hit it.</summary>
    public abstract bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda);

    public abstract bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable;

    public abstract bool OverlapsSphere(Vector3 center, float radius);
}
