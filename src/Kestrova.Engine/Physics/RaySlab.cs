using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrova.Engine;

/// <summary>The slab test of a ray against an axis-aligned box, shared by the tree walks.</summary>
internal static class RaySlab
{
    /// <summary>
    /// Whether the ray (origin, 1/direction per axis) meets the box before <paramref name="reach"/>, and
    /// where it enters it (0 when it starts inside).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Hits(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float reach, out float enter)
    {
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        enter = Larger(Larger(near.X, near.Y), Larger(near.Z, 0));
        float exit = Smaller(Smaller(far.X, far.Y), Smaller(far.Z, reach));
        // NaN from a zero direction component on a slab face counts as a hit, never as a miss.
        return !(enter > exit);
    }

    public static Vector3 Inverse(Vector3 direction) => new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);

    // Plain comparisons: MathF.Max/Min also order signed zeros and NaNs, which a slab test does not need.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Larger(float a, float b) => a > b ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smaller(float a, float b) => a < b ? a : b;
}
