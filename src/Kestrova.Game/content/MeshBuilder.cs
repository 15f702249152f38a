using System.Runtime.CompilerServices;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// Collects flat-shaded triangles: every triangle has its own three vertices carrying the face
/// normal and one colour, which gives the faceted low-poly look. Geometry passes through
/// <see cref="Matrix"/> (row-vector form) as it is added; triangle indices are sequential.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> bones = new();
    private uint jitterCounter;
    private bool textured;

    /// <summary>Applied to every point added.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Bone that added vertices follow (skinned meshes); −1 for none.</summary>
    public int Bone { get; set; } = -1;

    /// <summary>Texture coordinates from the transformed position and face normal; none when null.</summary>
    public Func<Vector3, Vector3, Vector2>? UvMap { get; set; }

    /// <summary>Random brightness spread per triangle (0.05 = ±5 %), so flat areas still read as facets.</summary>
    public float Jitter { get; set; }

    /// <summary>One triangle wound as given: clockwise seen from the front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Matrix);
        b = Vector3.Transform(b, Matrix);
        c = Vector3.Transform(c, Matrix);
        AddWorld(a, b, c, color);
    }

    /// <summary>One triangle with its own texture coordinates (ignores <see cref="UvMap"/>).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var map = UvMap;
        UvMap = null;
        textured = true;
        int first = positions.Count;
        Triangle(a, b, c, color);
        UvMap = map;
        uvs[first] = uvA;
        uvs[first + 1] = uvB;
        uvs[first + 2] = uvC;
    }

    /// <summary>One triangle turned so that its front faces away from <paramref name="inside"/> (untransformed space).</summary>
    public void TriangleAwayFrom(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) (b, c) = (c, b);
        Triangle(a, b, c, color);
    }

    /// <summary>A planar quad p0 p1 p2 p3 in order round its edge, turned to face away from <paramref name="inside"/>.</summary>
    public void QuadAwayFrom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Color color)
    {
        var n = Mesh.FaceNormal(p0, p1, p2);
        if (Vector3.Dot(n, (p0 + p1 + p2 + p3) / 4f - inside) < 0)
        {
            (p1, p3) = (p3, p1);
        }
        Triangle(p0, p1, p2, color);
        Triangle(p0, p2, p3, color);
    }

    /// <summary>An axis-aligned box (before <see cref="Matrix"/>).</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Frustum(center, size, size, color);

    /// <summary>
    /// A box whose top face may differ in size from its bottom face (x and z of the sizes; y of
    /// <paramref name="bottom"/> is the height): torsos, crates with sloping sides, wall blocks.
    /// </summary>
    public void Frustum(Vector3 center, Vector3 bottom, Vector3 top, Color color)
    {
        float h = bottom.Y / 2f;
        Vector3 B(float sx, float sz) => center + new Vector3(sx * bottom.X / 2f, -h, sz * bottom.Z / 2f);
        Vector3 T(float sx, float sz) => center + new Vector3(sx * top.X / 2f, h, sz * top.Z / 2f);
        QuadAwayFrom(B(-1, -1), B(1, -1), B(1, 1), B(-1, 1), center, color);
        QuadAwayFrom(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1), center, color);
        QuadAwayFrom(B(-1, -1), B(1, -1), T(1, -1), T(-1, -1), center, color);
        QuadAwayFrom(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), center, color);
        QuadAwayFrom(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1), center, color);
        QuadAwayFrom(B(1, -1), B(1, 1), T(1, 1), T(1, -1), center, color);
    }

    /// <summary>
    /// A prism along y from <paramref name="y0"/> to <paramref name="y1"/> with an elliptic cross
    /// section of <paramref name="sides"/> corners, radii changing linearly from bottom to top;
    /// a zero radius at one end makes a cone.
    /// </summary>
    public void Prism(Vector3 baseCenter, float y0, float y1, Vector2 r0, Vector2 r1, int sides, Color color,
        bool capBottom = true, bool capTop = true, float startAngle = 0)
    {
        var inside = baseCenter + new Vector3(0, (y0 + y1) / 2f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = startAngle + i * MathF.Tau / sides, a1 = startAngle + (i + 1) * MathF.Tau / sides;
            var b0 = baseCenter + new Vector3(MathF.Cos(a0) * r0.X, y0, MathF.Sin(a0) * r0.Y);
            var b1 = baseCenter + new Vector3(MathF.Cos(a1) * r0.X, y0, MathF.Sin(a1) * r0.Y);
            var t0 = baseCenter + new Vector3(MathF.Cos(a0) * r1.X, y1, MathF.Sin(a0) * r1.Y);
            var t1 = baseCenter + new Vector3(MathF.Cos(a1) * r1.X, y1, MathF.Sin(a1) * r1.Y);
            if (r1.X <= 1e-5f) TriangleAwayFrom(b0, b1, t0, inside, color);
            else if (r0.X <= 1e-5f) TriangleAwayFrom(b0, t1, t0, inside, color);
            else QuadAwayFrom(b0, b1, t1, t0, inside, color);
            var cb = baseCenter + new Vector3(0, y0, 0);
            var ct = baseCenter + new Vector3(0, y1, 0);
            if (capBottom && r0.X > 1e-5f) TriangleAwayFrom(cb, b0, b1, ct, color);
            if (capTop && r1.X > 1e-5f) TriangleAwayFrom(ct, t0, t1, cb, color);
        }
    }

    /// <summary>
    /// A low-poly ellipsoid: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/>
    /// around; <paramref name="bump"/> displaces each corner for rocks and foliage (0 = smooth).
    /// </summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int rings, int segments, Color color, float bump = 0, int bumpSeed = 0,
        float minLatitude = -MathF.PI / 2)
    {
        Vector3 P(int ring, int seg)
        {
            float lat = minLatitude + (MathF.PI / 2 - minLatitude) * ring / rings;
            float lon = MathF.Tau * (seg % segments) / segments;
            var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            float k = 1f;
            // Poles and the seam share one displacement so the surface stays closed.
            if (bump > 0 && ring > 0 && ring < rings) k += bump * (Noise.Unit(ring, seg % segments, bumpSeed) * 2 - 1);
            else if (bump > 0) k += bump * (Noise.Unit(ring, 0, bumpSeed) * 2 - 1);
            return center + d * radii * k;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var p00 = P(r, s);
                var p01 = P(r, s + 1);
                var p10 = P(r + 1, s);
                var p11 = P(r + 1, s + 1);
                // The bands at the poles close into single triangles.
                if (r > 0 || minLatitude > -MathF.PI / 2 + 1e-3f) TriangleAwayFrom(p00, p01, p11, center, color);
                if (r < rings - 1) TriangleAwayFrom(p00, p11, p10, center, color);
            }
        if (minLatitude > -MathF.PI / 2 + 1e-3f)
        {
            // An open dome gets a flat floor.
            var floor = P(0, 0);
            var c = new Vector3(center.X, floor.Y, center.Z);
            for (int s = 0; s < segments; s++) TriangleAwayFrom(c, P(0, s), P(0, s + 1), center + new Vector3(0, radii.Y, 0), color);
        }
    }

    /// <summary>Makes room for <paramref name="vertices"/> more vertices at once, sparing the lists their growth steps.</summary>
    public void Reserve(int vertices)
    {
        int n = positions.Count + vertices;
        positions.EnsureCapacity(n);
        normals.EnsureCapacity(n);
        uvs.EnsureCapacity(n);
        colors.EnsureCapacity(n);
        bones.EnsureCapacity(n);
    }

    /// <summary>Copies another mesh through a matrix, its colours multiplied by <paramref name="tint"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(Mesh mesh, Matrix4x4 matrix, Color tint)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.Uvs;
        bool hasNormals = n.Length == v.Length, hasColours = c.Length == v.Length, hasUvs = t.Length == v.Length;
        Reserve(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], matrix));
            normals.Add(hasNormals ? Vector3.Normalize(Vector3.TransformNormal(n[i], matrix)) : MathX.Up);
            colors.Add((hasColours ? c[i] : Color.White) * tint);
            uvs.Add(hasUvs ? t[i] : Vector2.Zero);
            bones.Add(Bone);
        }
        textured |= hasUvs;
    }

    /// <summary>The mesh so far; texture coordinates only when something was textured.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Triangles = Enumerable.Range(0, positions.Count).ToArray(),
        };
        if (textured || UvMap != null) mesh.Uvs = uvs.ToArray();
        if (bones.Any(b => b >= 0)) mesh.BoneIndices = bones.ToArray();
        return mesh;
    }

    /// <summary>Just the triangles, for a collider: no normals, colours or texture coordinates to keep.</summary>
    public Mesh ToCollisionMesh(string name) => new(name)
    {
        Vertices = positions.ToArray(),
        Triangles = Enumerable.Range(0, positions.Count).ToArray(),
    };

    private void AddWorld(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : MathX.Up;
        if (Jitter > 0)
        {
            float k = 1f + Jitter * ((Noise.Hash(++jitterCounter) & 0xFFFF) / 32767.5f - 1f);
            color = new Color(color.R * k, color.G * k, color.B * k, color.A);
        }
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
    }

    private void AddVertex(Vector3 p, Vector3 n, Color color)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(color);
        if (UvMap != null) textured = true;
        uvs.Add(UvMap?.Invoke(p, n) ?? Vector2.Zero);
        bones.Add(Bone);
    }
}
