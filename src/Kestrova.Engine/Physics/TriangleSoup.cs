using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A mesh's triangles in world space, ordered along a Morton curve so that neighbours in the list
/// lie close together in space.
/// </summary>
internal sealed class TriangleSoup
{
    private TriangleSoup(WorldTriangle[] triangles, uint[] codes)
    {
        Triangles = triangles;
        Codes = codes;
    }

    public WorldTriangle[] Triangles { get; }

    /// <summary>Each triangle's Morton code, ascending.</summary>
    public uint[] Codes { get; }

    public int Count => Triangles.Length;

    public static TriangleSoup Build(Mesh mesh, Matrix4x4 toWorld)
    {
        var source = mesh.Vertices;
        var indices = mesh.Triangles;
        var world = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) world[i] = Vector3.Transform(source[i], toWorld);

        // Degenerate triangles (and indices past the vertex list) have no surface to hit.
        var kept = new List<WorldTriangle>(indices.Length / 3);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)world.Length || (uint)b >= (uint)world.Length || (uint)c >= (uint)world.Length) continue;
            var normal = Mesh.FaceNormal(world[a], world[b], world[c]);
            if (normal.LengthSquared() <= 1e-14f) continue;
            kept.Add(new WorldTriangle { A = world[a], B = world[b], C = world[c], N = Vector3.Normalize(normal) });
        }

        var triangles = kept.ToArray();
        var codes = MortonCodes(triangles);
        Array.Sort(codes, triangles);
        return new TriangleSoup(triangles, codes);
    }

    public (Vector3 Min, Vector3 Max) Bounds(int start, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, Triangles[i].Min);
            max = Vector3.Max(max, Triangles[i].Max);
        }
        return (min, max);
    }

    private static uint[] MortonCodes(WorldTriangle[] triangles)
    {
        var centres = new Vector3[triangles.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < centres.Length; i++)
        {
            centres[i] = (triangles[i].A + triangles[i].B + triangles[i].C) / 3f;
            min = Vector3.Min(min, centres[i]);
            max = Vector3.Max(max, centres[i]);
        }
        // One scale for all axes: stretching a flat axis to full resolution would split a terrain by height first.
        var extent = max - min;
        float scale = 1023f / MathF.Max(1e-6f, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
        var codes = new uint[centres.Length];
        for (int i = 0; i < centres.Length; i++)
        {
            var q = (centres[i] - min) * scale;
            codes[i] = Spread((uint)q.X) | Spread((uint)q.Y) << 1 | Spread((uint)q.Z) << 2;
        }
        return codes;
    }

    // Spreads the low 10 bits of v so that two zero bits sit between each (for 3-axis interleaving).
    private static uint Spread(uint v)
    {
        v &= 0x3FF;
        v = (v | v << 16) & 0x030000FF;
        v = (v | v << 8) & 0x0300F00F;
        v = (v | v << 4) & 0x030C30C3;
        v = (v | v << 2) & 0x09249249;
        return v;
    }
}
