using System.Numerics;

namespace Kestrova.Desktop;

/// <summary>A see-through surface held back until the opaque ones are drawn; far ones go first, ties in the order they came.</summary>
internal readonly record struct TransparentDraw(float Distance, int Order, GpuMeshPart Part, Kestrova.Engine.Material Material, Matrix4x4 GlWorld, DrawRange Range)
{
    public static int FarFirst(TransparentDraw a, TransparentDraw b)
    {
        int byDistance = b.Distance.CompareTo(a.Distance);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }
}
