using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// Flat-shaded primitives centred on the origin, vertex-coloured (white unless given), for scene
/// objects such as the zone spheres.
/// </summary>
public static class Meshes
{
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

    private static void Oriented(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color c)
    {
        if (Vector3.Dot(Mesh.FaceNormal(p0, p1, p2), p0 + p1 + p2) < 0)
        {
            (p1, p2) = (p2, p1);
            (t1, t2) = (t2, t1);
        }
        b.Triangle(p0, p1, p2, c, t0, t1, t2);
    }
}
