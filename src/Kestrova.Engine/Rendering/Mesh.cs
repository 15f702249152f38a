using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and colour. Triangles wind
/// clockwise seen from the front in this left-handed world.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>For skinned meshes: the bone each vertex follows (rigid skinning).</summary>
    public int[] BoneIndices { get; set; } = Array.Empty<int>();

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads a changed mesh.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>
    /// Set on a mesh that only drawing reads (scenery no collider, probe or game code looks into) and that
    /// lives as long as the process (shared by every match): a host that keeps a copy of its own, as a
    /// window keeps one on the GPU, may then let the arrays go and keep its copy for as long as it runs.
    /// Set once the arrays are complete: <see cref="MarkedDrawOnly"/> hears of it at once.
    /// </summary>
    public bool DrawOnly
    {
        get => drawOnly;
        set
        {
            if (value == drawOnly) return;
            drawOnly = value;
            if (value) MarkedDrawOnly?.Invoke(this);
        }
    }

    /// <summary>
    /// Raised when a mesh is marked <see cref="DrawOnly"/>, so a host that keeps its own copy takes it while
    /// the scene is still being built: the scenery's arrays then never all sit in memory at once.
    /// </summary>
    public static event Action<Mesh>? MarkedDrawOnly;

    private bool drawOnly;

    /// <summary>
    /// Set on a mesh whose shape more than drawing reads (a collider is built from its vertices and
    /// triangles) but whose look, its normals, colours and texture coordinates, only drawing reads, and that
    /// lives as long as the process: a host that keeps a copy of its own may let the look go.
    /// </summary>
    public bool LookDrawOnly { get; set; }

    /// <summary>Whether <see cref="ReleaseArrays"/> let vertex data go; new arrays and <see cref="Apply"/> bring it back.</summary>
    public bool Released { get; private set; }

    public void Apply()
    {
        Version++;
        Released = false;
    }

    /// <summary>
    /// Drops the arrays of a draw-only mesh (of a <see cref="LookDrawOnly"/> one, its look) once its host holds
    /// them elsewhere. The version stays, since the shape did not change: the host's copy still stands for it.
    /// </summary>
    public void ReleaseArrays()
    {
        if (!DrawOnly && !LookDrawOnly) throw new InvalidOperationException($"mesh \"{Name}\" is read by more than drawing; its arrays must stay");
        Normals = Array.Empty<Vector3>();
        Uvs = Array.Empty<Vector2>();
        Colors = Array.Empty<Color>();
        if (DrawOnly)
        {
            Vertices = Array.Empty<Vector3>();
            Triangles = Array.Empty<int>();
            BoneIndices = Array.Empty<int>();
        }
        Released = true;
    }

    /// <summary>
    /// A square grid of <paramref name="cells"/>×<paramref name="cells"/> quads, <paramref name="cellSize"/> wide,
    /// from the origin along +x and +z, each vertex at the given height; it faces up (clockwise seen from above).
    /// </summary>
    public static Mesh HeightField(int cells, float cellSize, Func<float, float, float> height, string name = "terrain")
    {
        int row = cells + 1;
        var vertices = new Vector3[row * row];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * row + x] = new Vector3(x * cellSize, height(x * cellSize, z * cellSize), z * cellSize);
        var triangles = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
            }
        return new Mesh(name) { Vertices = vertices, Triangles = triangles };
    }

    /// <summary>Smooth normals from the triangles (face normals averaged at shared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : MathX.Up;
        Normals = n;
    }

    /// <summary>The outward normal of a clockwise (seen from the front) triangle in the left-handed world.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
