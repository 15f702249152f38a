using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// The root of a tree of screen elements (the scene object "Canvas"). Its elements are laid out on a
/// 1920×1080 reference canvas that is scaled uniformly to the window by
/// <c>ScaleFactor = min(width / 1920, height / 1080)</c>: the whole reference area always fits, and on a
/// window of another shape the canvas grows along the longer side (a 21:9 window gives a canvas wider
/// than 1920), so elements anchored to corners and edges stay at them while pixel constants keep their
/// proportions. Canvas space has its origin at the bottom-left, y up, in reference units.
/// </summary>
/// <remarks>
/// The canvas owns its object's transform: world position = the screen centre in pixels, scale =
/// <see cref="ScaleFactor"/>. So the world position of any element under it is its pivot in screen pixels,
/// and <c>Transform.Position</c> can be read and written in pixels, as overlay screen elements are.
/// A canvas under another canvas is an ordinary element of the outer one.
/// </remarks>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order are drawn later and receive touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas's size in canvas units (at least the reference size on one axis).</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Math.Max(0, Screen.Width) / s, Math.Max(0, Screen.Height) / s);
        }
    }

    /// <summary>True when no canvas stands above this one; only root canvases scale and draw.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;
    public float ScreenToCanvas(float pixels) => pixels / ScaleFactor;
    public float CanvasToScreen(float units) => units * ScaleFactor;

    // Scene start-up code may read screen positions before the first frame lays anything out.
    protected internal override void Awake() => ApplyScreen();

    /// <summary>Puts the canvas's transform where the window says; runs before every layout and hit test.</summary>
    internal void ApplyScreen()
    {
        float s = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(Math.Max(0, Screen.Width) / 2f, Math.Max(0, Screen.Height) / 2f, 0);
        var scale = new Vector3(s, s, 1);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            if (t.LocalScale != scale) t.LocalScale = scale;
            return;
        }
        // A root canvas parked under a plain object still covers the screen.
        if (t.Position != centre) t.Position = centre;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent.LossyScale;
        var local = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1);
        if (t.LocalScale != local) t.LocalScale = local;
    }

    /// <summary>The live root canvases of a scene in drawing order: by sort order, ties in the order they came alive.</summary>
    public static List<Canvas> RootCanvases(Scene? scene = null)
    {
        scene ??= SceneManager.ActiveScene;
        if (scene == null) return new List<Canvas>();
        // OrderBy is stable, so equal sort orders keep their order.
        return scene.FindLive<Canvas>().Where(c => c.IsRoot).OrderBy(c => c.SortOrder).ToList();
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}
