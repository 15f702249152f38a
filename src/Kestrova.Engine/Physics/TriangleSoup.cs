using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A mesh's triangles in world space with unit face normals, ordered along a Morton curve so that
/// consecutive runs of them make compact chunks for the broadphase tree.
/// </summary>
internal sealed class TriangleSoup
{
    public const int ChunkSize = 8;

    private TriangleSoup(int count)
    {
        A = new Vector3[count];
        B = new Vector3[count];
        C = new Vector3[count];
        N = new Vector3[count];
    }

    public Vector3[] A { get; }
    public Vector3[] B { get; }
    public Vector3[] C { get; }
    public Vector3[] N { get; }
    public int Count => A.Length;

    public static TriangleSoup Build(Mesh mesh, Matrix4x4 toWorld)
    {
        var source = mesh.Vertices;
        var indices = mesh.Triangles;
        var world = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) world[i] = Vector3.Transform(source[i], toWorld);

        // Degenerate triangles (and indices past the vertex list) have no surface to hit.
        var kept = new List<int>(indices.Length / 3);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)world.Length || (uint)b >= (uint)world.Length || (uint)c >= (uint)world.Length) continue;
            if (Mesh.FaceNormal(world[a], world[b], world[c]).LengthSquared() > 1e-14f) kept.Add(t);
        }

        var order = MortonOrder(world, indices, kept);
        var soup = new TriangleSoup(order.Length);
        for (int i = 0; i < order.Length; i++)
        {
            int t = order[i];
            var a = world[indices[t]];
            var b = world[indices[t + 1]];
            var c = world[indices[t + 2]];
            soup.A[i] = a;
            soup.B[i] = b;
            soup.C[i] = c;
            soup.N[i] = Vector3.Normalize(Mesh.FaceNormal(a, b, c));
        }
        return soup;
    }

    public (Vector3 Min, Vector3 Max) Bounds(int start, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, Vector3.Min(A[i], Vector3.Min(B[i], C[i])));
            max = Vector3.Max(max, Vector3.Max(A[i], Vector3.Max(B[i], C[i])));
        }
        return (min, max);
    }

    public bool Overlaps(int i, Vector3 min, Vector3 max)
    {
        var tmin = Vector3.Min(A[i], Vector3.Min(B[i], C[i]));
        var tmax = Vector3.Max(A[i], Vector3.Max(B[i], C[i]));
        return tmin.X <= max.X && tmax.X >= min.X && tmin.Y <= max.Y && tmax.Y >= min.Y && tmin.Z <= max.Z && tmax.Z >= min.Z;
    }

    private static int[] MortonOrder(Vector3[] world, int[] indices, List<int> triangles)
    {
        var centres = new Vector3[triangles.Count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < centres.Length; i++)
        {
            int t = triangles[i];
            centres[i] = (world[indices[t]] + world[indices[t + 1]] + world[indices[t + 2]]) / 3f;
            min = Vector3.Min(min, centres[i]);
            max = Vector3.Max(max, centres[i]);
        }
        var scale = new Vector3(1023f) / Vector3.Max(max - min, new Vector3(1e-6f));
        var keys = new uint[centres.Length];
        var order = new int[centres.Length];
        for (int i = 0; i < centres.Length; i++)
        {
            var q = (centres[i] - min) * scale;
            keys[i] = Spread((uint)q.X) | Spread((uint)q.Y) << 1 | Spread((uint)q.Z) << 2;
            order[i] = triangles[i];
        }
        Array.Sort(keys, order);
        return order;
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
