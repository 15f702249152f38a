using System.Numerics;

namespace Kestrova.Engine;

/// <summary>One mesh triangle in world space with its unit face normal, kept together for cache locality.</summary>
internal struct WorldTriangle
{
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 N;

    public readonly Vector3 Min => Vector3.Min(A, Vector3.Min(B, C));
    public readonly Vector3 Max => Vector3.Max(A, Vector3.Max(B, C));

    public readonly bool Overlaps(Vector3 min, Vector3 max)
    {
        var lo = Min;
        var hi = Max;
        return lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;
    }
}
