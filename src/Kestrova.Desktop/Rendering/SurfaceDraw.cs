using System.Numerics;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>One material over a whole mesh, with the face culling the material asks for and its renderer's distances.</summary>
internal static class SurfaceDraw
{
    private const int CullFront = 0, CullBack = 1;

    public static void Draw(LitShader shader, Raylib_cs.Mesh mesh, Texture2D texture, Kestrova.Engine.Material m, Matrix4x4 glWorld, DrawRange range)
    {
        shader.SetUnlit(m.Unlit);
        shader.SetDrawRange(range.From, range.To);
        if (!m.DoubleSided)
        {
            shader.Draw(mesh, texture, m.Color, glWorld);
            return;
        }
        if (!m.Transparent)
        {
            Rlgl.DisableBackfaceCulling();
            shader.Draw(mesh, texture, m.Color, glWorld);
            Rlgl.EnableBackfaceCulling();
            return;
        }
        // See-through and two-sided (the zone sphere): the far inside first, then the near outside over it.
        Rlgl.SetCullFace(CullFront);
        shader.Draw(mesh, texture, m.Color, glWorld);
        Rlgl.SetCullFace(CullBack);
        shader.Draw(mesh, texture, m.Color, glWorld);
    }
}
