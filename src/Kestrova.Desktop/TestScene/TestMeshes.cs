/*
 * Builds the box and terrain meshes and the plain textures of the window test scene in code,
 * without reading asset files. Box gathers vertex lists and hands them to Finish, Terrain reshapes
 * a height field, and Merge concatenates finished meshes. Each builder fills its data first, calls
 * Apply last and returns a new object, with no state kept between calls.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>Small procedural meshes for the window test scene, wound clockwise seen from outside.</summary>
internal static class TestMeshes
{
    /// <summary>
    /// A negative bone leaves the mesh without bone indices; zero or more ties all its vertices to
    /// that one bone. The offset places a part before Merge joins it to others.
    /// </summary>
    public static Mesh Box(string name, Vector3 size, Color color, int bone = -1, Vector3 offset = default)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var h = size / 2;
        (Vector3 Normal, Vector3 Up)[] faces =
        {
            (MathX.Forward, MathX.Up), (-MathX.Forward, MathX.Up), (MathX.Right, MathX.Up),
            (-MathX.Right, MathX.Up), (MathX.Up, MathX.Forward), (-MathX.Up, -MathX.Forward),
        };
        foreach (var (normal, up) in faces)
        {
            // Seen from outside the viewer looks along -normal; right = up × forward in this world.
            var right = Vector3.Cross(up, -normal);
            // Each face gets four vertices of its own, because a shared corner could hold only one
            // of its three normals.
            int b = v.Count;
            foreach (var (x, y) in new[] { (-1, 1), (1, 1), (1, -1), (-1, -1) })
            {
                // The three axes sum to 1 or -1 in each component, so scaling by the half size
                // lands on a corner: size (2, 4, 6) gives (±1, ±2, ±3) plus the offset.
                v.Add(offset + (normal + right * x + up * y) * h);
                n.Add(normal);
                uv.Add(new Vector2((x + 1) / 2f, (y + 1) / 2f));
            }
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return Finish(name, v, n, uv, t, color, bone);
    }

    /// <summary>Rolling ground centred on the origin: a height field with colours from grass to rock by height.</summary>
    public static Mesh Terrain(string name, float extent, int cells)
    {
        float half = extent / 2;
        static float Height(float x, float z) => MathF.Sin(x * 0.15f) * 1.2f + MathF.Cos(z * 0.11f + x * 0.05f) * 1.6f + MathF.Max(0, z - 20) * 0.25f;
        // The field's own coordinates start at 0, so half is subtracted here to sample the height
        // where the vertex ends up after the shift below.
        var mesh = Mesh.HeightField(cells, extent / cells, (x, z) => Height(x - half, z - half), name);
        var grass = new Color(0.32f, 0.55f, 0.24f);
        var rock = new Color(0.55f, 0.5f, 0.42f);
        var v = mesh.Vertices;
        var uv = new Vector2[v.Length];
        var colors = new Color[v.Length];
        int row = cells + 1;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] -= new Vector3(half, 0, half);
            // With 8 cells a row has 9 vertices, so vertex 20 is column 2 of row 2 and gets (0.5,
            // 0.5).
            uv[i] = new Vector2(i % row / 4f, i / row / 4f);
            // Height -1.5 gives grass, 2.5 an even mix and 6.5 rock.
            colors[i] = Color.Lerp(grass, rock, (v[i].Y + 1.5f) / 8f);
        }
        mesh.Uvs = uv;
        mesh.Colors = colors;
        mesh.RecalculateNormals();
        mesh.Apply();
        return mesh;
    }

    /// <summary>Joins meshes (for a skinned body made of parts).</summary>
    public static Mesh Merge(string name, params Mesh[] parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var c = new List<Color>(); var t = new List<int>(); var bones = new List<int>();
        foreach (var p in parts)
        {
            int b = v.Count;
            v.AddRange(p.Vertices); n.AddRange(p.Normals); uv.AddRange(p.Uvs); c.AddRange(p.Colors);
            // Bone numbers are not shifted as triangle indices are, so the parts must share one
            // skeleton's numbering, and either all or none may carry bones.
            bones.AddRange(p.BoneIndices);
            t.AddRange(p.Triangles.Select(i => i + b));
        }
        var mesh = new Mesh(name)
        {
            Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Colors = c.ToArray(),
            Triangles = t.ToArray(), BoneIndices = bones.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }

    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Color color, int bone)
    {
        var mesh = new Mesh(name)
        {
            Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(),
            Colors = Enumerable.Repeat(color, v.Count).ToArray(), Triangles = t.ToArray(),
            BoneIndices = bone >= 0 ? Enumerable.Repeat(bone, v.Count).ToArray() : Array.Empty<int>(),
        };
        mesh.Apply();
        return mesh;
    }

    /// <summary>
    /// Integer division maps pixels to cells: with 8 cells, x = 9 gives 72 / 64 = 1, and an odd sum
    /// of column and row takes b.
    /// </summary>
    public static Texture Checker(string name, Color a, Color b, int cells = 8)
    {
        var tex = new Texture(name, 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, ((x * cells / 64) + (y * cells / 64)) % 2 == 0 ? a : b);
        tex.Apply();
        return tex;
    }

    /// <summary>A white disc with a smooth edge, clear around it.</summary>
    public static Texture Disc(string name)
    {
        const int size = 128;
        var tex = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured between pixel centre and disc centre: alpha is 1 up to 62, 0.5 at 62.5
                // and 0 from 63.
                float d = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f).Length();
                tex.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(size / 2f - 1 - d, 0f, 1f)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A decal: horizontal stripes, white where painted and clear elsewhere (tinted by the material).</summary>
    public static Texture Stripes(string name)
    {
        var tex = new Texture(name, 32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                tex.SetPixel(x, y, (y / 4) % 2 == 0 ? Color.White : Color.Clear);
        tex.Apply();
        return tex;
    }
}
