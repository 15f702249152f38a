using System.Numerics;

namespace Kestrova.Engine;

/// <summary>An upright capsule: a vertical core segment of half length <see cref="HalfLength"/> swept by a radius.</summary>
internal readonly record struct CapsuleShape(Vector3 Centre, float HalfLength, float Radius)
{
    public Vector3 Bottom => Centre - new Vector3(0, HalfLength, 0);
    public Vector3 Top => Centre + new Vector3(0, HalfLength, 0);

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var extent = new Vector3(Radius, HalfLength + Radius, Radius);
        return (Centre - extent, Centre + extent);
    }
}
