using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The window test scene built once more in this process, headless at the shot's window size and run to
/// the shot's last frame, so a check reads where an object or element stands and what colours the scene
/// asks for from the scene itself, not from numbers copied out of it. Text is measured with the installed
/// font, as the game does.
/// </summary>
internal sealed class TestSceneLayout : IDisposable
{
    private readonly ITextMeasurer measurer = TextMetrics.Measurer;

    public TestSceneLayout(int width, int height, int frames)
    {
        Height = height;
        TextMetrics.Measurer = new ShapingTextMeasurer(InstalledFonts.Shaper);
        var host = new HeadlessHost(width, height);
        DesktopTestScene.Register();
        host.Load(DesktopTestScene.Name);
        host.Step(frames);
        Camera = Engine.Camera.Main ?? throw new InvalidOperationException("the test scene has no main camera");
    }

    public void Dispose() => TextMetrics.Measurer = measurer;

    public int Height { get; }

    public Camera Camera { get; }

    public GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"the test scene has no object \"{name}\"");

    public T Get<T>(string name) where T : Component =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>A world point in window pixels (top-left origin) as the main camera shows it.</summary>
    public Vector2 Project(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return ElementQuad.ToWindow(new Vector2(p.X, p.Y), Height);
    }

    /// <summary>
    /// A point of a box-shaped mesh object given in halves of its size along each axis from its centre
    /// ((0, 1, 0) is the middle of its top), in the world.
    /// </summary>
    public Vector3 BoxPoint(string name, Vector3 halves)
    {
        var mesh = Get<MeshRenderer>(name).Mesh ?? throw new InvalidOperationException($"\"{name}\" has no mesh");
        var half = new Vector3(mesh.Vertices.Max(v => v.X), mesh.Vertices.Max(v => v.Y), mesh.Vertices.Max(v => v.Z));
        return Find(name).Transform.TransformPoint(halves * half);
    }

    /// <summary>The first material's colour of a mesh object.</summary>
    public Engine.Color SurfaceColor(string name) => Get<MeshRenderer>(name).SharedMaterials[0].Color;

    /// <summary>The outward normals of a sphere where the view through a window pixel enters and leaves it.</summary>
    public (Vector3 NearNormal, Vector3 FarNormal)? ThroughSphere(Vector2 window, Vector3 centre, float radius)
    {
        var ray = Camera.ScreenPointToRay(ElementQuad.ToWindow(window, Height)); // the flip is its own inverse
        var toCentre = centre - ray.Origin;
        float along = Vector3.Dot(toCentre, ray.Direction);
        float offAxis = toCentre.LengthSquared() - along * along;
        if (offAxis > radius * radius) return null;
        float half = MathF.Sqrt(radius * radius - offAxis);
        return (Vector3.Normalize(ray.GetPoint(along - half) - centre), Vector3.Normalize(ray.GetPoint(along + half) - centre));
    }

    /// <summary>Window pixels per world unit across the view at a point (for radii of round things).</summary>
    public float PixelsPerUnitAt(Vector3 world) =>
        Vector2.Distance(Project(world), Project(world + Camera.Transform.Right));

    /// <summary>A screen element's window rectangle (top-left origin).</summary>
    public (Vector2 TopLeft, Vector2 Size) WindowRect(string name) =>
        ElementQuad.Of(RectTransform.Of(Find(name)), Height).WindowRect();

    /// <summary>Window pixels per canvas unit.</summary>
    public float CanvasScale(string name) => MathF.Abs(Find(name).Transform.LossyScale.Y);

    /// <summary>
    /// The colour the lit surface shader gives a face of this normal: material colour times the ambient light
    /// plus the light as far as the face turns towards it, in 0–255 per channel, before fog.
    /// </summary>
    public static Vector3 LitColor(Engine.Color surface, Vector3 normal)
    {
        float facing = MathF.Max(0, Vector3.Dot(Vector3.Normalize(normal), -Vector3.Normalize(RenderSettings.LightDirection)));
        var light = ToVector(RenderSettings.AmbientColor) + ToVector(RenderSettings.LightColor) * facing;
        return Vector3.Clamp(ToVector(surface) * light, Vector3.Zero, Vector3.One) * 255;
    }

    /// <summary>How far the scene's distance fog has taken a point seen from the main camera (0 none, 1 all).</summary>
    public float FogAt(Vector3 world)
    {
        if (!RenderSettings.Fog) return 0;
        float d = Vector3.Distance(world, Camera.Transform.Position);
        return Math.Clamp((d - RenderSettings.FogStart) / (RenderSettings.FogEnd - RenderSettings.FogStart), 0, 1);
    }

    public static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);
}
