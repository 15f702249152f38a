using System.Numerics;

namespace Kestrova.Desktop;

/// <summary>An axis-aligned box, the shape every drawn thing is culled by.</summary>
internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2;
    public Vector3 Extent => (Max - Min) / 2;

    public static Bounds Around(Vector3 center, float radius) => new(center - new Vector3(radius), center + new Vector3(radius));

    /// <summary>The box around some points (a point at the origin for none).</summary>
    public static Bounds Of(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return min.X <= max.X ? new Bounds(min, max) : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    public Bounds Union(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world box around this box carried by a (row-vector) world matrix.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extent;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var reach = x + y + z;
        return new Bounds(c - reach, c + reach);
    }

    /// <summary>Distance from a point to the nearest point of the box (0 inside).</summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));

    /// <summary>Distance from a point to the furthest corner of the box.</summary>
    public float FarthestDistanceTo(Vector3 p) => Vector3.Max(Vector3.Abs(p - Min), Vector3.Abs(p - Max)).Length();
}
