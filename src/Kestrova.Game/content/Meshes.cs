using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// Flat-shaded primitives centred on the origin, vertex-coloured (white unless given), for scene
/// objects such as the zone spheres, markers and effects.
/// </summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { UvMap = BoxUv(size) };
        b.Box(Vector3.Zero, size, color ?? Color.White);
        return b.ToMesh("Box");
    }

    /// <summary>
    /// A sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices; the default
    /// radius 0.5 makes its uniform scale equal to its diameter. Texture u runs round the equator, v from the bottom pole (0) to the top (1).
    /// </summary>
    public static Mesh Sphere(int rings, int segments, float radius = 0.5f, Color? color = null)
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs at least 2 rings and 3 segments");
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        Vector3 P(int r, int s)
        {
            float lat = -MathF.PI / 2 + MathF.PI * r / rings;
            float lon = MathF.Tau * s / segments;
            return radius * new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
        Vector2 Uv(int r, int s) => new((float)s / segments, (float)r / rings);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Seen from outside these wind clockwise: (r,s) → (r+1,s) → (r+1,s+1).
                if (r < rings - 1) Oriented(b, P(r, s), P(r + 1, s), P(r + 1, s + 1), Uv(r, s), Uv(r + 1, s), Uv(r + 1, s + 1), c);
                if (r > 0) Oriented(b, P(r, s), P(r + 1, s + 1), P(r, s + 1), Uv(r, s), Uv(r + 1, s + 1), Uv(r, s + 1), c);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12, Color? color = null)
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, -height / 2, height / 2, new Vector2(radius), new Vector2(radius), Math.Max(3, segments), color ?? Color.White);
        return b.ToMesh("Cylinder");
    }

    /// <summary>An upright cone, base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null)
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, -height / 2, height / 2, new Vector2(radius), Vector2.Zero, Math.Max(3, segments), color ?? Color.White);
        return b.ToMesh("Cone");
    }

    /// <summary>A flat band between two radii in the x–z plane, facing up (draw it double-sided to see it from below).</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48, Color? color = null)
    {
        if (innerRadius < 0 || outerRadius <= innerRadius) throw new ArgumentOutOfRangeException(nameof(outerRadius), "a ring needs 0 ≤ inner < outer");
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var i0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * innerRadius;
            var i1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * innerRadius;
            var o0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * outerRadius;
            var o1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * outerRadius;
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            UpFacing(b, i0, o0, o1, new Vector2(u0, 1), new Vector2(u0, 0), new Vector2(u1, 0), c);
            if (innerRadius > 0) UpFacing(b, i0, o1, i1, new Vector2(u0, 1), new Vector2(u1, 0), new Vector2(u1, 1), c);
        }
        return b.ToMesh("Ring");
    }

    /// <summary>A flat square in the x–z plane facing up, texture covering it once.</summary>
    public static Mesh Plane(float size = 1f, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        float h = size / 2;
        UpFacing(b, new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(0, 1), new(0, 0), new(1, 0), c);
        UpFacing(b, new(-h, 0, -h), new(h, 0, h), new(h, 0, -h), new(0, 1), new(1, 0), new(1, 1), c);
        return b.ToMesh("Plane");
    }

    private static void Oriented(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color c)
    {
        if (Vector3.Dot(Mesh.FaceNormal(p0, p1, p2), p0 + p1 + p2) < 0)
        {
            (p1, p2) = (p2, p1);
            (t1, t2) = (t2, t1);
        }
        b.Triangle(p0, p1, p2, c, t0, t1, t2);
    }

    private static void UpFacing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color c)
    {
        if (Mesh.FaceNormal(p0, p1, p2).Y < 0)
        {
            (p1, p2) = (p2, p1);
            (t1, t2) = (t2, t1);
        }
        b.Triangle(p0, p1, p2, c, t0, t1, t2);
    }

    /// <summary>Each face of a box shows the whole texture once (v grows upwards, as texture coordinates do).</summary>
    internal static Func<Vector3, Vector3, Vector2> BoxUv(Vector3 size) => (p, n) =>
    {
        var q = p / size + new Vector3(0.5f);
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(q.X, q.Z);
        if (a.X >= a.Z) return new Vector2(q.Z, q.Y);
        return new Vector2(q.X, q.Y);
    };
}
