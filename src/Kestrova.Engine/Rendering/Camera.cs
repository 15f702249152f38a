using System.Numerics;

namespace Kestrova.Engine;

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>
/// A view into the world. Screen coordinates are pixels with the origin at the bottom-left of the
/// window; the camera draws into its viewport, a normalised rectangle of the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth order; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = Color.Black;
    public int CullingMask { get; set; } = Layers.AllMask;

    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);
    public float Aspect => PixelRect.Height <= 0 ? 1f : PixelRect.Width / PixelRect.Height;

    /// <summary>
    /// While set and live, the window draws through this camera alone: a replay's spectator view. The match's
    /// own cameras stay as they are, since its rules look through them.
    /// </summary>
    public static Camera? Spectator { get; set; }

    /// <summary>The live camera on an object tagged "MainCamera", if any.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = SceneManager.ActiveScene;
            if (scene == null) return null;
            foreach (var c in scene.FindLive<Camera>())
                if (c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Screen x and y in pixels (bottom-left origin) and the depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.InverseTransformDirection(world - Transform.Position);
        var r = PixelRect;
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * p.Z;
        float halfW = halfH * Aspect;
        float nx = halfW == 0 ? 0 : p.X / halfW;
        float ny = halfH == 0 ? 0 : p.Y / halfH;
        // Behind a perspective camera the division flips signs; keep them as they would fall on the plane.
        if (!Orthographic && p.Z < 0)
        {
            nx = -nx;
            ny = -ny;
        }
        return new Vector3(r.X + (nx + 1) * 0.5f * r.Width, r.Y + (ny + 1) * 0.5f * r.Height, p.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2 - 1;
        float ny = (screen.Y - r.Y) / r.Height * 2 - 1;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip);
            return new Ray(Transform.Position + Transform.TransformDirection(local), Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1));
        return new Ray(Transform.Position, Transform.TransformDirection(dir));
    }

    /// <summary>The world point at a screen pixel and a depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.Origin + ray.Direction * (screen.Z - NearClip);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / cos);
    }
}
