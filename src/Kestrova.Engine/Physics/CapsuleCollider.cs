/*
 * Poses a convex capsule that runs along y until turned onto the chosen local axis. The setters
 * only mark the shape changed; Pose later combines the fields with the transform's scale.
 */
using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> around
/// <see cref="Collider.Center"/>, along the local x, y or z axis (<see cref="Direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : ConvexCollider
{
    /// <summary>
    /// Turning -90 degrees about z takes +y to +x; +90 about x takes +y to +z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            direction = value;
            ShapeChanged();
        }
    }

    private protected override void Pose(ConvexProxy proxy)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float axisScale = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The cross-section stays round, so the larger of the two crosswise scales wins.
        float radialScale = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Positive(radius * radialScale);
        // The caps come out of the height: height 2 and radius 0.5 leave 0.5; height 0.6 would
        // give -0.2, held at 0, a sphere.
        float halfLength = MathF.Max(0, height * axisScale * 0.5f - r);
        var axis = direction switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };
        // The axis turn applies first, then the object's rotation.
        proxy.SetPose(ConvexSupport.Capsule(r, halfLength), Transform.TransformPoint(Center), Transform.Rotation * axis);
    }
}
