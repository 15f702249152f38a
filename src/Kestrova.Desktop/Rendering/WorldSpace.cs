using System.Numerics;

namespace Kestrova.Desktop;

/// <summary>
/// The one place where the engine's left-handed world (+z forward) meets OpenGL's right-handed one:
/// z is negated, which mirrors the scene, so triangles also change winding. Screen positions stay
/// the same: +x is still on the right of a camera looking along the engine's +z.
/// </summary>
public static class WorldSpace
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix (row-vector form) as the drawing library's matrix: C·M·C with C = diag(1,1,−1), transposed.</summary>
    public static Matrix4x4 ToGl(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Triangle indices with every triangle's winding reversed (clockwise becomes counter-clockwise).</summary>
    public static int[] FlipWinding(int[] triangles)
    {
        var flipped = new int[triangles.Length - triangles.Length % 3];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            flipped[i] = triangles[i];
            flipped[i + 1] = triangles[i + 2];
            flipped[i + 2] = triangles[i + 1];
        }
        return flipped;
    }

    /// <summary>Texture row 0 is the top of the image, while a v of 0 is its bottom.</summary>
    public static Vector2 ToGlUv(Vector2 uv) => new(uv.X, 1f - uv.Y);
}
