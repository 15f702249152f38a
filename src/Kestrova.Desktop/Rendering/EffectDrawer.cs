/*
 * Draws a scene's lines and billboards into a camera view whose matrices are already set. Lines go
 * first, as world-space quads with depth writes on; billboards follow, blended with depth writes
 * off so that they do not cut into one another. Vertices are batched and take the GPU state in
 * force when the batch is flushed, so a flush comes before each change of culling or depth
 * writing.
 */
using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Line renderers as camera-facing ribbons, and billboard effects (glows added onto the scene).</summary>
internal sealed unsafe class EffectDrawer : IDisposable
{
    /// <summary>
    /// Uploaded during construction, so the window's GL context must already exist.
    /// </summary>
    private readonly Texture2D glow = MakeGlow();
    private readonly GpuCache textures;

    public EffectDrawer(GpuCache textures) => this.textures = textures;

    public void Draw(CameraView view, Scene scene)
    {
        var lines = scene.FindLive<LineRenderer>();
        var billboards = scene.FindLive<BillboardEffect>();
        if (lines.Count == 0 && billboards.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines)
            if (view.Shows(line)) DrawLine(view, line);
        Rlgl.DrawRenderBatchActive();

        Rlgl.DisableDepthMask();
        var camera = view.ToCamera3D();
        // Farthest first, because alpha blending needs the nearer billboard laid over those behind
        // it.
        foreach (var b in billboards.OrderByDescending(b => Vector3.DistanceSquared(b.Transform.Position, view.Eye)))
        {
            if (!view.Shows(b) || !view.Sees(Bounds.Around(b.Transform.Position, b.Size))) continue;
            var texture = b.Texture == null ? glow : textures.Texture(b.Texture);
            Raylib.BeginBlendMode(b.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Raylib.DrawBillboard(camera, texture, WorldSpace.ToGl(b.Transform.Position), b.Size, Colors.ToRaylib(b.Color));
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLine(CameraView view, LineRenderer line)
    {
        var points = line.WorldPositions();
        if (points.Length < 2) return;
        // Four points make three segments, or four in a loop, where the modulo below joins point 3
        // back to point 0.
        int segments = line.Loop ? points.Length : points.Length - 1;
        var color = Colors.ToRaylib(line.Color);
        float half = line.Width / 2;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            // Widen sideways as seen from the eye, so the ribbon always shows its face.
            var side = Vector3.Cross(b - a, view.Eye - (a + b) / 2);
            // The cross product vanishes when the segment has no length or points straight at the
            // eye; normalizing it would give NaN, so the view's up stands in.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : view.Up * half;
            Quad(a - side, a + side, b + side, b - side);
        }
        Rlgl.End();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Two triangles sharing the diagonal from a to c; the corners must come in order around
        // the quad.
        Vertex(a); Vertex(b); Vertex(c);
        Vertex(a); Vertex(c); Vertex(d);
    }

    private static void Vertex(Vector3 v)
    {
        var g = WorldSpace.ToGl(v);
        Rlgl.Vertex3f(g.X, g.Y, g.Z);
    }

    /// <summary>A soft round spot, bright in the middle: the default look of a flash or spark.</summary>
    private static Texture2D MakeGlow()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Squaring softens the linear falloff: halfway out, a is 0.5 and alpha 63. From
                // radius 1 outwards it is 0, so the square's corners stay invisible.
                pixels[i + 3] = (byte)(a * a * 255);
            }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>
    /// Frees only the glow made here; the texture cache was passed in and is left alone.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(glow);
}
