/*
 * Turns a size into a convex box posed from the transform; setting the size only marks the shape
 * changed, and Pose applies it later.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>An oriented box of <see cref="Size"/> (before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : ConvexCollider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override void Pose(ConvexProxy proxy)
    {
        // The absolute value lets a mirrored scale work: size 2 at scale -3 gives half extent 3.
        var half = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
        var extents = new JVector(Positive(half.X), Positive(half.Y), Positive(half.Z));
        proxy.SetPose(ConvexSupport.Box(extents), Transform.TransformPoint(Center), Transform.Rotation);
    }
}
