namespace Kestrova.Engine;

/// <summary>A sphere of <see cref="Radius"/> (times the object's largest scale) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : ConvexCollider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override void Pose(ConvexProxy proxy)
    {
        float r = Positive(radius * MaxAbs(Transform.LossyScale));
        proxy.SetPose(ConvexSupport.Sphere(r), Transform.TransformPoint(Center), Transform.Rotation);
    }
}
