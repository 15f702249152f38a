using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrova.Engine;

/// <summary>
/// A bounding-volume hierarchy over a triangle soup. The soup is already in Morton order, so each node
/// splits its range where the leading bit of the codes changes, which cuts space into halves; the build
/// is linear in the triangle count. Sibling nodes sit side by side in one array to share cache lines.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    private const int StackDepth = 128;

    [StructLayout(LayoutKind.Sequential)]
    private struct Node
    {
        public Vector3 Min;
        // A leaf's first triangle, or an inner node's left child (its right child follows it).
        public int First;
        public Vector3 Max;
        // Triangles in a leaf; 0 for an inner node.
        public int Count;
    }

    private readonly TriangleSoup soup;
    private Node[] nodes;
    private int used;

    public TriangleBvh(TriangleSoup soup)
    {
        this.soup = soup;
        nodes = new Node[Math.Max(1, 2 * soup.Count)];
        used = 1;
        if (soup.Count > 0) Build(0, 0, soup.Count);
        // Room was made for one node per triangle and as many inner ones; leaves of several triangles use
        // well under half of it, and a match keeps its colliders for as long as it runs.
        Array.Resize(ref nodes, used);
    }

    public TriangleSoup Soup => soup;
    public Vector3 Min => nodes[0].Min;
    public Vector3 Max => nodes[0].Max;

    private void Build(int node, int start, int length)
    {
        if (length <= LeafSize)
        {
            var (lo, hi) = soup.Bounds(start, length);
            nodes[node] = new Node { Min = lo, Max = hi, First = start, Count = length };
            return;
        }
        int left = used;
        used += 2;
        int split = Split(start, length);
        Build(left, start, split);
        Build(left + 1, start + split, length - split);
        nodes[node] = new Node
        {
            Min = Vector3.Min(nodes[left].Min, nodes[left + 1].Min),
            Max = Vector3.Max(nodes[left].Max, nodes[left + 1].Max),
            First = left,
            Count = 0,
        };
    }

    // How many of the range's triangles come before the first change of the leading differing code bit.
    private int Split(int start, int length)
    {
        var codes = soup.Codes;
        uint firstCode = codes[start], lastCode = codes[start + length - 1];
        if (firstCode == lastCode) return length / 2;
        int prefix = BitOperations.LeadingZeroCount(firstCode ^ lastCode);
        int lo = 0, hi = length - 1;
        while (lo + 1 < hi)
        {
            int mid = (lo + hi) / 2;
            if (BitOperations.LeadingZeroCount(firstCode ^ codes[start + mid]) > prefix) lo = mid;
            else hi = mid;
        }
        return lo + 1;
    }

    /// <summary>
    /// The nearest triangle a ray meets before <paramref name="reach"/> (from either side), or with
    /// <paramref name="anyHit"/> the first one found.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float reach, bool anyHit, out float distance, out int triangle)
    {
        distance = reach;
        triangle = -1;
        if (soup.Count == 0 || !RaySlab.Hits(nodes[0].Min, nodes[0].Max, origin, RaySlab.Inverse(direction), distance, out float rootEnter)) return false;
        var inverse = RaySlab.Inverse(direction);
        var triangles = soup.Triangles;
        var walk = new RayWalk(stackalloc int[StackDepth], stackalloc float[StackDepth]);
        walk.Push(0, rootEnter);
        while (walk.Next(distance, out int index))
        {
            ref readonly var node = ref nodes[index];
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                    if (RayTriangle(triangles[i], origin, direction, distance, out float t))
                    {
                        distance = t;
                        triangle = i;
                        if (anyHit) return true;
                    }
                continue;
            }
            int left = node.First, right = left + 1;
            bool hitLeft = RaySlab.Hits(nodes[left].Min, nodes[left].Max, origin, inverse, distance, out float enterLeft);
            bool hitRight = RaySlab.Hits(nodes[right].Min, nodes[right].Max, origin, inverse, distance, out float enterRight);
            walk.PushChildren(hitLeft, left, enterLeft, hitRight, right, enterRight);
        }
        return triangle >= 0;
    }

    /// <summary>Appends the triangles whose bounds overlap the box.</summary>
    public void Query(Vector3 lo, Vector3 hi, List<int> into)
    {
        if (soup.Count == 0) return;
        var triangles = soup.Triangles;
        Span<int> stack = stackalloc int[StackDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Min.X > hi.X || node.Max.X < lo.X || node.Min.Y > hi.Y || node.Max.Y < lo.Y || node.Min.Z > hi.Z || node.Max.Z < lo.Z)
                continue;
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                    if (triangles[i].Overlaps(lo, hi)) into.Add(i);
                continue;
            }
            stack[top++] = node.First;
            stack[top++] = node.First + 1;
        }
    }

    // Möller–Trumbore, both faces.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayTriangle(in WorldTriangle tri, Vector3 origin, Vector3 direction, float reach, out float t)
    {
        t = 0;
        var e1 = tri.B - tri.A;
        var e2 = tri.C - tri.A;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - tri.A;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0 && t < reach;
    }
}
