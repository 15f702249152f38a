using System.Numerics;

namespace Kestrova.Desktop;

/// <summary>
/// GPU vertices for flat-shaded triangles that share corners with their neighbours. Over a flat-shaded
/// triangle the light and colour are the same at all three corners, so the shader's flat form takes them
/// from the last corner alone (OpenGL's provoking vertex) and only position and texture coordinate matter
/// at the other two. Each triangle is turned (keeping its winding) so that its last corner is a vertex of
/// its own, or one a coplanar neighbour of the same colour already set up, and borrows any vertex at the
/// same place for its other corners: the picture stays the same with about a third of the vertices to
/// shade, which is most of a software rasteriser's work.
/// </summary>
internal static class FlatFaceLayout
{
    /// <summary>
    /// For each GPU vertex the source vertex of its position and texture coordinate (<see cref="Corner"/>) and
    /// of its normal and colour (<see cref="Face"/>), and the triangles over the GPU vertices.
    /// </summary>
    public sealed record Layout(int[] Corner, int[] Face, ushort[] Indices);

    /// <summary>Whether every triangle has one normal and one colour at its three corners.</summary>
    public static bool IsFlat(Kestrova.Engine.Mesh src, Vector3[] normals, int[] triangles)
    {
        var colors = src.Colors;
        bool coloured = colors.Length == src.Vertices.Length;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (normals[a] != normals[b] || normals[a] != normals[c]) return false;
            if (coloured && (colors[a] != colors[b] || colors[a] != colors[c])) return false;
        }
        return true;
    }

    /// <summary>The shared layout of flat-shaded triangles (source indices, wound for the library); null when it would need more vertices than 16-bit indices reach.</summary>
    public static Layout? Build(Kestrova.Engine.Mesh src, Vector3[] normals, ReadOnlySpan<int> triangles)
    {
        var builder = new Builder(src, normals, triangles.Length);
        var corners = new int[3];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!builder.Add(triangles.Slice(t, 3), corners)) return null;
        }
        return builder.ToLayout();
    }

    private sealed class Builder(Kestrova.Engine.Mesh src, Vector3[] normals, int indexCount)
    {
        private const int Free = -1;
        private readonly Dictionary<(Vector3 Position, Vector2 Uv), int> firstAt = new();
        private readonly List<int> corner = new();
        private readonly List<int> face = new();
        // Next GPU vertex at the same place (−1: none), and the source vertex whose light and colour the vertex carries as a last corner (−1: none yet).
        private readonly List<int> nextAt = new();
        private readonly List<int> owner = new();
        private readonly ushort[] indices = new ushort[indexCount];
        private int written;

        public bool Add(ReadOnlySpan<int> triangle, int[] turned)
        {
            // Prefer a last corner already carrying this face, then a vertex not yet carrying any.
            int bestTurn = -1, bestVertex = -1;
            for (int pass = 0; pass < 2 && bestVertex < 0; pass++)
                for (int turn = 0; turn < 3 && bestVertex < 0; turn++)
                {
                    int last = triangle[(turn + 2) % 3];
                    for (int v = At(last); v >= 0; v = nextAt[v])
                        if (pass == 0 ? owner[v] != Free && SameFace(owner[v], last) : owner[v] == Free)
                        {
                            bestTurn = turn;
                            bestVertex = v;
                            break;
                        }
                }
            if (bestVertex < 0)
            {
                bestTurn = 0;
                bestVertex = NewVertex(triangle[2]);
                if (bestVertex < 0) return false;
            }
            int lastSource = triangle[(bestTurn + 2) % 3];
            owner[bestVertex] = lastSource;
            face[bestVertex] = lastSource;
            for (int k = 0; k < 2; k++)
            {
                int source = triangle[(bestTurn + k) % 3];
                int v = At(source);
                if (v < 0) v = NewVertex(source);
                if (v < 0) return false;
                turned[k] = v;
            }
            turned[2] = bestVertex;
            foreach (int v in turned) indices[written++] = (ushort)v;
            return true;
        }

        public Layout ToLayout() => new(corner.ToArray(), face.ToArray(), indices);

        private (Vector3, Vector2) Place(int source) => (src.Vertices[source], source < src.Uvs.Length ? src.Uvs[source] : Vector2.Zero);

        private int At(int source) => firstAt.TryGetValue(Place(source), out int v) ? v : -1;

        private bool SameFace(int a, int b)
        {
            if (normals[a] != normals[b]) return false;
            var colors = src.Colors;
            return colors.Length != src.Vertices.Length || colors[a] == colors[b];
        }

        private int NewVertex(int source)
        {
            int v = corner.Count;
            if (v >= ushort.MaxValue) return -1;
            var place = Place(source);
            nextAt.Add(firstAt.TryGetValue(place, out int first) ? first : -1);
            firstAt[place] = v;
            corner.Add(source);
            face.Add(source);
            owner.Add(Free);
            return v;
        }
    }
}
