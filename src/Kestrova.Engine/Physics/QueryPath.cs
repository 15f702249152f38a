using System.Numerics;

namespace Kestrova.Engine;

/// <summary>Where a ray or sweep goes: a segment, thickened by the swept radius.</summary>
internal sealed class QueryPath
{
    // An endless ray is taken this far; nothing in a scene lies beyond.
    private const float Farthest = 1e6f;

    private Vector3 from, direction;
    private float length, radius;

    /// <summary>The one path object a world reuses for its queries, so a query allocates nothing.</summary>
    public QueryPath Set(Vector3 origin, Vector3 unitDirection, float maxDistance, float thickness = 0)
    {
        from = origin;
        direction = unitDirection;
        length = MathF.Min(maxDistance, Farthest);
        radius = thickness;
        return this;
    }

    /// <summary>Whether the path comes within <paramref name="reach"/> of the point.</summary>
    public bool Near(Vector3 point, float reach)
    {
        float along = Math.Clamp(Vector3.Dot(point - from, direction), 0, length);
        float r = reach + radius;
        return Vector3.DistanceSquared(from + direction * along, point) <= r * r;
    }
}
